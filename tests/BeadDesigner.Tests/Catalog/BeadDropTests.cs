/*
 * Drags a favourite bead from the toolbar of a complete editor screen and checks whether the drop
 * makes a bead. The constructor puts one favourite in the toolbar, and the tests move the mouse in
 * steps with a frame after each, so the drag passes through the states it would have under a real
 * hand. Positions are screen pixels with y growing upwards from the bottom edge. The fixture is
 * built for each test and disposed after it.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.Catalog;

/// <summary>
/// Drags from the bead toolbar on the editor screen as the program builds it (1280 × 800): a bead
/// is made only where the drag ends over the canvas the user can see.
/// </summary>
public sealed class BeadDropTests : IDisposable
{
    private readonly EditorFixture e = EditorFixture.Alone();
    private readonly ToolbarUI toolbar;

    public BeadDropTests()
    {
        toolbar = e.World.FindFirst<ToolbarUI>()!;
        toolbar.AddToToolbar(e.Manager.availableBeads!.beads[4], 2);
        // One frame lets the toolbar lay out the new item; Favourite reads its position from the
        // screen.
        e.Host.Step();
    }

    public void Dispose() => e.Dispose();

    private Vector2 Favourite => toolbar.items[0].GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Beads queued for destruction may still hang in the tree until the frame ends, so they are
    /// left out of the count.
    /// </summary>
    private int Beads => e.Root.GetComponentsInChildren<ProjectBead>().Count(b => !b.SceneObject.IsDestroyQueued);

    private Vector2 CentreOf(string control) => e.Control(control).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Drags the favourite over the canvas's middle, then on to <paramref name="end"/>, and lets go there.</summary>
    private void DragTo(Vector2 end)
    {
        e.Host.MoveMouseTo(Favourite);
        e.Host.Press();
        e.Host.Step();
        // The short first move starts the drag. The stop at (640, 400) brings it over the canvas
        // before the end, so a bead shown there must be taken back when the drop is refused.
        foreach (var stop in new[] { Favourite + new Vector2(0, 20), new Vector2(640, 400), end })
        {
            e.Host.MoveMouseTo(stop);
            e.Host.Step();
        }
        e.Host.Release();
        e.Host.Step(2);
    }

    [Theory]
    [InlineData("bead toolbar")]
    [InlineData("top bar")]
    [InlineData("beads panel")]
    [InlineData("ruler")]
    [InlineData("left of the window")]
    [InlineData("below the window")]
    public void A_drop_where_the_canvas_cannot_be_seen_makes_no_bead(string where)
    {
        if (where == "beads panel")
        {
            e.World.FindFirst<CatalogBrowserUI>(includeInactive: true)!.Open();
            // A second passes so that the panel is in place before the drag ends on it.
            e.Host.AdvanceTime(1);
        }
        var end = where switch
        {
            "bead toolbar" => Favourite + new Vector2(300, 0),
            "top bar" => new Vector2(640, 800 - 10),
            "beads panel" => new Vector2(1280 - 100, 400),
            "ruler" => new Vector2(8, 400),
            "left of the window" => new Vector2(-30, 400),
            _ => new Vector2(640, -30),
        };

        DragTo(end);

        Assert.Equal(0, Beads);
        // A refused drop must not leave an operation behind either.
        Assert.Empty(e.Manager.operations);
        // The canvas pans again once the drag is over.
        e.Host.AdvanceTime(1.1);
        // The block on canvas movement is a number that must come back to 0. It is read 1.1
        // seconds later, so the release may follow the drop with a delay.
        Assert.Equal(0, e.World.FindFirst<BeadDesigner.View.CameraMovement>()!.blockCanvasMovement);
    }

    [Fact]
    public void A_drop_on_the_canvas_makes_one_bead_there_even_after_passing_over_the_interface()
    {
        e.Host.MoveMouseTo(Favourite);
        e.Host.Press();
        e.Host.Step();
        // Along the bead toolbar first, then out over the canvas.
        foreach (var stop in new[] { Favourite + new Vector2(200, 0), new Vector2(400, 300), new Vector2(500, 350) })
        {
            e.Host.MoveMouseTo(stop);
            e.Host.Step();
        }
        e.Host.Release();
        e.Host.Step(2);

        var bead = Assert.Single(e.Root.GetComponentsInChildren<ProjectBead>());
        var camera = e.Manager.CanvasCamera!;
        // The bead's world position is turned back into screen pixels, where it must match the
        // point of release. A hundredth of a pixel is allowed for rounding in the camera's sums.
        Assert.Equal(new Vector2(500, 350), camera.WorldToScreen(new Vector2(bead.SceneObject.Position.X, bead.SceneObject.Position.Y)), new Vector2Comparer(0.01f));
        Assert.Equal(e.Manager.availableBeads!.beads[4].variants[2].sku, bead.GetSKU());
    }

    [Fact]
    public void With_every_layer_hidden_a_drop_makes_no_bead_and_the_editor_says_why()
    {
        // The children of the root are the layers, and the first one is switched off here.
        e.Root.GetChild(0).SetActive(false);

        DragTo(new Vector2(500, 350));

        // Inactive objects are searched too, or a bead made inside the hidden layer would go
        // unnoticed.
        Assert.Empty(e.Root.GetComponentsInChildren<ProjectBead>(includeInactive: true));
        Assert.True(e.Messages.IsShown);
        Assert.Equal("Every layer is hidden, so the new bead would not be seen. Show a layer first, then add the bead again.", e.Messages.Text);
        // One drop gives one message, with no second one queued behind it.
        Assert.Equal(0, e.Messages.Waiting);

        // The same for a new text from the top bar, once the first message is read.
        e.Messages.ConfirmClick();
        e.World.FindFirst<BeadDesigner.Selection.EditToolbarUI>(includeInactive: true)!.CreateText();
        Assert.Contains("new text", e.Messages.Text);
        Assert.Empty(e.Root.GetComponentsInChildren<ProjectText>(includeInactive: true));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but can have different hashes of their own,
        /// so one constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
