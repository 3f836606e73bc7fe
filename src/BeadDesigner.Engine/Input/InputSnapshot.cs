using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// What the backend (or the headless host) saw of the user this frame. Screen coordinates are
/// pixels with the origin at the bottom left.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    public PointerButtons Buttons;
    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vector2 Wheel;
    public Modifiers Modifiers;
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<Key> KeysDown = [];
    /// <summary>Keys that went down this frame, in order, including key repeats.</summary>
    public readonly List<Key> KeysPressed = [];
    /// <summary>Text typed this frame.</summary>
    public string TypedText = "";

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public readonly List<string> DroppedFiles = [];
    public int ScreenWidth = 1280;
    public int ScreenHeight = 800;
    public float Dpi = 96f;

    /// <summary>The system's interface scale for the window's monitor (1 on a plain screen, 2 on a double-density one).</summary>
    public float ContentScale = 1f;
    public bool Focused = true;
    /// <summary>Whether the pointer is inside the window at all.</summary>
    public bool PointerInWindow = true;

    public void CopyTo(InputSnapshot other)
    {
        other.PointerPosition = PointerPosition;
        other.Buttons = Buttons;
        other.Wheel = Wheel;
        other.Modifiers = Modifiers;
        other.KeysDown.Clear();
        other.KeysDown.UnionWith(KeysDown);
        other.KeysPressed.Clear();
        other.KeysPressed.AddRange(KeysPressed);
        other.TypedText = TypedText;
        other.DroppedFiles.Clear();
        other.DroppedFiles.AddRange(DroppedFiles);
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.Dpi = Dpi;
        other.ContentScale = ContentScale;
        other.Focused = Focused;
        other.PointerInWindow = PointerInWindow;
    }
}
