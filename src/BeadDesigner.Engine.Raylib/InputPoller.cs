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
    private float dpi = -1;

    public InputSnapshot Poll()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var s = snapshot;
        s.ScreenWidth = w;
        s.ScreenHeight = h;

        // raylib counts pixels from the top left; the engine from the bottom left.
        var m = RL.GetMousePosition();
        s.PointerPosition = new Vector2(m.X, h - m.Y);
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
        if (dpi < 0) dpi = MeasureDpi();
        s.Dpi = dpi;
        // The monitor's content scale; GLFW reports it whether or not raylib scales the window.
        var scale = RL.GetWindowScaleDPI();
        s.ContentScale = scale.X is > 0 and < 8 ? scale.X : 1f;
        return s;
    }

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

    /// <summary>Forgets the measured dpi (the window moved to another monitor).</summary>
    public void InvalidateDpi() => dpi = -1;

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
