using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

/// <summary>
/// The rotate handle of the edit toolbar, which sits below the edited element (or wherever the
/// window edges push it). Dragging it turns the element about its own position by the angle the
/// pointer has turned about the element since it grabbed the handle, so grabbing alone never
/// turns it, wherever the handle lies; with rotation snapping on, the element's absolute angle
/// goes to the rotation step once the pointer turns. The whole drag is recorded as one turn at
/// its end, and a drag that changed nothing records nothing. A click without a drag puts the
/// element back upright (angle 0), as an undoable turn.
/// </summary>
public sealed class RotateButton : ElementDragHandle, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>The element's world angle (0 to 360) when the drag began.</summary>
    public float initialRotation;

    /// <summary>The pointer's angle about the element (<see cref="GetAngleFromPosition"/>) where it grabbed the handle.</summary>
    public float grabAngle;

    public ConfigurableEvent onRotateBegin = new();
    public ConfigurableEvent onRotateEnd = new();

    public void OnBeginDrag(PointerEventData eventData)
    {
        var element = editToolbar?.EditedBead;
        if (element == null || editToolbar?.CanvasCamera == null) return;
        Hold(element);
        onRotateBegin.Invoke();
        initialRotation = ProjectElement.NormalizeAngle(element.Rotation);
        // The turn counts from where the handle was grabbed, not from straight below: an edge
        // may have pushed the handle anywhere around the element.
        // A press on the element's own point has no direction; the pointer's first move gives it.
        var press = Vector2.Distance(eventData.PressPosition, ElementScreenPosition()) < MinGrabDistance ? eventData.Position : eventData.PressPosition;
        grabAngle = GetAngleFromPosition(press);
        BlockPanning();
        element.Rotation = AngleFor(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        Held!.Rotation = AngleFor(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        var element = Held!;
        onRotateEnd.Invoke();
        element.Rotation = AngleFor(eventData.Position);
        LetGo();
        float to = ProjectElement.NormalizeAngle(element.Rotation);
        // A drag that came back to where it began changed nothing and takes no history entry.
        if (to != initialRotation)
            editToolbar?.ProjectManager?.AddOperationToHistory(new ProjectElementRotateOperation(element, initialRotation, to));
        ReleasePanBlock();
    }

    /// <summary>
    /// A click on the handle without dragging: the element stands upright again. Recorded like a
    /// drag, so a stray click does not cost the user an angle that undo cannot bring back.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var element = editToolbar?.EditedBead;
        if (element == null || Held != null) return;
        float from = ProjectElement.NormalizeAngle(element.Rotation);
        element.Rotation = 0f;
        if (from != 0f) editToolbar?.ProjectManager?.AddOperationToHistory(new ProjectElementRotateOperation(element, from, 0f));
    }

    /// <summary>Pixels from the element's screen point within which a press gives no direction to turn from.</summary>
    public const float MinGrabDistance = 4f;

    private Vector2 ElementScreenPosition()
    {
        var camera = editToolbar?.CanvasCamera;
        var element = editToolbar?.EditedBead;
        return camera != null && element != null ? camera.WorldToScreen(new Vector2(element.Position.X, element.Position.Y)) : Vector2.Zero;
    }

    /// <summary>Turns smaller than this (degrees) are pointer noise: the pointer has not turned about the element.</summary>
    public const float NoTurn = 0.001f;

    /// <summary>
    /// The element's angle for the pointer at <paramref name="position"/>: its angle at the grab
    /// turned by as much as the pointer has turned about it since, on the step when snapping is on.
    /// </summary>
    public float AngleFor(Vector2 position)
    {
        float angle = GetAngleFromPosition(position);
        float turn = angle - grabAngle;
        if (MathF.Abs(turn) < NoTurn || MathF.Abs(MathF.Abs(turn) - 360f) < NoTurn) return initialRotation;
        // Grabbed straight below (360), this is exactly initial + angle, the handle's classic rule.
        return ApplySnap(initialRotation + angle + (360f - grabAngle));
    }

    /// <summary>
    /// The pointer's angle about the element's screen position, in [90, 450): 360 straight below
    /// (no turn), 90 to the right, 180 above, 270 to the left; 90 on the element itself.
    /// </summary>
    public float GetAngleFromPosition(Vector2 position)
    {
        var v = position - ElementScreenPosition();
        var n = v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
        return Vector2.Zero.AngleTo(n) + 90f;
    }

    /// <summary>
    /// <paramref name="angle"/> on the nearest multiple of the project's rotation step (halves
    /// to even) when rotation snapping is on. Worked in single precision through the step's
    /// reciprocal, as the grid is; a step of 0 leaves angles as they are.
    /// </summary>
    public float ApplySnap(float angle)
    {
        var manager = editToolbar?.ProjectManager;
        if (manager == null || !manager.snapRotation) return angle;
        float step = manager.rotationStep;
        if (step == 0 || !float.IsFinite(step)) return angle;
        float a = 1f / step;
        return MathF.Round(angle * a, MidpointRounding.ToEven) / a;
    }

    protected override void PutBack(SceneObject element) => element.Rotation = initialRotation;
}
