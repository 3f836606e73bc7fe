using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

/// <summary>
/// The rotate handle of the edit toolbar, which sits straight below the edited element. Dragging
/// it turns the element about its own position by the pointer's angle from straight down, on the
/// rotation step when rotation snapping is on; the whole drag is recorded as one turn at its end.
/// A click without a drag puts the element back upright (angle 0).
/// </summary>
public sealed class RotateButton : ElementDragHandle, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>The element's world angle (0 to 360) when the drag began.</summary>
    public float initialRotation;

    public ConfigurableEvent onRotateBegin = new();
    public ConfigurableEvent onRotateEnd = new();

    public bool IsRotating => Held != null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var element = editToolbar?.EditedBead;
        if (element == null || editToolbar?.CanvasCamera == null) return;
        Hold(element);
        onRotateBegin.Invoke();
        initialRotation = ProjectElement.NormalizeAngle(element.Rotation);
        BlockPanning();
        element.Rotation = ApplySnap(initialRotation + GetAngleFromPosition(eventData.Position));
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        Held!.Rotation = ApplySnap(initialRotation + GetAngleFromPosition(eventData.Position));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        var element = Held!;
        onRotateEnd.Invoke();
        element.Rotation = ApplySnap(initialRotation + GetAngleFromPosition(eventData.Position));
        LetGo();
        editToolbar?.ProjectManager?.AddOperationToHistory(
            new ProjectElementRotateOperation(element, initialRotation, ProjectElement.NormalizeAngle(element.Rotation)));
        ReleasePanBlock();
    }

    /// <summary>A click on the handle without dragging: the element stands upright again. Not recorded.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var element = editToolbar?.EditedBead;
        if (element == null || Held != null) return;
        element.Rotation = 0f;
    }

    /// <summary>
    /// The pointer's angle about the element's screen position, in [90, 450): 360 straight below
    /// (no turn), 90 to the right, 180 above, 270 to the left; 90 on the element itself.
    /// </summary>
    public float GetAngleFromPosition(Vector2 position)
    {
        var camera = editToolbar?.CanvasCamera;
        var element = editToolbar?.EditedBead;
        var centre = camera != null && element != null ? camera.WorldToScreen(new Vector2(element.Position.X, element.Position.Y)) : Vector2.Zero;
        var v = position - centre;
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
