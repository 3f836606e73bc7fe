/*
 * Drives a headless host frame by frame and checks what a component in its world sees. The
 * constructor puts a probe into the world before any frame runs, and the probe writes one line of
 * text per update, so a list of expected lines states both the input and the number of frames.
 * Tests queue input or change settings on the host, let frames run, then compare the probe's lists
 * or the host's own counters. xUnit builds a new instance for each test, so clock, frame count and
 * lines start afresh.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Writes down what the input looked like in each update.</summary>
    private sealed class InputLog : Component
    {
        public readonly List<string> Lines = [];
        public readonly List<bool> Focus = [];

        protected internal override void Update()
        {
            var input = World.GetService<InputSystem>();
            var now = input.Current;
            // The position is written even when nothing happens, so an idle frame still leaves a
            // line and the lines count the frames.
            var parts = new List<string> { $"{now.PointerPosition.X},{now.PointerPosition.Y}" };
            // Held is asked only when the button did not go down in this frame, so the first frame
            // of a press reads "down" alone.
            if (input.WentDown(PointerButtons.Left)) parts.Add("down");
            else if (input.IsHeld(PointerButtons.Left)) parts.Add("held");
            if (input.WentUp(PointerButtons.Left)) parts.Add("up");
            if (now.Wheel != Vector2.Zero) parts.Add($"wheel {now.Wheel.Y}");
            if (now.KeysPressed.Count > 0) parts.Add("pressed " + string.Join("+", now.KeysPressed));
            // Sorted, so the text does not depend on the order of pressing: A tapped while
            // LeftShift is held gives "A+LeftShift".
            if (now.KeysDown.Count > 0) parts.Add("keys " + string.Join("+", now.KeysDown.Order()));
            if (now.Modifiers != Modifiers.None) parts.Add($"mods {now.Modifiers}");
            if (now.TypedText != "") parts.Add($"typed {now.TypedText}");
            Lines.Add(string.Join(" ", parts));
        }

        protected internal override void OnApplicationFocus(bool focused) => Focus.Add(focused);
    }

    private readonly HeadlessHost host = new(640, 480, 200f);
    private readonly InputLog probe;

    public HeadlessHostTests()
    {
        probe = new SceneObject(host.World, "probe").AddComponent<InputLog>();
    }

    [Fact]
    public void Each_step_runs_one_frame_on_the_manual_clock()
    {
        host.Step(3);
        Assert.Equal(3, host.FrameCount);
        // Without a set FrameDelta a frame lasts 1/60 s, so three make 0.05 s.
        Assert.Equal(3 / 60.0, host.Time, 6);
        host.FrameDelta = 0.5f;
        host.Step();
        Assert.Equal(0.5f, host.World.Time.DeltaTime);
        Assert.Equal(4, probe.Lines.Count);
    }

    [Fact]
    public void Advance_time_moves_running_time_by_exactly_the_span()
    {
        host.FrameDelta = 0.1f;
        host.AdvanceTime(0.25);
        // At 0.1 s a frame, 0.25 s needs three frames that cannot all be full length, or the clock
        // would read 0.3.
        Assert.Equal(0.25, host.Time, 6);
        Assert.Equal(3, host.FrameCount);
    }

    [Fact]
    public void Run_until_returns_the_frames_it_took_and_fails_loudly()
    {
        var world = host.World;
        Assert.Equal(0, host.RunUntil(() => true, 5));
        Assert.Equal(4, host.RunUntil(() => world.Time.FrameCount == 4, 10));
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 3));
        // A condition already true costs no frame, the second run takes 4, and the failing one
        // uses up its limit of 3 before it throws: 0 + 4 + 3 = 7.
        Assert.Equal(7, host.FrameCount);
    }

    [Fact]
    public void Clicks_and_wheel_turns_reach_the_frames_they_belong_to()
    {
        host.Click(10, 20);
        host.MoveMouseTo(30, 40);
        host.Wheel(2);
        host.Step();
        // One Step is called but four frames are logged, as the input helpers run frames
        // themselves; the last line shows that the wheel turn lasts a single frame.
        Assert.Equal(["10,20 down", "10,20 up", "30,40 wheel 2", "30,40"], probe.Lines);
    }

    [Fact]
    public void Drag_presses_moves_in_even_steps_and_releases()
    {
        host.Drag(new Vector2(0, 0), new Vector2(30, 60), steps: 3);
        // Each step moves by (30, 60) / 3 = (10, 20), and the release gets a frame of its own at
        // the end point.
        Assert.Equal(["0,0 down", "10,20 held", "20,40 held", "30,60 held", "30,60 up"], probe.Lines);
    }

    [Fact]
    public void Keys_show_as_pressed_once_and_as_down_while_held()
    {
        host.KeyDown(Key.LeftShift);
        host.Step();
        host.TapKey(Key.A, Modifiers.Control);
        host.KeyUp(Key.LeftShift);
        host.Type("hé");
        // Control given to TapKey joins the held Shift in the modifiers without appearing among
        // the keys down. The release of LeftShift first shows in the frame that Type runs.
        Assert.Equal([
            "0,0 pressed LeftShift keys LeftShift mods Shift",
            "0,0 pressed A keys A+LeftShift mods Shift, Control",
            "0,0 keys LeftShift mods Shift",
            "0,0 typed hé",
        ], probe.Lines);
    }

    [Fact]
    public void Screen_size_and_dpi_reach_the_input_and_services_are_in_place()
    {
        host.ScreenWidth = 1024;
        host.Dpi = 300f;
        host.Step();
        // Only the width was changed, so the height is still the 480 given to the constructor.
        Assert.Equal(new Vector2(1024, 480), host.Input.ScreenSize);
        Assert.Equal(300f, host.Input.Dpi);
        Assert.Same(host.World.GetService<DrawList>(), host.DrawList);
        Assert.True(host.World.HasService<GestureSystem>());
        Assert.True(host.World.HasService<TweenManager>());
        Assert.True(host.World.HasService<Shortcuts>());
    }

    [Fact]
    public void Tweens_run_on_the_hosts_clock()
    {
        float x = 0;
        Tween.To(() => x, v => x = v, 1f, 1f);
        host.AdvanceTime(0.5);
        // Halfway through its duration the value is already past 0.5, so the default easing runs
        // ahead of a linear one.
        Assert.True(x is > 0.5f and < 1f);
        host.AdvanceTime(0.5);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Focus_changes_reach_active_components_and_log_lines_are_kept()
    {
        host.SetFocus(false);
        host.SetFocus(false);
        host.SetFocus(true);
        // The repeated false is no change and is not passed on, so three calls give two entries.
        Assert.Equal([false, true], probe.Focus);

        host.WriteLog("Warning", "Bead with sku X not found, skipping");
        Assert.Equal([new LogLine("Warning", "Bead with sku X not found, skipping")], host.LogLines);
        host.ClearLog();
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void A_capturing_host_collects_the_diagnostic_log_until_disposed()
    {
        using (var capturing = new HeadlessHost().CaptureLog())
        {
            Log.Error("Camera does not have CameraMovement script attached.");
            Assert.Equal([new LogLine("Error", "Camera does not have CameraMovement script attached.")], capturing.LogLines);
            // Disposed here to log once more afterwards; the using block then disposes it again,
            // so a second Dispose must do no harm.
            capturing.Dispose();
            Log.Info("Double Tap");
            Assert.Single(capturing.LogLines);
        }
        // This host never called CaptureLog, so the static Log's lines did not reach it.
        Assert.Empty(host.LogLines);
    }
}
