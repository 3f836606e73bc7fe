using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// The world's view of the user's input: the snapshot of this frame and of the one before, with
/// edge queries. The host feeds a snapshot before each frame.
/// </summary>
public sealed class InputSystem
{
    private readonly InputSnapshot current = new();
    private readonly InputSnapshot previous = new();

    public InputSnapshot Current => current;
    public InputSnapshot Previous => previous;

    /// <summary>
    /// Set by the interface's event system: whether a screen point lies over an interface element
    /// that takes pointer input. Gestures that start there leave the canvas alone.
    /// </summary>
    public Func<Vector2, bool>? IsOverInterface { get; set; }

    /// <summary>Set by a focused text field so that shortcuts do not fire while the user types.</summary>
    public bool KeyboardCaptured { get; set; }

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 ScreenSize => new(current.ScreenWidth, current.ScreenHeight);
    public float Dpi => current.Dpi;

    /// <summary>The system's interface scale for the window (1 unless the platform reports more); never below 1 or above 4.</summary>
    public float ContentScale => current.ContentScale is > 1f and <= 4f ? current.ContentScale : current.ContentScale > 4f ? 4f : 1f;

    /// <summary>Paths of files dropped on the window this frame (empty most frames).</summary>
    public IReadOnlyList<string> DroppedFiles => current.DroppedFiles;

    /// <summary>Called by the host with what it saw this frame.</summary>
    public void Feed(InputSnapshot snapshot)
    {
        current.CopyTo(previous);
        snapshot.CopyTo(current);
    }

    public bool IsHeld(PointerButtons b) => (current.Buttons & b) != 0;
    public bool WentDown(PointerButtons b) => (current.Buttons & b) != 0 && (previous.Buttons & b) == 0;
    public bool WentUp(PointerButtons b) => (current.Buttons & b) == 0 && (previous.Buttons & b) != 0;

    public bool IsPointerOverInterface => IsOverInterface?.Invoke(current.PointerPosition) ?? false;
}
