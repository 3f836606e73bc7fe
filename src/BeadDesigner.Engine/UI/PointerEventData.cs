using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>What a pointer event handler is told: where the pointer is, where it went down, and which objects take part.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>Pointer position in window pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButtons Button { get; internal set; } = PointerButtons.Left;

    public Modifiers Modifiers { get; internal set; }

    /// <summary>1 for a single click, 2 for the second of a double click, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Wheel movement of a scroll event (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer (the one whose graphic was hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Shift => (Modifiers & Modifiers.Shift) != 0;
}
