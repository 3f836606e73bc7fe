using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// One undoable edit of the design. An operation never holds on to the element it changes: it
/// acts on whatever the selection manager has selected at the moment it is done or undone, and
/// keeps only the values it needs to go back and forth (positions, angles, the elements of a
/// selection or a removal). The history relies on that to replay a chain of edits whose
/// selection changes are recorded as operations of their own.
/// </summary>
public abstract class ProjectElementOperation
{
    protected ProjectElementOperation()
    {
    }

    /// <summary>
    /// Kept for callers that name the object they edit; the operation still acts on the
    /// selection, because a stored reference would go stale as undo and redo rebuild capsules.
    /// </summary>
    protected ProjectElementOperation(SceneObject? target)
    {
        _ = target;
    }

    /// <summary>The current selection, read afresh on every use.</summary>
    public ProjectElement? target => SelectionManager.Selection;

    /// <summary>Applies the operation to the current target; also runs on redo, after an <see cref="Undo"/>.</summary>
    public abstract void Do();

    /// <summary>Reverts the operation on the current target.</summary>
    public abstract void Undo();

    /// <summary>Called once when the history drops the operation from its oldest end.</summary>
    public virtual void RemovedFromOperationQueue()
    {
    }
}
