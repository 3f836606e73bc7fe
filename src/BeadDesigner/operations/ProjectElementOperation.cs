using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// One undoable edit of the design. The first time an operation is done it acts on what the
/// selection manager has selected; it then remembers those elements (not the capsule around
/// them, which undo and redo rebuild) and every later undo or redo acts on them again, selecting
/// them first, whatever the user has tapped since. Tapping is not recorded, so an operation that
/// followed the selection would change the wrong element. An operation whose elements are gone
/// changes nothing.
/// </summary>
public abstract class ProjectElementOperation
{
    private OperationSubject? subject;
    private bool subjectTaken;

    protected ProjectElementOperation()
    {
    }

    /// <summary>Kept for callers that name the object they edit; the elements come from the selection.</summary>
    protected ProjectElementOperation(SceneObject? target)
    {
        _ = target;
    }

    /// <summary>The current selection, read afresh on every use.</summary>
    public ProjectElement? target => SelectionManager.Selection;

    /// <summary>Applies the operation; also runs on redo, after an <see cref="Undo"/>.</summary>
    public abstract void Do();

    /// <summary>Reverts the operation.</summary>
    public abstract void Undo();

    /// <summary>Called once when the history drops the operation from its oldest end.</summary>
    public virtual void RemovedFromOperationQueue()
    {
    }

    /// <summary>
    /// Called once when the history forgets the operation while it is undone: a new operation cut
    /// it off with the rest of the redo tail. Whatever it kept aside for a redo can go.
    /// </summary>
    public virtual void Discarded()
    {
    }

    /// <summary>
    /// The selection now, noted as the operation's subject when the operation acts on it
    /// (<paramref name="actsOn"/>); an operation recorded after the change calls this when made.
    /// </summary>
    private protected void TakeSubject(Func<ProjectElement, bool>? actsOn = null)
    {
        subjectTaken = true;
        var t = target;
        subject = t != null && (actsOn == null || actsOn(t)) ? OperationSubject.Of(t) : null;
    }

    /// <summary>
    /// The element to act on: the first time, the selection (noted as the subject if the operation
    /// acts on it); afterwards the subject, selected again (a capsule rebuilt at
    /// <paramref name="state"/> when it must be). Null when there is nothing to act on.
    /// </summary>
    private protected ProjectElement? Subject(Func<ProjectElement, bool>? actsOn = null, CapsulePivot? state = null)
    {
        if (!subjectTaken)
        {
            TakeSubject(actsOn);
            return subject != null ? target : null;
        }
        return subject?.Select(state);
    }

    /// <summary>The capsule pivot noted with the subject, if the subject is a capsule.</summary>
    private protected CapsulePivot? SubjectState => subject?.State;
}
