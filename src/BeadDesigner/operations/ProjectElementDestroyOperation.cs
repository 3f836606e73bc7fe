using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Removes the selection. The removed elements are only hidden while the removal can still be
/// undone; they are destroyed for good when the history drops this operation from its oldest end.
/// A capsule is dissolved first, so its members are what gets hidden and restored. A redo removes
/// the same elements again.
/// </summary>
public sealed class ProjectElementDestroyOperation : ProjectElementOperation
{
    public List<ProjectElement> deletedElements = [];

    // The removed capsule's pivot, so undo rebuilds it turned and placed as it was.
    private CapsulePivot? capsulePivot;

    public override void Do()
    {
        var t = Subject();
        if (t == null)
        {
            // Nothing was removed, so an undo must not bring back what an earlier run removed.
            deletedElements = [];
            capsulePivot = null;
            return;
        }

        capsulePivot = t is SelectionElement capsule ? CapsulePivot.Of(capsule) : null;
        deletedElements = t is SelectionElement ? ProjectElement.DecapsulateElements(t) : [t];
        foreach (var e in deletedElements)
            if (IsLive(e)) e.SceneObject.SetActive(false);

        SelectionManager.Instance?.DeselectSilently(true);
    }

    public override void Undo()
    {
        foreach (var e in deletedElements)
            if (IsLive(e)) e.SceneObject.SetActive(true);

        SelectionManager.Instance?.SelectCollection(deletedElements, capsulePivot);
    }

    /// <summary>
    /// The removal can no longer be undone: whatever is still hidden goes for good. Elements an
    /// undo showed again are part of the design and stay.
    /// </summary>
    public override void RemovedFromOperationQueue()
    {
        foreach (var e in deletedElements)
            if (IsLive(e) && !e.SceneObject.ActiveSelf) e.SceneObject.Destroy();
    }

    private static bool IsLive(ProjectElement e) => e.IsAttached && !e.SceneObject.IsDestroyQueued;
}
