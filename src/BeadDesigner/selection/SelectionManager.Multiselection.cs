using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

public sealed partial class SelectionManager
{
    public const string PreselectedMessage = "Preselected";
    public const string DeselectedMessage = "Deselected";

    // Mirrors multiselectionElements so an area drag over many elements stays linear.
    private readonly HashSet<ProjectElement> pending = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// An element was tapped (<paramref name="dragSelect"/> false) or found by an area drag
    /// (true). Outside multiselection the tap selects through the tree, one level deeper per
    /// tap. During multiselection the element itself is added to the pending list, or removed
    /// again by a tap; a drag never removes.
    /// </summary>
    public void ElementClicked(ProjectElement e, bool dragSelect)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!multiselection)
        {
            var old = currentSelection;
            CurrentSelection = e.HierarchySelect(this);
            DissolveLeftBehind(old, currentSelection);
            return;
        }

        SyncPending();
        if (multiselectionElements.Count >= 2)
        {
            // From the third element on, only elements under the first one's parent join.
            var p = e.HierarchySelect(this)?.GetParent();
            if (!ReferenceEquals(p, multiselectionElements[0].GetParent())) return;
        }

        if (!pending.Add(e))
        {
            if (dragSelect) return;
            multiselectionElements.Remove(e);
            pending.Remove(e);
            e.SceneObject.SendMessage(DeselectedMessage);
            return;
        }

        multiselectionElements.Add(e);
        e.SceneObject.SendMessage(PreselectedMessage);
    }

    /// <summary>
    /// A tap moved the selection from <paramref name="old"/> to <paramref name="now"/>: every
    /// capsule around the old selection that does not hold the new one has lost its purpose and
    /// dissolves, its members going back where they came from, so tapping never leaves a capsule
    /// in the design. A capsule around the new selection stays (a tap on one of its members), so an
    /// empty tap can climb back to it.
    /// </summary>
    private void DissolveLeftBehind(ProjectElement? old, ProjectElement? now)
    {
        var p = old;
        while (p != null && p.IsAttached)
        {
            var outer = p.GetParent();
            bool holdsNow = ReferenceEquals(p, now) || (now != null && now.IsAttached && now.SceneObject.IsChildOf(p.SceneObject));
            if (p is SelectionElement capsule && capsule.IsAttached && !capsule.SceneObject.IsDestroyQueued && capsule.SceneObject.Parent != null && !holdsNow)
                ProjectElement.DecapsulateElements(capsule);
            p = outer;
        }
    }

    /// <summary>Starts collecting elements; the selection stays as it is until the mode ends.</summary>
    public void StartMultiselection()
    {
        multiselection = true;
        ClearPending();
        onMultiselectionStarted.Invoke();
    }

    /// <summary>
    /// Ends the mode and selects what was collected (thread points never join), recorded as one
    /// operation so undo returns to the selection from before the mode.
    /// </summary>
    public void EndMultiselection()
    {
        multiselection = false;
        var current = new List<ProjectElement>(multiselectionElements.Count);
        foreach (var e in multiselectionElements)
            if (e is not ThreadPointElement) current.Add(e);

        var previous = GetCurrentSelectionAsCollection();
        Perform(ProjectManager.GetProjectManager(), new ProjectElementSelectOperation(current, previous));

        ClearPending();
        onMultiselectionEnded.Invoke();
    }

    public void ToggleMultiselect()
    {
        if (multiselection) EndMultiselection();
        else StartMultiselection();
    }

    private void ClearPending()
    {
        multiselectionElements.Clear();
        pending.Clear();
    }

    // The list is public; should anyone change it directly, rebuild the mirror from it.
    private void SyncPending()
    {
        if (pending.Count == multiselectionElements.Count) return;
        pending.Clear();
        foreach (var e in multiselectionElements) pending.Add(e);
    }
}
