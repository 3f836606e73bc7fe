using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// Runs a world without a window: the same frame as the window host, on a manual clock (each
/// frame advances running time by <see cref="FrameDelta"/>), with a settable screen size and
/// dpi, injected pointer and keyboard input, and the draw list in place of pixels.
/// <para>
/// State changes (<see cref="MoveMouseTo(float, float)"/>, <see cref="Press"/>,
/// <see cref="Release"/>, <see cref="KeyDown"/>, <see cref="KeyUp"/>) take effect at the next
/// step; compound actions (<see cref="Click(float, float, PointerButtons)"/>,
/// <see cref="Drag"/>, <see cref="Wheel"/>, <see cref="TapKey"/>, <see cref="Type"/>) step the
/// frames they need themselves. Screen points are pixels from the bottom left.
/// </para>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputSnapshot snapshot = new();
    private readonly Dictionary<Key, Modifiers> keysHeld = [];
    private readonly List<Key> keysPressed = [];
    private readonly List<LogLine> log = [];
    private Vector2 pointer;
    private PointerButtons buttons;
    private Vector2 wheel;
    private string typed = "";
    private bool focused = true;
    private IDisposable? logCapture;

    public HeadlessHost(int screenWidth = 1280, int screenHeight = 800, float dpi = 96f)
    {
        World = new World();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Dpi = dpi;
        HostServices.Install(World);
    }

    public World World { get; }

    /// <summary>Running time each frame adds, in seconds.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi { get; set; }

    /// <summary>The interface scale the platform would report (1, 1.5, 2 …).</summary>
    public float ContentScale { get; set; } = 1f;

    /// <summary>Modifiers held regardless of keys (on top of those of held keys).</summary>
    public Modifiers Modifiers { get; set; }

    public Vector2 MousePosition => pointer;
    public PointerButtons ButtonsHeld => buttons;

    public InputSystem Input => World.GetService<InputSystem>();

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => World.GetService<DrawList>();

    public int FrameCount => World.Time.FrameCount;

    /// <summary>Running time in seconds.</summary>
    public double Time => World.Time.TimeAsDouble;

    /// <summary>The diagnostic log lines collected so far.</summary>
    public IReadOnlyList<LogLine> LogLines => log;

    /// <summary>The log sink: every line handed to it is kept in <see cref="LogLines"/>.</summary>
    public void WriteLog(string level, string text) => log.Add(new LogLine(level, text));

    /// <summary>
    /// Collects the diagnostic log's lines written on this thread into <see cref="LogLines"/>
    /// until the host is disposed. Returns the host, to chain after the constructor.
    /// </summary>
    public HeadlessHost CaptureLog()
    {
        logCapture ??= Log.CaptureTo(this);
        return this;
    }

    /// <summary>Stops collecting the diagnostic log.</summary>
    public void Dispose()
    {
        logCapture?.Dispose();
        logCapture = null;
    }

    public void ClearLog() => log.Clear();

    // ---- frames ----

    /// <summary>Runs <paramref name="frames"/> frames with the input as it stands.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunOneFrame(FrameDelta);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before the first frame and after
    /// each) and returns the frames it took; throws if it still fails after <paramref name="maxFrames"/>.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        if (condition()) return 0;
        for (int i = 1; i <= maxFrames; i++)
        {
            RunOneFrame(FrameDelta);
            if (condition()) return i;
        }
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps whole frames, and a shorter last one if needed, until exactly <paramref name="seconds"/> have passed.</summary>
    public void AdvanceTime(double seconds)
    {
        double end = Time + seconds;
        // Frames shorter than this would only add floating-point noise.
        const double Slack = 1e-6;
        while (end - Time > Slack)
        {
            double left = end - Time;
            RunOneFrame(left >= FrameDelta - Slack ? FrameDelta : (float)left);
        }
    }

    /// <summary>Tells the world that the app gained or lost the focus, as the window would.</summary>
    public void SetFocus(bool value)
    {
        if (focused == value) return;
        focused = value;
        World.NotifyFocus(value);
    }

    private void RunOneFrame(float delta)
    {
        snapshot.PointerPosition = pointer;
        snapshot.Buttons = buttons;
        snapshot.Wheel = wheel;
        snapshot.KeysDown.Clear();
        var mods = Modifiers;
        foreach (var (key, withKey) in keysHeld)
        {
            snapshot.KeysDown.Add(key);
            mods |= withKey | ModifierOf(key);
        }
        snapshot.Modifiers = mods;
        snapshot.KeysPressed.Clear();
        snapshot.KeysPressed.AddRange(keysPressed);
        snapshot.TypedText = typed;
        snapshot.DroppedFiles.Clear();
        snapshot.DroppedFiles.AddRange(dropped);
        dropped.Clear();
        snapshot.ScreenWidth = ScreenWidth;
        snapshot.ScreenHeight = ScreenHeight;
        snapshot.Dpi = Dpi;
        snapshot.ContentScale = ContentScale;
        snapshot.Focused = focused;
        snapshot.PointerInWindow = pointer.X >= 0 && pointer.Y >= 0 && pointer.X < ScreenWidth && pointer.Y < ScreenHeight;

        // What happens once is seen by one frame only.
        wheel = Vector2.Zero;
        keysPressed.Clear();
        typed = "";

        Input.Feed(snapshot);
        World.RunFrame(delta);
    }

    private static Modifiers ModifierOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => Modifiers.Shift,
        Key.LeftControl or Key.RightControl => Modifiers.Control,
        Key.LeftAlt or Key.RightAlt => Modifiers.Alt,
        Key.LeftSuper or Key.RightSuper => Modifiers.Super,
        _ => Modifiers.None,
    };

    // ---- pointer ----

    public void MoveMouseTo(float x, float y) => pointer = new Vector2(x, y);

    public void MoveMouseTo(Vector2 position) => pointer = position;

    public void Press(PointerButtons button = PointerButtons.Left) => buttons |= button;

    public void Release(PointerButtons button = PointerButtons.Left) => buttons &= ~button;

    /// <summary>Moves to the point, presses for one frame and releases in the next (two frames).</summary>
    public void Click(float x, float y, PointerButtons button = PointerButtons.Left) => Click(new Vector2(x, y), button);

    public void Click(Vector2 position, PointerButtons button = PointerButtons.Left)
    {
        MoveMouseTo(position);
        Press(button);
        Step();
        Release(button);
        Step();
    }

    /// <summary>Two clicks at the point, one right after the other (four frames).</summary>
    public void DoubleClick(Vector2 position, PointerButtons button = PointerButtons.Left)
    {
        Click(position, button);
        Click(position, button);
    }

    /// <summary>
    /// Presses at <paramref name="from"/> (one frame), moves to <paramref name="to"/> in
    /// <paramref name="steps"/> even frames, and releases there (one more frame).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, PointerButtons button = PointerButtons.Left)
    {
        steps = Math.Max(1, steps);
        MoveMouseTo(from);
        Press(button);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            MoveMouseTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Release(button);
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="notchesY"/> (away from the user: positive) for one frame.</summary>
    public void Wheel(float notchesY, float notchesX = 0f)
    {
        wheel += new Vector2(notchesX, notchesY);
        Step();
    }

    // ---- keyboard ----

    /// <summary>Holds <paramref name="key"/> down (with <paramref name="modifiers"/> while it is held).</summary>
    public void KeyDown(Key key, Modifiers modifiers = Modifiers.None)
    {
        if (!keysHeld.ContainsKey(key)) keysPressed.Add(key);
        keysHeld[key] = modifiers;
    }

    public void KeyUp(Key key) => keysHeld.Remove(key);

    /// <summary>Presses <paramref name="key"/> for one frame and lets go in the next (two frames).</summary>
    public void TapKey(Key key, Modifiers modifiers = Modifiers.None)
    {
        KeyDown(key, modifiers);
        Step();
        KeyUp(key);
        Step();
    }

    private readonly List<string> dropped = [];

    /// <summary>Drops files on the window at the pointer, as a file manager would, in one frame.</summary>
    public void DropFiles(params string[] paths)
    {
        dropped.AddRange(paths);
        Step();
    }

    /// <summary>Delivers <paramref name="text"/> as typed text in one frame (no key presses, so no shortcuts).</summary>
    public void Type(string text)
    {
        typed += text;
        Step();
    }
}
