/*
 * Drives pointer gestures through a headless host and checks when a pan or swipe is recognized and
 * what it reports. The host's world supplies the gesture system; a test adds recognizers to it,
 * then plays mouse input at the host. The pan handlers write each callback as text into one shared
 * list, so a single comparison covers kind, order and values. xUnit builds a new instance per
 * test, so host, recognizers and list start fresh.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.Tests.Input;

public class PanGestureTests
{
    /// <summary>
    /// At 96 dpi a centimetre is 96 / 2.54, about 37.8 pixels; the distances in centimetres below
    /// rest on this.
    /// </summary>
    private readonly HeadlessHost host = new(800, 600, 96f);
    private readonly GestureSystem gestures;
    private readonly List<string> events = [];

    public PanGestureTests()
    {
        gestures = host.World.GetService<GestureSystem>();
    }

    /// <summary>
    /// Handlers are attached before the recognizer joins the system, so the list holds its
    /// callbacks from the first one on. The recognizer is returned for tests that read its state or
    /// change its settings.
    /// </summary>
    private PanGestureRecognizer AddPan(PointerButtons button = PointerButtons.Left, float minimumCm = 0.5f)
    {
        var pan = new PanGestureRecognizer { Button = button, MinimumDistanceCm = minimumCm };
        pan.Began += r => events.Add($"began {r.Delta.X},{r.Delta.Y} at {r.Position.X},{r.Position.Y}");
        pan.Changed += r => events.Add($"changed {r.Delta.X},{r.Delta.Y}");
        pan.Ended += r => events.Add($"ended at {r.EndPosition.X},{r.EndPosition.Y}");
        gestures.Add(pan);
        return pan;
    }

    [Fact]
    public void A_pan_begins_past_the_threshold_with_the_whole_way_so_far_then_reports_each_move()
    {
        var pan = AddPan();
        // 0.5 cm at 96 dpi is 18.9 pixels.
        host.Drag(new Vector2(100, 100), new Vector2(140, 60), steps: 4);
        // Each step moves 10,-10, about 14.1 pixels. One step is short of the threshold, two make
        // 28.3, so the pan begins at 120,80 with both steps in its delta; the other two are
        // reported singly.
        Assert.Equal(["began 20,-20 at 120,80", "changed 10,-10", "changed 10,-10", "ended at 140,60"], events);
        Assert.Equal(new Vector2(100, 100), pan.StartPosition);
        Assert.Equal(GestureState.Ended, pan.State);
    }

    [Fact]
    public void The_middle_button_pans_the_view_and_the_left_one_does_not_drive_it()
    {
        // With a minimum of zero the first step of 5 pixels already begins the pan.
        AddPan(PointerButtons.Middle, minimumCm: 0f);
        host.Drag(new Vector2(100, 100), new Vector2(200, 100), steps: 2);
        Assert.Empty(events);
        host.Drag(new Vector2(100, 100), new Vector2(110, 100), steps: 2, PointerButtons.Middle);
        Assert.Equal(["began 5,0 at 105,100", "changed 5,0", "ended at 110,100"], events);
    }

    [Fact]
    public void Gestures_that_start_over_the_interface_leave_the_canvas_alone()
    {
        // A toolbar along the left edge.
        host.Input.IsOverInterface = p => p.X < 100;
        AddPan();
        var taps = new List<Vector2>();
        var tap = new TapGestureRecognizer();
        tap.Recognized += r => taps.Add(r.Position);
        gestures.Add(tap);

        host.Click(50, 300);
        host.Drag(new Vector2(50, 300), new Vector2(400, 300), steps: 5);
        Assert.Empty(taps);
        Assert.Empty(events);

        // Starting on the canvas counts, even when the drag ends over the toolbar.
        host.Drag(new Vector2(400, 300), new Vector2(50, 300), steps: 5);
        // Only the last entry is checked: the end is reported at x 50, inside the strip where a
        // start is refused.
        Assert.Equal("ended at 50,300", events[^1]);
        host.Click(300, 300);
        // The 350 pixel drag gave no tap, so the click on the canvas is the only one.
        Assert.Single(taps);
    }

    [Fact]
    public void A_recognizer_may_accept_gestures_that_start_over_the_interface()
    {
        host.Input.IsOverInterface = _ => true;
        var pan = AddPan();
        pan.AllowStartOverInterface = true;
        host.Drag(new Vector2(100, 100), new Vector2(200, 100), steps: 2);
        // Two steps of 50 pixels: began, changed, ended.
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Disabling_a_pan_in_progress_drops_it_without_an_end()
    {
        var pan = AddPan();
        host.MoveMouseTo(100, 100);
        host.Press();
        host.Step();
        host.MoveMouseTo(200, 100);
        host.Step();
        Assert.True(pan.IsActive);
        // Switching off and on again while the button is still down must not resume the pan:
        // neither the move to 250 nor the release adds an entry.
        pan.Enabled = false;
        pan.Enabled = true;
        host.MoveMouseTo(250, 100);
        host.Step();
        host.Release();
        host.Step();
        Assert.Equal(["began 100,0 at 200,100"], events);
    }

    [Fact]
    public void A_fast_release_is_a_swipe_and_a_slow_one_is_not()
    {
        var swipe = new SwipeGestureRecognizer();
        var seen = new List<SwipeDirection>();
        swipe.Recognized += r => seen.Add(r.Direction);
        gestures.Add(swipe);

        host.Drag(new Vector2(400, 300), new Vector2(400, 100), steps: 4);
        host.Drag(new Vector2(100, 300), new Vector2(300, 320), steps: 4);
        // Y grows upward, so going from 300 to 100 is Down. The second drag goes 200 across and 20
        // up, and the larger part decides: Right.
        Assert.Equal([SwipeDirection.Down, SwipeDirection.Right], seen);

        // 200 pixels in two seconds is about 2.6 cm/s.
        host.Drag(new Vector2(100, 300), new Vector2(300, 300), steps: 120);
        Assert.Equal(2, seen.Count);
    }
}
