/*
 * Checks what a tap on the canvas picks and which click events it raises. The tests build a
 * CanvasFixture, place beads or another collider in world units, tap through the fixture, then
 * read the selection, the event counters and the info text. A fixture belongs to one test and is
 * disposed at its end, so no selection or pick mask carries over. Listeners have to be attached
 * before the tap, because they count from that moment on.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class TapPickingTests
{
    // The fixture bead is a disc one unit across; a tap lands this far right of its edge.
    [Theory]
    [InlineData(100f, 0.08f, true)]    // radius 7 px = 0.14 units
    [InlineData(100f, 0.22f, false)]
    [InlineData(300f, 0.34f, true)]    // radius 21 px = 0.42 units
    [InlineData(0f, 0.08f, false)]     // no dpi: a point test
    [InlineData(0f, -0.1f, true)]
    public void A_tap_picks_within_the_fingertip_radius_and_not_beyond(float dpi, float beyondEdge, bool picked)
    {
        using var w = new CanvasFixture(dpi);
        var bead = w.Bead();
        int empty = 0, onElement = 0;
        w.Movement.emptyClick.AddListener(() => empty++);
        w.Movement.clickOnNonUIObject.AddListener(() => onElement++);

        // The bead is centred on the origin with its edge at 0.5. At 100 dpi the reach is 0.5 +
        // 0.14 = 0.64, so a tap at 0.58 picks it and one at 0.72 misses.
        w.Tap(0.5f + beyondEdge, 0);

        Assert.Equal(picked, w.Selection.CurrentSelection == bead);
        // One tap must raise exactly one of the two events, so both counters are checked in both
        // outcomes.
        Assert.Equal(picked ? 1 : 0, onElement);
        Assert.Equal(picked ? 0 : 1, empty);
        Assert.Contains(picked ? bead.SceneObject.Name : "Deselection, empty click...", w.Info);
    }

    [Fact]
    public void The_pick_radius_is_the_fingertip_turned_into_canvas_units()
    {
        // 0.07 inch at 400 dpi is 28 pixels; 2,000 pixels for 10 units is 0.005 units a pixel.
        using var w = new CanvasFixture(dpi: 400f, width: 1000, height: 2000);
        Assert.Equal(0.14f, w.Movement.PickRadius(new Vector2(300, 700)), 4);
    }

    [Theory]
    [InlineData(0, new[] { "Beads", "Threads", "Elements", "Default" }, true)]
    [InlineData(1, new[] { "Beads" }, true)]
    [InlineData(2, new[] { "Threads" }, false)]
    [InlineData(3, new[] { "Elements" }, false)]
    [InlineData(4, new[] { "Beads", "Threads", "Elements", "Default" }, true)]
    public void The_select_mode_button_cycles_the_pick_mask_and_a_bead_outside_it_is_an_empty_spot(int clicks, string[] layers, bool beadPicked)
    {
        using var w = new CanvasFixture();
        var button = CanvasCameraLayout.AddSelectModeButton(w.Ui);
        w.Host.Step();
        var bead = w.Bead();
        int empty = 0;
        w.Movement.emptyClick.AddListener(() => empty++);

        // The button is tapped through its place on the screen, so the clicks take the same input
        // path as the canvas tap that follows.
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        for (int i = 0; i < clicks; i++) w.TapScreen(at);
        w.Tap(0, 0);

        // The mode wraps round: the fourth click leads back to mode 0, whose mask holds the four
        // layers again.
        Assert.Equal(clicks % 4, button.mode);
        Assert.Equal(Layers.GetMask(layers), w.Movement.SelectionMask);
        Assert.Equal(beadPicked, w.Selection.CurrentSelection == bead);
        // The listener is already attached while the button is tapped, so a count of 0 or 1 also
        // shows that those taps raise no emptyClick.
        Assert.Equal(beadPicked ? 0 : 1, empty);
        Assert.Equal(SelectModeButton.ModeNames[clicks % 4], button.button!.TooltipText);
    }

    [Fact]
    public void With_two_icons_the_later_modes_show_the_first()
    {
        using var w = new CanvasFixture();
        var button = CanvasCameraLayout.AddSelectModeButton(w.Ui);
        var icons = button.icons;
        Assert.Equal(4, icons.Length);
        // Fewer icons than modes must not make the button index past the end of the array.
        button.icons = [icons[0], icons[1]];
        var shown = new List<object?>();
        for (int i = 0; i < 4; i++)
        {
            button.Clicked();
            shown.Add(button.icon!.Sprite);
        }
        // The clicks visit modes 1, 2, 3 and 0. Mode 1 still has its own icon, modes 2 and 3 fall
        // back to the first, and mode 0 shows the first as its own.
        Assert.Equal(new object?[] { icons[1], icons[0], icons[0], icons[0] }, shown);
        Assert.Equal(0, button.mode);
    }

    [Fact]
    public void An_empty_tap_and_escape_deselect_and_record_it()
    {
        using var w = new CanvasFixture();
        var bead = w.Bead();
        w.Tap(0, 0);
        Assert.Same(bead, w.Selection.CurrentSelection);

        w.Tap(3, 2);
        Assert.Null(w.Selection.CurrentSelection);
        // Undo can bring the bead back only if the empty tap recorded its deselection.
        w.Manager.Undo();
        Assert.Same(bead, w.Selection.CurrentSelection);

        w.Host.TapKey(Key.Escape);
        Assert.Null(w.Selection.CurrentSelection);
    }

    [Fact]
    public void A_tap_over_the_interface_picks_nothing_and_raises_nothing()
    {
        using var w = new CanvasFixture();
        w.Bead();
        var p = w.Screen(0, 0);
        // The panel is 80 pixels square and centred on the bead's screen point, so the tap hits
        // the interface although a bead lies right beneath it.
        w.Panel(new Rect(p.X - 40, p.Y - 40, 80, 80));
        // One counter serves the three events, so any of them would make the test fail.
        int events = 0;
        w.Movement.emptyClick.AddListener(() => events++);
        w.Movement.clickOnNonUIObject.AddListener(() => events++);
        w.Movement.clickOnUI.AddListener(() => events++);

        w.TapScreen(p);

        Assert.Null(w.Selection.CurrentSelection);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_tap_still_selects_while_panning_is_blocked_and_adds_to_a_multiselection()
    {
        using var w = new CanvasFixture();
        var a = w.Bead(0, 0);
        var b = w.Bead(2, 0);
        w.Movement.BlockPanning();
        w.Tap(0, 0);
        Assert.Same(a, w.Selection.CurrentSelection);

        w.Selection.StartMultiselection();
        Assert.True(w.Movement.isMultiselectActive);
        w.Tap(2, 0);
        // The bead selected before StartMultiselection is not carried into the set; it holds just
        // what was tapped since.
        Assert.Equal([b], w.Selection.multiselectionElements);
    }

    [Fact]
    public void A_tap_on_a_collider_that_is_not_an_element_tells_its_object()
    {
        using var w = new CanvasFixture();
        // The object has a collider but is no bead. The tap at 0.1 falls inside its radius of 0.3.
        var handle = new SceneObject(w.World, "Handle") { Layer = Layers.Default };
        handle.AddComponent<Engine.Physics.CircleCollider2D>().Radius = 0.3f;
        var probe = handle.AddComponent<ClickProbe>();
        int onUi = 0;
        w.Movement.clickOnUI.AddListener(() => onUi++);

        w.Tap(0.1f, 0);

        Assert.Equal(1, probe.Clicks);
        Assert.Equal(1, onUi);
        Assert.Contains("Handle", w.Info);
    }

    /// <summary>
    /// Counts calls of Clicked. The test subscribes it to nothing, so the count rises only when the
    /// tap itself reaches the components of the object it hit.
    /// </summary>
    private sealed class ClickProbe : Component
    {
        public int Clicks;

        public void Clicked() => Clicks++;
    }
}
