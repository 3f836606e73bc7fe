using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.View;

namespace BeadDesigner.Selection;

/// <summary>
/// A handle of the edit toolbar that drags the edited element: it holds the element for the
/// length of the drag and keeps the canvas from panning meanwhile. A drag whose element stops
/// being the edited one, or whose toolbar goes away, is called off: the element is put back and
/// nothing is recorded.
/// </summary>
public abstract class ElementDragHandle : Selectable
{
    public EditToolbarUI? editToolbar;

    [NoCopy] private SceneObject? held;
    [NoCopy] private CameraMovement? panBlock;

    /// <summary>The element being dragged; null between drags.</summary>
    protected SceneObject? Held => held;

    protected void Hold(SceneObject element) => held = element;

    protected void LetGo() => held = null;

    protected void BlockPanning()
    {
        panBlock = CameraMovement.Find(World);
        panBlock?.BlockPanning();
    }

    protected void ReleasePanBlock()
    {
        var holder = panBlock;
        panBlock = null;
        if (holder != null && holder.IsAttached) holder.UnblockPanning();
    }

    /// <summary>Puts a called-off element back as it was when the drag began.</summary>
    protected abstract void PutBack(SceneObject element);

    // A drag whose element stopped being the edited one (an undo or a removal by key) is called
    // off like one whose toolbar went away.
    protected bool StillHolding()
    {
        if (held == null) return false;
        if (!held.IsDestroyed && !held.IsDestroyQueued && ReferenceEquals(editToolbar?.EditedBead, held)) return true;
        if (!held.IsDestroyed) PutBack(held);
        held = null;
        ReleasePanBlock();
        return false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The toolbar went away mid-drag (the selection changed under the pointer).
        if (held != null && !held.IsDestroyed) PutBack(held);
        held = null;
        ReleasePanBlock();
    }
}
