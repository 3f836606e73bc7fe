using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Runs worlds in a real window: each frame it polls the input, feeds it to the world's
/// <see cref="InputSystem"/>, runs the world's frame (the backend draws the frame's draw list
/// at <see cref="DrawStageOrder.Backend"/>) and shows the result, until the window is closed or
/// <see cref="RequestClose"/> is called.
/// </summary>
public sealed class WindowHost : IWindowHost
{
    private readonly HashSet<World> attached = new(ReferenceEqualityComparer.Instance);
    private bool closeRequested;
    private bool? focused;
    private bool first = true;
    private string shownTitle = "";

    // A window left alone: after IdleAfter seconds without input or anything moving it stops
    // running frames at the full rate. It waits for input in short sleeps (checking the window's
    // events after each), runs a world frame only every IdleTick seconds so the running-time
    // clock and what hangs on it (autosave, periodic refreshes) go on, and draws such a frame
    // only when its draw list differs from the picture on the screen. raylib's own event wait
    // (EnableEventWaiting) has no timeout, so it would stop that clock until the next input.
    private const double IdleAfter = 1.5, IdleTick = 0.25, IdleSlice = 0.02;
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly InputSnapshot lastInput = new();
    private double lastActivity, lastFrameStart;
    private int targetFps = 60;
    private readonly bool drawEveryFrame;
    private readonly RaylibClipboard clipboard = new();
    private bool idle, frameBegun, onlyIfChanged;
    private long? shownFingerprint;
    private bool? minimized;

    /// <summary>Opens the window.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or the window could not be made.</exception>
    public WindowHost(WindowOptions options)
    {
        Backend = RaylibBackend.Open(options);
        if (options.TargetFps > 0) targetFps = options.TargetFps;
        drawEveryFrame = options.DrawEveryFrame;
        Share.SetClipboardText ??= clipboard.SetText;
    }

    /// <summary>Frames drawn so far; the rest were idle frames that kept the last picture.</summary>
    public int DrawnFrames { get; private set; }

    public RaylibBackend Backend { get; }

    /// <summary>The window's drawing area in pixels.</summary>
    public int Width => Backend.Width;

    /// <summary>The window's drawing area in pixels.</summary>
    public int Height => Backend.Height;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => closeRequested = true;

    public bool CloseRequested => closeRequested || (ClosePressed && !closeHeldOpen);

    // raylib lowers its close flag at every event poll, and an idle window polls while it waits
    // and again at the end of the frame that wait leads to: a press seen while waiting is kept
    // here until that frame is over, or the window would not close while left alone.
    private bool closeSeenWhileIdle;

    private bool ClosePressed => closeSeenWhileIdle || Backend.ShouldClose;

    // A close the program wants to ask about first is held open here. raylib raises its close
    // flag for the frame after each press of the window's close button, so the hold lasts only
    // while the flag is up: the next press after a Cancel asks again.
    private bool closeHeldOpen;

    /// <summary>Lets the backend draw this world's frames (done by <see cref="Step"/> and <see cref="Run"/> on first use).</summary>
    public void Attach(World world)
    {
        if (!attached.Add(world)) return;
        world.GetService<RenderSystem>();
        // Text fields and the program's copy and paste reach the system clipboard.
        world.SetService<IClipboard>(clipboard);
        if (world.HasService<EventSystem>()) world.GetService<EventSystem>().Clipboard = clipboard;
        var list = world.GetService<DrawList>();
        var captures = world.GetService<ScreenCapture>();
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.Backend, () =>
        {
            if (current != world) return;
            // A frame of a window left alone is drawn only when it would look different.
            if (onlyIfChanged && captures.PendingCount == 0 && shownFingerprint is { } shown && DrawListFingerprint.Of(list) == shown) return;
            Backend.BeginFrame();
            frameBegun = true;
            Backend.Draw(list, captures);
            // Taken after drawing: the backend has taken the chunks' pending writes by then. Only
            // frames of a window left alone are compared, so a busy window does not hash its whole
            // draw list every frame; the first idle frame after it draws once and takes it.
            shownFingerprint = onlyIfChanged ? DrawListFingerprint.Of(list) : null;
        });
    }

    private World? current;

    /// <summary>Runs one frame of <paramref name="world"/> in the window; false once the window should close.</summary>
    public bool Step(World world)
    {
        Attach(world);
        var snapshot = idle ? WaitWhileIdle() : Backend.Poll();
        if (!ClosePressed) closeHeldOpen = false;
        world.GetService<InputSystem>().Feed(snapshot);
        if (focused != snapshot.Focused)
        {
            bool notify = focused.HasValue;
            focused = snapshot.Focused;
            if (notify) world.NotifyFocus(snapshot.Focused);
        }

        double now = clock.Elapsed.TotalSeconds;
        // The first frame has no previous one to measure; an idle tick counts its whole wait.
        float dt = first ? 1f / 60f : (float)Math.Min(now - lastFrameStart, idle ? IdleTick * 2 : 0.25);
        lastFrameStart = now;
        // Coming back from minimized (or being shown again) needs a fresh picture, as does a resize.
        bool shown = Backend.IsMinimized != minimized;
        minimized = Backend.IsMinimized;
        if (first || shown || InputChanged(snapshot) || Busy(world)) lastActivity = now;
        snapshot.CopyTo(lastInput);
        first = false;
        idle = !drawEveryFrame && !Backend.ScreenshotPending && now - lastActivity >= IdleAfter;
        onlyIfChanged = idle;

        current = world;
        frameBegun = false;
        try
        {
            world.RunFrame(dt);
        }
        finally
        {
            current = null;
            if (frameBegun)
            {
                Backend.EndFrame();
                DrawnFrames++;
            }
            else if (!idle)
            {
                // Nothing drawn (no camera world, say): keep the frame rate and the events coming.
                Backend.IdleFrame(1.0 / targetFps - (clock.Elapsed.TotalSeconds - now));
            }
        }
        FrameCount++;
        ApplyWorldRequests(world);
        bool goOn = !CloseRequested;
        closeSeenWhileIdle = false;
        return goOn;
    }

    /// <summary>Sleeps in short slices until input arrives or the next idle tick is due; returns the input to run the frame with.</summary>
    private InputSnapshot WaitWhileIdle()
    {
        while (true)
        {
            double left = lastFrameStart + IdleTick - clock.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(IdleSlice, left)));
            Backend.IdleFrame(0);
            if (Backend.ShouldClose) closeSeenWhileIdle = true;
            var snapshot = Backend.Poll();
            if (left <= IdleSlice || InputChanged(snapshot) || Backend.IsMinimized != minimized || closeRequested) return snapshot;
        }
    }

    private bool InputChanged(InputSnapshot now)
    {
        var was = lastInput;
        return now.Buttons != 0 || now.Buttons != was.Buttons || now.Wheel != System.Numerics.Vector2.Zero
               || now.KeysPressed.Count > 0 || now.KeysDown.Count > 0 || now.TypedText.Length > 0
               || now.PointerPosition != was.PointerPosition || now.PointerInWindow != was.PointerInWindow
               || now.ScreenWidth != was.ScreenWidth || now.ScreenHeight != was.ScreenHeight
               || now.Focused != was.Focused || now.Modifiers != was.Modifiers || ClosePressed;
    }

    // Something moves or waits to be shown without any input.
    private static bool Busy(World world)
    {
        bool asked = world.HasService<FrameDemand>() && world.GetService<FrameDemand>().Take();
        return asked
               || (world.HasService<Time.TweenManager>() && world.GetService<Time.TweenManager>().Count > 0)
               || world.RunningRoutineCount > 0
               || (world.HasService<ScreenCapture>() && world.GetService<ScreenCapture>().PendingCount > 0);
    }

    // The world asks for a title and for the end through services, as it has no window of its own.
    private void ApplyWorldRequests(World world)
    {
        if (world.HasService<WindowTitle>() && world.GetService<WindowTitle>().Text is { Length: > 0 } title && title != shownTitle)
        {
            Backend.Title = title;
            shownTitle = title;
        }
        if (!world.HasService<QuitRequest>()) return;
        var quit = world.GetService<QuitRequest>();
        if (quit.IsRequested) closeRequested = true;
        else if (ClosePressed && !closeHeldOpen && quit.CloseAsked is { } ask && !ask()) closeHeldOpen = true;
    }

    /// <summary>Runs frames until the window is closed or <see cref="RequestClose"/> is called.</summary>
    public void Run(World world)
    {
        closeRequested = false;
        while (Step(world))
        {
        }
    }

    public void Dispose() => Backend.Dispose();
}
