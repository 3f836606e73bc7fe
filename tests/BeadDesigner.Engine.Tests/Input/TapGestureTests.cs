/*
 * Checks what counts as a tap, a double tap or neither, by distance, time and the recognizer's
 * enabled state. Most tests call a shared setup that puts a pan, a tap and a double tap recognizer
 * into one gesture system and records their callbacks in separate lists. They then play clicks and
 * drags through the headless host and look at which lists grew. Limits are in centimetres, so the
 * dpi given to the setup decides how far a pixel move counts.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.Tests.Input;

public class TapGestureTests
{
    /// <summary>
    /// The three recognizers see the same input, so a test can also check that one stayed silent
    /// while another fired. The lists are filled by the handlers as the host runs, after this
    /// method has returned.
    /// </summary>
    private static (HeadlessHost Host, List<Vector2> Taps, List<Vector2> Doubles, List<string> Pans) Setup(float dpi)
    {
        var host = new HeadlessHost(800, 600, dpi);
        var gestures = host.World.GetService<GestureSystem>();
        var taps = new List<Vector2>();
        var doubles = new List<Vector2>();
        var pans = new List<string>();
        var tap = new TapGestureRecognizer();
        var doubleTap = new TapGestureRecognizer { NumberOfTapsRequired = 2 };
        var pan = new PanGestureRecognizer { MinimumDistanceCm = 0.5f };
        tap.Recognized += r => taps.Add(r.Position);
        doubleTap.Recognized += r => doubles.Add(r.Position);
        pan.Began += _ => pans.Add("began");
        pan.Ended += _ => pans.Add("ended");
        gestures.Add(pan);
        gestures.Add(tap);
        gestures.Add(doubleTap);
        return (host, taps, doubles, pans);
    }

    [Theory]
    // 30 pixels: 0.19 cm at 400 dpi (a tap, short of the 0.5 cm pan), 1.52 cm at 50 dpi (past the 1 cm tap limit).
    [InlineData(400f, true, false)]
    [InlineData(50f, false, true)]
    public void The_same_pixel_move_is_a_tap_at_high_dpi_and_a_pan_at_low_dpi(float dpi, bool tap, bool pan)
    {
        var (host, taps, _, pans) = Setup(dpi);
        host.Drag(new Vector2(100, 100), new Vector2(130, 100), steps: 3);
        Assert.Equal(tap, taps.Count == 1);
        Assert.Equal(pan, pans.SequenceEqual(["began", "ended"]));
        // A tap that drifted is reported where the pointer was released, not where it was pressed.
        if (tap) Assert.Equal(new Vector2(130, 100), taps[0]);
        if (!pan) Assert.Empty(pans);
    }

    [Fact]
    public void A_press_held_too_long_is_no_tap()
    {
        var (host, taps, _, _) = Setup(96f);
        host.MoveMouseTo(200, 200);
        host.Press();
        // The pointer stays put, so only the 0.6 seconds of holding can rule the tap out.
        host.AdvanceTime(0.6);
        host.Release();
        host.Step();
        Assert.Empty(taps);
    }

    [Fact]
    public void Two_quick_taps_make_a_double_tap_and_each_is_also_a_tap()
    {
        var (host, taps, doubles, _) = Setup(96f);
        host.DoubleClick(new Vector2(300, 200));
        Assert.Equal(2, taps.Count);
        Assert.Equal([new Vector2(300, 200)], doubles);

        // A third tap starts counting afresh.
        host.Click(300, 200);
        // Still one: if the second tap counted again as a first, taps two and three would make
        // another pair.
        Assert.Single(doubles);
    }

    [Theory]
    [InlineData(0.1, 10f, true)]
    [InlineData(0.5, 0f, false)]
    [InlineData(0.1, 80f, false)]
    public void A_double_tap_needs_its_taps_close_in_time_and_place(double pause, float offset, bool expected)
    {
        // 96 dpi: 1 cm is about 38 pixels.
        var (host, _, doubles, _) = Setup(96f);
        // Each refused case breaks one limit only: 0.5 seconds at the same spot is too late, and
        // 80 pixels, about 2.1 cm, is too far. The 10 pixels of the accepted case are about 0.26
        // cm.
        host.Click(300, 200);
        host.AdvanceTime(pause);
        host.Click(300 + offset, 200);
        Assert.Equal(expected, doubles.Count == 1);
    }

    [Fact]
    public void A_disabled_recognizer_sees_nothing()
    {
        var host = new HeadlessHost();
        var tap = new TapGestureRecognizer { Enabled = false };
        int n = 0;
        tap.Recognized += _ => n++;
        host.World.GetService<GestureSystem>().Add(tap);
        host.Click(10, 10);
        tap.Enabled = true;
        host.Click(10, 10);
        // The click made while disabled is not made up for on enabling; only the second one
        // counts.
        Assert.Equal(1, n);
    }
}
