/*
 * Checks the toolbar of favourite beads from the user's side: adding, dragging onto the canvas,
 * removing, and saving with the project. The tests drive a headless fixture with mouse moves, taps
 * and frame steps, then compare two lists that run in different orders. The toolbar shows the
 * newest first and is cut to a limit, while the project's list puts the newest last. Input takes
 * effect over frames, so steps or time must pass before the results are read.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Catalog.Browser;

public sealed class BeadToolbarTests
{
    [Fact]
    public void Favourites_show_newest_first_and_the_oldest_makes_room()
    {
        using var w = new BeadsPanelFixture();
        w.Toolbar.toolbarItemLimit = 3;
        w.Add("A-1");
        w.Add("A-2");
        w.Add("B-1");
        Assert.Equal(["B-1", "A-2", "A-1"], w.Shown());

        // With the limit at 3, the fourth bead pushes out A-1, the one added longest ago.
        w.Add("C-1");
        Assert.Equal(["C-1", "B-1", "A-2"], w.Shown());

        // Adding one that is there moves it to the front and adds no item.
        w.Add("A-2");
        Assert.Equal(["A-2", "C-1", "B-1"], w.Shown());
        Assert.Equal(3, w.Toolbar.items.Count);

        // The project's list keeps every variant once, in the order of its last addition.
        Assert.Equal(["A-1", "B-1", "C-1", "A-2"], w.ProjectList());
    }

    [Fact]
    public void An_item_shows_the_tinted_bead_and_names_it_in_its_tooltip()
    {
        using var w = new BeadsPanelFixture();
        w.Add("A-2");
        var item = w.Item("A-2");
        var handle = w.Handle("A-2");

        Assert.Same(handle.GetImage(), item.icon!.Sprite);
        Assert.Equal(handle.GetColor(), item.icon.Color);
        Assert.Equal("A — A A-2\nA-2", item.TooltipText);
        Assert.False(w.Toolbar.emptyHint!.ActiveSelf);
    }

    /// <summary>
    /// Runs one drag over three stops, with and without snapping and with a turned view. The bead
    /// must sit under the pointer at each stop, not just after the release.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    public void Dragging_a_favourite_onto_the_canvas_makes_a_bead_that_follows_the_pointer(bool snapping, float viewTurn)
    {
        using var w = new BeadsPanelFixture();
        var c = w;
        c.Manager.snapToGrid = snapping;
        c.Manager.gridSize = 0.5f;
        c.CameraObject.Rotation = viewTurn;
        w.Add("B-1");
        var start = w.CentreOf(w.Item("B-1"));
        var stops = new[] { new Vector2(400, 300), new Vector2(613, 377), new Vector2(702, 221) };

        c.Host.MoveMouseTo(start);
        c.Host.Press();
        c.Host.Step();
        ProjectBead? bead = null;
        foreach (var stop in stops)
        {
            c.Host.MoveMouseTo(stop);
            c.Host.Step();
            // The bead is looked up at the first stop only; later stops must move that same
            // object.
            bead ??= Assert.Single(c.Layer().GetComponentsInChildren<ProjectBead>());
            Assert.Equal(Expected(c.Manager, c.WorldUnder(stop)), bead.SceneObject.Position);
            // The view must not pan while a favourite is being dragged, so its X and Y stay at
            // zero.
            Assert.Equal(Vector3.Zero, c.CameraObject.Position with { Z = 0 });
            Assert.True(c.Movement.blockCanvasMovement > 0);
        }
        c.Host.Release();
        c.Host.Step();

        Assert.Equal("B-1", bead!.GetSKU());
        Assert.Equal(Expected(c.Manager, c.WorldUnder(stops[^1])), bead.SceneObject.Position);
        // Upright on the screen: the bead's up points up on the screen however the view is turned.
        var up = c.Camera.WorldToScreen(bead.SceneObject.Up) - c.Camera.WorldToScreen(Vector2.Zero);
        Assert.Equal(0f, up.X, 3);
        Assert.True(up.Y > 0);

        // The block on canvas movement may outlast the release, so time passes before it is
        // expected to be back at zero.
        c.Host.AdvanceTime(1.0);
        Assert.Equal(0, c.Movement.blockCanvasMovement);
        Assert.Single(c.Layer().GetComponentsInChildren<ProjectBead>());
    }

    /// <summary>
    /// SnapToGrid is asked in both modes, so the expected position follows the manager's own
    /// snapToGrid and gridSize settings.
    /// </summary>
    private static Vector3 Expected(ProjectManager m, Vector2 world) => m.SnapToGrid(world);

    [Fact]
    public void Removal_mode_removes_a_tapped_or_dragged_favourite_and_makes_no_bead()
    {
        using var w = new BeadsPanelFixture();
        var c = w;
        w.Add("A-1");
        w.Add("B-1");
        w.Add("C-1");
        var toggle = c.Ui.FindDeep("Remove favourites")!;

        c.TapScreen(w.CentreOf(toggle.GetComponent<Engine.UI.RectTransform>()!));
        Assert.True(w.Toolbar.removing);
        Assert.All(w.Toolbar.items, i => Assert.True(i.removeMark!.ActiveSelf));
        Assert.True(c.Movement.blockCanvasMovement > 0);

        c.TapScreen(w.CentreOf(w.Item("B-1")));
        Assert.Equal(["C-1", "A-1"], w.Shown());
        Assert.Equal(["A-1", "C-1"], w.ProjectList());

        // The same gesture that makes a bead in normal mode must only remove the favourite here.
        c.Host.Drag(w.CentreOf(w.Item("C-1")), new Vector2(500, 300));
        Assert.Equal(["A-1"], w.Shown());
        Assert.Empty(c.Layer().GetComponentsInChildren<ProjectBead>());

        c.TapScreen(w.CentreOf(toggle.GetComponent<Engine.UI.RectTransform>()!));
        Assert.False(w.Toolbar.removing);
        Assert.False(w.Item("A-1").removeMark!.ActiveSelf);
        c.Host.AdvanceTime(1.0);
        Assert.Equal(0, c.Movement.blockCanvasMovement);
    }

    [Fact]
    public void A_saved_toolbar_comes_back_the_same_when_the_project_is_opened()
    {
        string text;
        List<string> before;
        using (var w = new BeadsPanelFixture())
        {
            // A-1 is added twice to cover a reordered list: the order of last addition is B-1,
            // A-2, A-1, C-1.
            foreach (var sku in new[] { "A-1", "B-1", "A-2", "A-1", "C-1" }) w.Add(sku);
            before = w.Shown();
            text = ProjectPackage.GeneratePackage(w.Manager).ToJSON();
        }

        using var again = new BeadsPanelFixture();
        // Loading is a routine that runs over frames, so the toolbar is read only after a few
        // steps.
        again.Manager.StartRoutine(again.Manager.LoadProjectPackageFromJSON(text, null));
        again.Host.Step(3);
        Assert.Equal(before, again.Shown());
    }
}
