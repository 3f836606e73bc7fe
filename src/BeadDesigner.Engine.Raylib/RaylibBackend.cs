using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// The window and everything drawn in it: opens a raylib window, uploads engine textures
/// (keyed by id and version), keeps sprite batches in dynamic vertex buffers, draws a
/// <see cref="DrawList"/> (canvas under the camera, full-screen passes, then the interface),
/// polls input into an <see cref="InputSnapshot"/>, and takes screenshots. The engine works
/// with y pointing up and the screen origin at the bottom left; the conversion to raylib's
/// top-left, y-down screen happens in <see cref="ToRaylibMatrix"/> and nowhere else.
/// </summary>
public sealed unsafe partial class RaylibBackend : IDisposable
{
    private readonly InputPoller input;
    private readonly List<string> screenshotPaths = [];
    private bool inFrame;
    private bool disposed;
    private int frame;
    private readonly bool msaa;

    private RaylibBackend(WindowOptions options, float extraScale)
    {
        msaa = options.Msaa;
        ExtraScale = extraScale;
        input = new InputPoller(extraScale);
    }

    /// <summary>The scale asked for on top of the screen's own (see <see cref="DisplayScale"/>); 1 normally.</summary>
    public float ExtraScale { get; }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> when it cannot.</summary>
    public static RaylibBackend Open(WindowOptions options)
    {
        if (DisplayProbe.Connect(out var display) is { } problem) throw new WindowUnavailableException(problem);
        using (display)
        {
            RaylibLog.Install();
            RL.SetTraceLogLevel(RaylibLog.Sink != null ? TraceLogLevel.Info : TraceLogLevel.Warning);
            ConfigFlags flags = 0;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            // A double-density screen gets a window with as many pixels as it is dense, and the
            // frame is drawn at those pixels: raylib's own scaling would draw in points and stretch
            // the picture, blurring the text. The backend undoes that scaling (its projection and
            // view are its own) and converts the pointer from points to pixels in the poller.
            flags |= ConfigFlags.HighDpiWindow;
            RL.SetConfigFlags(flags);
            float extra = DisplayScale.FromEnvironment(options.ScaleVariable);
            // A window system that does not start cannot be reported by an exception here: the
            // failure is told from inside InitWindow, which would crash on returning to raylib.
            using (RaylibLog.WatchOpening(() => GiveUp(options)))
                RL.InitWindow(Math.Max(1, (int)MathF.Round(options.Width * extra)), Math.Max(1, (int)MathF.Round(options.Height * extra)), options.Title);
            if (!RL.IsWindowReady()) throw OpenFailure();
            return Configure(options, extra);
        }
    }

    // Called from inside InitWindow when raylib's window system failed: it would go on and crash.
    private static void GiveUp(WindowOptions options)
    {
        var e = OpenFailure();
        (options.Unrecoverable ?? ReportAndExit)(e);
        Environment.Exit(1);
    }

    private static void ReportAndExit(WindowUnavailableException e)
    {
        Platform.Log.Error("Stopped: " + e.Message);
        Platform.Log.Drain();
        var prefix = Platform.Log.ConsolePrefix is { Length: > 0 } name ? name + ": " : "";
        Console.Error.WriteLine(prefix + e.Message);
        Environment.Exit(1);
    }

    // The window system's own error says most (a display it cannot reach, a missing extension);
    // raylib's lines after it only say that it gave up.
    private static WindowUnavailableException OpenFailure()
    {
        var problems = RaylibLog.RecentProblems;
        var why = problems.LastOrDefault(p => p.Contains("Description:", StringComparison.Ordinal))
                  ?? problems.LastOrDefault(p => p.Contains("GLFW", StringComparison.Ordinal))
                  ?? problems.LastOrDefault();
        return new WindowUnavailableException("The window could not be opened" + (why != null ? ": " + why.Trim() : "."));
    }

    private static RaylibBackend Configure(WindowOptions options, float extra)
    {
        // Escape belongs to the program (it deselects), not to raylib's quit key.
        RL.SetExitKey(KeyboardKey.Null);
        // The window system takes the limits in its own coordinates, which on X11 are pixels.
        float limit = extra * PixelsPerPoint();
        if (options.Resizable) RL.SetWindowMinSize((int)MathF.Round(options.MinWidth * limit), (int)MathF.Round(options.MinHeight * limit));
        RL.SetTargetFPS(options.TargetFps);

        var backend = new RaylibBackend(options, extra);
        try
        {
            backend.LoadResources();
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
        return backend;
    }

    /// <summary>True once the user asked to close the window.</summary>
    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Whether the window is minimized (its picture is redrawn when it comes back).</summary>
    public bool IsMinimized => RL.IsWindowMinimized();

    /// <summary>The window's size as it is opened and remembered: in points, without the extra scale.</summary>
    public int Width => (int)MathF.Round(RL.GetScreenWidth() / ExtraScale);
    public int Height => (int)MathF.Round(RL.GetScreenHeight() / ExtraScale);

    /// <summary>Pixels of the picture per point of raylib's screen coordinates (1 unless raylib scales for a dense screen).</summary>
    internal static float PixelsPerPoint()
    {
        int points = RL.GetScreenWidth();
        return points > 0 ? Math.Max(1f, (float)RL.GetRenderWidth() / points) : 1f;
    }

    public string Title
    {
        set => RL.SetWindowTitle(value);
    }

    /// <summary>Reads this frame's input (pointer from the bottom left).</summary>
    public InputSnapshot Poll() => input.Poll();

    /// <summary>Starts drawing a frame (once per frame; later calls do nothing).</summary>
    public void BeginFrame()
    {
        if (inFrame) return;
        RL.BeginDrawing();
        inFrame = true;
    }

    /// <summary>Shows the frame and collects the window's events; waits for the target frame rate.</summary>
    public void EndFrame()
    {
        if (!inFrame) BeginFrame();
        RL.EndDrawing();
        inFrame = false;
    }

    /// <summary>
    /// A frame that shows nothing new: waits out the rest of the frame time and collects the
    /// window's events, as <see cref="EndFrame"/> does, without drawing or swapping buffers, so
    /// the window keeps the last picture shown.
    /// </summary>
    public void IdleFrame(double waitSeconds)
    {
        // A plain sleep: raylib's wait spins through the last part of it, which an idle window
        // does not need to be that exact about.
        if (waitSeconds > 0) Thread.Sleep(TimeSpan.FromSeconds(waitSeconds));
        RL.PollInputEvents();
    }

    /// <summary>Writes a PNG of the next drawn frame (with its interface) to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotPaths.Add(Path.GetFullPath(path));

    /// <summary>Whether a screenshot waits for the next drawn frame.</summary>
    public bool ScreenshotPending => screenshotPaths.Count > 0;

    /// <summary>
    /// The conversion between the engine's screen (origin bottom left, y up) and raylib's (origin
    /// top left, y down) folded into a placement: the engine's world-to-screen mapping followed by
    /// the flip, as the matrix rlgl expects.
    /// </summary>
    internal static Matrix4x4 ToRaylibMatrix(Matrix3x2 engineToScreen, int screenHeight)
    {
        var flip = new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        var a = engineToScreen * flip;
        var m = new Matrix4x4(
            a.M11, a.M12, 0, 0,
            a.M21, a.M22, 0, 0,
            0, 0, 1, 0,
            a.M31, a.M32, 0, 1);
        // System.Numerics multiplies row vectors; raylib's matrices are laid out for column vectors.
        return Matrix4x4.Transpose(m);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (inFrame)
        {
            RL.EndDrawing();
            inFrame = false;
        }
        UnloadResources();
        RL.CloseWindow();
    }
}
