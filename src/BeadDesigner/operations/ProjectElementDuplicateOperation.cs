using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Copies the selection, subtree and all, onto the same spot: each copy becomes the last child of
/// the parent its original lives in, so it is drawn on top of it, where a click picks it, and the
/// copies become the selection (several in a capsule), showing the selected look. Undo takes the
/// copies out of the design and selects the originals again; redo puts the very same copies back,
/// so the steps recorded after the duplication still find them. Copies that can never come back
/// (the undone duplication was cut off from the history) are destroyed.
/// </summary>
public sealed class ProjectElementDuplicateOperation : ProjectElementOperation
{
    public List<ProjectElement> duplicatedElements = [];

    // Where each copy lives while the duplication is in effect, and the capsule they were selected in.
    private readonly List<SceneObject> parents = [];
    private CapsulePivot? copiesPivot;
    private bool applied;
    private bool outOfDesign;

    public override void Do()
    {
        if (outOfDesign)
        {
            PutBack();
            return;
        }

        var t = Subject();
        if (t == null) return;
        duplicatedElements = t is SelectionElement capsule ? CopyMembers(capsule) : [Copy(t)];
        parents.Clear();
        foreach (var e in duplicatedElements) parents.Add(e.SceneObject.Parent!);
        applied = true;
        SelectCopies();
        copiesPivot = CapsulePivot.Of(SelectionManager.Selection, duplicatedElements);
    }

    public override void Undo()
    {
        if (!applied || outOfDesign) return;
        var manager = SelectionManager.Instance;
        manager?.DeselectSilently(true);
        FollowCopies();
        for (int i = 0; i < duplicatedElements.Count; i++)
        {
            var o = duplicatedElements[i].SceneObject;
            if (!IsLive(o)) continue;
            // A capsule left standing around a tapped copy dissolves first, so the copy leaves its real parent.
            if (o.Parent?.GetComponent<ProjectElement>() is SelectionElement holder && IsLive(holder.SceneObject))
                ProjectElement.DecapsulateElements(holder);
            parents[i] = o.Parent!;
            o.SetActive(false);
            o.SetParent(null, true);
        }
        outOfDesign = true;
        Subject();
    }

    /// <summary>The undone copies can no longer be brought back: they go for good.</summary>
    public override void Discarded() => DestroyCopiesOutOfDesign();

    public override void RemovedFromOperationQueue() => DestroyCopiesOutOfDesign();

    // A copied group that was ungrouped and grouped again since lives on in the object rebuilt for it.
    private void FollowCopies()
    {
        for (int i = 0; i < duplicatedElements.Count; i++)
        {
            var e = duplicatedElements[i];
            if (e.IsAttached && !e.SceneObject.IsDestroyQueued) continue;
            var now = OperationSubject.Resolve(e.SceneObject);
            var element = now.GetComponents<ProjectElement>();
            if (element.Count > 0) duplicatedElements[i] = element[^1];
        }
    }

    private void DestroyCopiesOutOfDesign()
    {
        if (!outOfDesign) return;
        foreach (var e in duplicatedElements)
            if (IsLive(e.SceneObject)) e.SceneObject.Destroy();
        outOfDesign = false;
        applied = false;
    }

    // Redo: the same copies return where they were, on top of their originals, and are selected.
    private void PutBack()
    {
        // A group the copies lived in may have been ungrouped and grouped again since: they go
        // into the object rebuilt for it.
        for (int i = 0; i < parents.Count; i++) parents[i] = OperationSubject.Resolve(parents[i]);
        for (int i = 0; i < duplicatedElements.Count; i++)
            if (!IsLive(duplicatedElements[i].SceneObject) || !IsLive(parents[i])) return;
        SelectionManager.Instance?.DeselectSilently(true);
        for (int i = 0; i < duplicatedElements.Count; i++)
        {
            var o = duplicatedElements[i].SceneObject;
            o.SetParent(parents[i], true);
            o.SetActive(true);
        }
        outOfDesign = false;
        SelectCopies();
    }

    private void SelectCopies()
    {
        var manager = SelectionManager.Instance;
        if (manager == null) return;
        manager.DeselectSilently(true);
        manager.SelectCollection(duplicatedElements, copiesPivot);
    }

    private static ProjectElement Copy(ProjectElement original)
    {
        // A member tapped inside a capsule is copied into the parent it belongs to, not into the capsule.
        var parent = original.SceneObject.Parent;
        if (original.GetParent() is SelectionElement holder) parent = ProjectElement.HomeOf(holder, original.SceneObject) ?? parent;
        var copy = SceneObject.Instantiate(original.SceneObject, parent, worldPositionStays: true);
        var element = copy.GetComponent<ProjectElement>()!;
        // The copy carries the original's selected look; it hears the selection afresh when selected.
        if (element.isSelected) element.Deselected();
        return element;
    }

    /// <summary>
    /// Copies the capsule's members, each into the parent its original returns to (its own layer
    /// or group), appended there in the capsule's order.
    /// </summary>
    private static List<ProjectElement> CopyMembers(SelectionElement capsule)
    {
        var originals = capsule.GetChildren();
        var carrier = SceneObject.Instantiate(capsule.SceneObject, capsule.SceneObject.Parent, worldPositionStays: true);
        var copies = carrier.GetComponent<SelectionElement>()!.GetChildren();
        var byHome = new Dictionary<SceneObject, List<SceneObject>>(ReferenceEqualityComparer.Instance);
        var homes = new List<SceneObject>();
        for (int i = 0; i < copies.Count; i++)
        {
            var home = ProjectElement.HomeOf(capsule, originals[i].SceneObject) ?? capsule.SceneObject.Parent!;
            if (!byHome.TryGetValue(home, out var list))
            {
                byHome[home] = list = [];
                homes.Add(home);
            }
            list.Add(copies[i].SceneObject);
        }
        foreach (var home in homes) SceneObject.SetParentAll(byHome[home], home, true);
        carrier.Destroy();
        foreach (var copy in copies) copy.ParentDeselected();
        return copies;
    }

    private static bool IsLive(SceneObject o) => !o.IsDestroyed && !o.IsDestroyQueued;
}
