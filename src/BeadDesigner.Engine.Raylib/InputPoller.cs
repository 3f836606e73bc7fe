using System.Numerics;
using System.Runtime.InteropServices;
using BeadDesigner.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

/// <summary>Reads raylib's input state into an <see cref="InputSnapshot"/> with the engine's conventions.</summary>
internal sealed unsafe class InputPoller
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();
    private static readonly HashSet<int> knownKeys = allKeys.Select(k => (int)k).ToHashSet();
    private readonly InputSnapshot snapshot = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly PolledModifiers modifiers = new();
    private readonly float extraScale;
    private float dpi = -1;

    /// <param name="extraScale">The scale asked for on top of the screen's own (<see cref="DisplayScale"/>).</param>
    public InputPoller(float extraScale = 1f)
    {
        this.extraScale = extraScale;
    }

    public InputSnapshot Poll()
    {
        // The engine works in the picture's pixels. On a dense screen raylib counts its screen
        // size and the pointer in points, fewer than the pixels; this is the one place where
        // they turn into pixels.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        float sx = Ratio(w, RL.GetScreenWidth()), sy = Ratio(h, RL.GetScreenHeight());
        var s = snapshot;
        s.ScreenWidth = w;
        s.ScreenHeight = h;

        // raylib counts from the top left; the engine from the bottom left.
        var m = RL.GetMousePosition();
        s.PointerPosition = PointToPixel(m, sx, sy, h);
        s.PointerInWindow = RL.IsCursorOnScreen();
        var buttons = PointerButtons.None;
        if (RL.IsMouseButtonDown(MouseButton.Left)) buttons |= PointerButtons.Left;
        if (RL.IsMouseButtonDown(MouseButton.Right)) buttons |= PointerButtons.Right;
        if (RL.IsMouseButtonDown(MouseButton.Middle)) buttons |= PointerButtons.Middle;
        s.Buttons = buttons;
        s.Wheel = RL.GetMouseWheelMoveV();

        s.KeysDown.Clear();
        foreach (var k in allKeys)
            if (RL.IsKeyDown((KeyboardKey)(int)k)) s.KeysDown.Add(k);

        // First presses in the order they happened, then the held keys' repeats.
        s.KeysPressed.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (knownKeys.Contains(code)) s.KeysPressed.Add((Key)code);
        bool firstPress = s.KeysPressed.Count > 0;
        foreach (var k in allKeys)
            if (RL.IsKeyPressedRepeat((KeyboardKey)(int)k) && !s.KeysPressed.Contains(k)) s.KeysPressed.Add(k);

        s.Modifiers = modifiers.Next(s.KeysDown, firstPress);

        typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c != 127 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        s.TypedText = typed.ToString();

        s.DroppedFiles.Clear();
        if (RL.IsFileDropped()) ReadDroppedFiles(s.DroppedFiles);

        s.Focused = RL.IsWindowFocused();
        // The extra scale stands for a denser screen than the monitor says: its dots per inch grow with it.
        if (dpi < 0) dpi = MeasureDpi() * extraScale;
        s.Dpi = dpi;
        // The monitor's content scale, times the extra scale asked for.
        var scale = RL.GetWindowScaleDPI();
        s.ContentScale = (scale.X is > 0 and < 8 ? scale.X : 1f) * extraScale;
        return s;
    }

    /// <summary>Pixels per point along one axis: 1 when raylib does not scale, never below 1.</summary>
    internal static float Ratio(int pixels, int points) => points > 0 && pixels > points ? (float)pixels / points : 1f;

    /// <summary>A raylib pointer position (points from the top left) as engine pixels from the bottom left.</summary>
    internal static Vector2 PointToPixel(Vector2 point, float sx, float sy, int pixelHeight) =>
        new(point.X * sx, pixelHeight - point.Y * sy);

    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        var files = RL.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) into.Add(path);
        }
        finally
        {
            RL.UnloadDroppedFiles(files);
        }
    }

    private static float MeasureDpi()
    {
        int monitor = RL.GetCurrentMonitor();
        int mm = RL.GetMonitorPhysicalWidth(monitor);
        int px = RL.GetMonitorWidth(monitor);
        if (mm <= 0 || px <= 0) return 96f;
        float d = px / (mm / 25.4f);
        // Monitors that report nonsense sizes (projectors, virtual screens) get the usual value.
        return d is >= 48f and <= 600f ? d : 96f;
    }
}
