using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

/// <summary>
/// The move handle of the edit toolbar. Dragging it moves the edited element with the pointer,
/// keeping the pointer's offset from the element, on the grid when snapping is on; the canvas
/// does not pan meanwhile, and the whole drag is recorded as one move at its end.
/// </summary>
public sealed class MoveButton : ElementDragHandle, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Screen offset of the pointer from the element's screen position at the start of the drag.</summary>
    public Vector2 offset;

    public ConfigurableEvent onMoveBegin = new();
    public ConfigurableEvent onMoveEnd = new();

    /// <summary>Where the element stood once the drag had begun (snapped when snapping is on); the move's from.</summary>
    public Vector3 startPos;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var element = editToolbar?.EditedBead;
        var camera = editToolbar?.CanvasCamera;
        if (element == null || camera == null) return;
        Hold(element);
        var elementScreen = camera.WorldToScreen(new Vector2(element.Position.X, element.Position.Y));
        offset = eventData.Position - elementScreen;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Move offset: ({offset.X}, {offset.Y})"));
        // Only the grid moves the element at the start; without it, the screen round trip would
        // nudge it by float noise and undo would not quite bring it back.
        if (SnapsToGrid) element.Position = GetWorldPoint(eventData.Position - offset, true);
        BlockPanning();
        startPos = element.Position;
        onMoveBegin.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        Held!.Position = GetWorldPoint(eventData.Position - offset, true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!StillHolding()) return;
        var element = Held!;
        element.Position = GetWorldPoint(eventData.Position - offset, true);
        LetGo();
        ReleasePanBlock();
        editToolbar?.ProjectManager?.AddOperationToHistory(new ProjectElementMoveOperation(element, startPos, element.Position));
        onMoveEnd.Invoke();
    }

    /// <summary>
    /// The canvas point under <paramref name="screen"/> (pixels), on the grid when
    /// <paramref name="snap"/> is true and the project snaps to the grid; always at depth 0.
    /// </summary>
    public Vector3 GetWorldPoint(Vector2 screen, bool snap)
    {
        var camera = editToolbar?.CanvasCamera;
        var w = camera != null ? camera.ScreenToWorld(screen) : screen;
        var manager = editToolbar?.ProjectManager;
        if (snap && manager != null) return manager.SnapToGrid(w);
        return new Vector3(w.X, w.Y, 0);
    }

    private bool SnapsToGrid => editToolbar?.ProjectManager is { snapToGrid: true } m && m.gridSize > 0 && float.IsFinite(m.gridSize);

    protected override void PutBack(SceneObject element) => element.Position = startPos;
}
