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

    // The pivots of the capsules each direction dissolves, so the other direction rebuilds them alike.
    private CapsulePivot? currentPivot;
    private CapsulePivot? previousPivot;

    public ProjectElementSelectOperation(IEnumerable<ProjectElement>? current, IEnumerable<ProjectElement>? previous)
    {
        // Own copies: callers hand in lists they go on changing (the pending multi-selection).
        this.current = current?.ToList();
        this.previous = previous?.ToList();
        // A recorded deselect is never done, so the capsule it describes is noted now.
        previousPivot = CapsulePivot.Of(target, this.previous);
    }

    public override void Do()
    {
        previousPivot = CapsulePivot.Of(target, previous) ?? previousPivot;
        Select(current, currentPivot);
    }

    public override void Undo()
    {
        currentPivot = CapsulePivot.Of(target, current) ?? currentPivot;
        Select(previous, previousPivot);
    }

    private static void Select(List<ProjectElement>? collection, CapsulePivot? pivot)
    {
        var manager = SelectionManager.Instance;
        if (manager == null) return;
        manager.DeselectSilently(true);
        manager.SelectCollection(collection, pivot);
    }
}
