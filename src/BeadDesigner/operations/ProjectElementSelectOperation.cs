using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A change of which elements are selected, recorded so that undo walks back to the selection
/// the older operations act on. Each direction clears the present selection (dissolving a
/// capsule) and selects a collection: none, one element, or several wrapped in a new capsule.
/// </summary>
public sealed class ProjectElementSelectOperation : ProjectElementOperation
{
    public List<ProjectElement>? current;
    public List<ProjectElement>? previous;

    // The two selections by their elements; each keeps the pivot of the capsule that the other
    // direction dissolves, so it is rebuilt alike.
    private readonly OperationSubject currentSubject;
    private readonly OperationSubject previousSubject;

    public ProjectElementSelectOperation(IEnumerable<ProjectElement>? current, IEnumerable<ProjectElement>? previous)
    {
        // Own copies: callers hand in lists they go on changing (the pending multi-selection).
        this.current = current?.ToList();
        this.previous = previous?.ToList();
        // A recorded deselect is never done, so the capsule it describes is noted now.
        previousSubject = OperationSubject.Collection(this.previous, CapsulePivot.Of(target, this.previous));
        currentSubject = OperationSubject.Collection(this.current, null);
    }

    public override void Do()
    {
        previousSubject.State = CapsulePivot.Of(target, previous) ?? previousSubject.State;
        Select(currentSubject, current);
    }

    public override void Undo()
    {
        currentSubject.State = CapsulePivot.Of(target, current) ?? currentSubject.State;
        Select(previousSubject, previous);
    }

    private static void Select(OperationSubject subject, List<ProjectElement>? collection)
    {
        var manager = SelectionManager.Instance;
        if (manager == null) return;
        if (subject.Select() != null) return;
        // Nothing, or elements of which some are gone: the selection becomes what is left of it.
        manager.DeselectSilently(true);
        manager.SelectCollection(collection, subject.State);
    }
}
