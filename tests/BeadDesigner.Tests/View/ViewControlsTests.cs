/*
 * Checks the on-screen view controls for zoom, rotation, position and fitting, together with their
 * shortcuts and texts. A test sets the camera directly, triggers a step, lets the fixture's clock
 * run past the animation, and then compares the camera and the label. Most waits are 1.05 seconds,
 * which is long enough for a step to finish; reading earlier would catch the view halfway. Some
 * tests add a single control with its own defaults, others the whole set that ViewControlsLayout
 * builds.
 */
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Layout;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class ViewControlsTests
{
    /// <summary>
    /// Builds the full set of controls on a new fixture and runs one step before handing them out.
    /// The caller owns the fixture and has to dispose it.
    /// </summary>
    private static (CanvasFixture World, ViewControls Controls) Editor()
    {
        var w = new CanvasFixture();
        var controls = ViewControlsLayout.Build(w.Ui);
        w.Host.Step();
        return (w, controls);
    }

    private static ViewZoomUI PlainZoom(CanvasFixture w)
    {
        // The control with its own range (10 down to 0.1), as it stands without a layout.
        var zoom = w.Ui.AddComponent<ViewZoomUI>();
        w.Host.Step();
        return zoom;
    }

    /// <summary>
    /// The step follows the present size: 1.25 at 5 and 7.5, 2.5 at 8.75 and 20, 0.25 at 2.875 and
    /// 0.875, 0.05 at 0.125. A step that would leave the range is dropped whole, not shortened to
    /// the limit. Plus makes the orthographic size larger, so the beads look smaller.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 6.25f)]
    [InlineData(7.5f, true, 8.75f)]
    [InlineData(8.75f, true, 8.75f)]    // 11.25 would pass 10
    [InlineData(5f, false, 3.75f)]
    [InlineData(2.875f, false, 2.625f)]
    [InlineData(0.875f, false, 0.625f)]
    [InlineData(0.125f, false, 0.125f)] // 0.075 would pass 0.1
    [InlineData(20f, true, 20f)]        // after a pinch far out, only the way back works
    [InlineData(20f, false, 17.5f)]
    public void A_zoom_step_depends_on_the_zoom_and_stays_in_range(float size, bool plus, float expected)
    {
        using var w = new CanvasFixture();
        var zoom = PlainZoom(w);
        // The size is set behind the control's back, so the step has to be worked out from the
        // camera and not from a remembered zoom.
        w.Camera.OrthographicSize = size;
        zoom.Zoom(plus);
        w.Host.AdvanceTime(1.05);
        Assert.Equal(expected, w.Camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_second_step_while_the_first_animates_does_nothing_but_a_reset_always_runs()
    {
        using var w = new CanvasFixture();
        var zoom = PlainZoom(w);
        zoom.Zoom(true);
        w.Host.AdvanceTime(0.5);
        // This call comes half a second into the first animation. Had it counted, the size would
        // not end at 6.25 after 1.1 seconds.
        zoom.Zoom(true);
        w.Host.AdvanceTime(0.6);
        Assert.Equal(6.25f, w.Camera.OrthographicSize, 4);

        zoom.Zoom(true);
        w.Host.AdvanceTime(0.3);
        // The reset comes 0.3 seconds into a step that is leaving 6.25. It has to take over from
        // that animation and end at 5.
        zoom.ResetZoom();
        w.Host.AdvanceTime(1.1);
        Assert.Equal(5f, w.Camera.OrthographicSize, 3);
    }

    /// <summary>
    /// The percentage is 5 / size, so size 5 is 100% and a larger size gives a smaller number: 5 /
    /// 6.25 = 80%, 5 / 3.75 = 133.3%, shown as 133%.
    /// </summary>
    [Theory]
    [InlineData(5f, "100%")]
    [InlineData(6.25f, "80%")]
    [InlineData(3.75f, "133%")]
    [InlineData(8f, "62%")]  // 62.5 rounds to even
    public void The_zoom_shows_as_a_whole_percentage(float size, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(expected, ViewZoomUI.PercentText(size));
    }

    /// <summary>
    /// Clockwise adds 45, the other way subtracts it; the sum is then rounded and brought into 0 to
    /// 360. So 350.4 + 45 = 395.4 becomes 395 and ends at 35.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 315f, "315°")]
    [InlineData(350.4f, true, 35f, "35°")]
    [InlineData(-30f, true, 15f, "15°")]
    [InlineData(44.5f, false, 0f, "0°")]    // 359.5 rounds to even: 360, that is 0
    public void A_rotation_step_turns_by_45_degrees_onto_a_whole_degree(float from, bool clockwise, float expected, string text)
    {
        using var w = new CanvasFixture();
        var rotate = w.Ui.AddComponent<ViewRotateUI>();
        rotate.text = UiKit.Label(w.Ui, "Angle", "", 12, Palette.Text);
        w.CameraObject.Rotation = from;
        w.Host.Step();
        rotate.Rotate(clockwise);
        w.Host.AdvanceTime(1.05);
        Assert.Equal(expected, w.CameraObject.Rotation, 3);
        Assert.Equal(text, rotate.text.Text);
    }

    [Fact]
    public void Going_to_the_origin_keeps_zoom_and_turn_and_names_the_centre()
    {
        // The expected texts have a decimal point, so the culture is pinned before the controls
        // write them.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var (w, controls) = Editor();
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // the fixture at the end of the test.
        using var _ = w;
        w.CameraObject.Position = new Vector3(1.254f, -3.5f, -10);
        w.CameraObject.Rotation = 30;
        w.Camera.OrthographicSize = 7;
        w.Host.Step();
        // Coordinates show at most two decimals without trailing zeros: 1.254 becomes 1.25 and
        // -3.5 stays as it is.
        Assert.Equal("Back to the origin (Home). View centre: 1.25 -3.5", controls.position!.button!.TooltipText);

        w.Host.TapKey(Key.Home);
        w.Host.AdvanceTime(1.05);
        // Depth is compared too: the way home changes x and y and has to leave the camera at z =
        // -10.
        Assert.Equal(new Vector3(0, 0, -10), w.CameraObject.Position);
        Assert.Equal((30f, 7f), (w.CameraObject.Rotation, w.Camera.OrthographicSize));
        // A tiny negative value must round to a plain 0, not to a zero with a minus sign.
        Assert.Equal("0 0", ViewPositionUI.CoordinatesText(-0.001f, 0.004f));
    }

    [Fact]
    public void The_shortcuts_run_the_same_steps_as_the_buttons_and_the_texts_follow_the_view()
    {
        var (w, controls) = Editor();
        using var _ = w;
        w.Host.TapKey(Key.Equal, Modifiers.Control);
        w.Host.AdvanceTime(1.05);
        Assert.Equal(3.75f, w.Camera.OrthographicSize, 4);
        Assert.Equal("133%", controls.zoom!.text!.Text);

        // Zoom reset and rotation are started back to back and share one wait, so neither may hold
        // up or cancel the other.
        w.Host.TapKey(Key.D0, Modifiers.Control);
        w.Host.TapKey(Key.LeftBracket, Modifiers.Control);
        w.Host.AdvanceTime(1.05);
        Assert.Equal(5f, w.Camera.OrthographicSize, 4);
        Assert.Equal("315°", controls.rotate!.text!.Text);

        // The wheel moves the view; the percentage shows where it went.
        w.Host.MoveMouseTo(500, 250);
        // Five notches out double the size, from 5 to 10, which is 50%.
        for (int i = 0; i < 5; i++) w.Host.Wheel(-1);
        w.Host.Step();
        Assert.Equal("50%", controls.zoom.text.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Fitting_frames_every_bead_inside_the_free_canvas_even_a_metre_long_design(float turn)
    {
        var (w, controls) = Editor();
        using var _ = w;
        w.CameraObject.Rotation = turn;
        // The outer beads are 100 units apart, and the third puts the design's middle off the
        // origin, so the fit has to move the view as well as zoom it.
        var beads = new[] { w.Bead(-50, 0), w.Bead(50, 2), w.Bead(10, -6) };
        w.Host.Step();

        w.Host.TapKey(Key.D1, Modifiers.Control);
        w.Host.AdvanceTime(1.05);

        Assert.True(w.Camera.OrthographicSize <= CanvasCameraLayout.FarthestViewSize);
        Assert.Equal(turn, w.CameraObject.Rotation);
        var free = controls.canvasArea!.ScreenRect;
        foreach (var bead in beads)
        {
            // The camera may be turned, so the bead centres are mapped to the screen and compared
            // there with the free area.
            var p = w.Screen(bead.SceneObject.Position.X, bead.SceneObject.Position.Y);
            Assert.True(free.Contains(p), $"{p} outside {free}, size {w.Camera.OrthographicSize}, centre {w.CameraObject.Position}");
        }
        // Snug, not lost in the middle: the design spans most of the free width or height.
        var xs = beads.Select(b => w.Screen(b.SceneObject.Position.X, b.SceneObject.Position.Y)).ToArray();
        float spanX = xs.Max(p => p.X) - xs.Min(p => p.X), spanY = xs.Max(p => p.Y) - xs.Min(p => p.Y);
        // Either direction may limit the fit, depending on the turn and the shape of the free
        // area, so filling 70% of one of them is enough.
        Assert.True(spanX > free.Width * 0.7f || spanY > free.Height * 0.7f);
    }

    [Fact]
    public void Fitting_an_empty_design_goes_back_to_100_percent_at_the_origin()
    {
        var (w, controls) = Editor();
        using var _ = w;
        w.CameraObject.Position = new Vector3(12, 4, -10);
        w.Camera.OrthographicSize = 30;
        // With no beads there are no bounds to frame, so the view must fall back to size 5 at the
        // origin.
        controls.FitDesign();
        w.Host.AdvanceTime(1.05);
        Assert.Equal(5f, w.Camera.OrthographicSize, 4);
        Assert.Equal(Vector2.Zero, new Vector2(w.CameraObject.Position.X, w.CameraObject.Position.Y));
    }
}
