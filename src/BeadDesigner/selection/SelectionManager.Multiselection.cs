using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

public sealed partial class SelectionManager
{
    public const string PreselectedMessage = "Preselected";
    public const string DeselectedMessage = "Deselected";

    // Which elements are in multiselectionElements, so an area drag over many elements stays
    // linear: an element is pending when its mark equals this manager's current one. Marks
    // are unique across managers and never reused, so clearing the list is taking a new mark.
    [NoCopy] private long pendingMark = NewPendingMark();
    [NoCopy] private int pendingCount;
    private static long lastPendingMark;

    private static long NewPendingMark() => Interlocked.Increment(ref lastPendingMark);

    // False when it was pending already.
    private bool MarkPending(ProjectElement e)
    {
        if (e.pendingMark == pendingMark) return false;
        e.pendingMark = pendingMark;
        pendingCount++;
        return true;
    }

    private void UnmarkPending(ProjectElement e)
    {
        if (e.pendingMark != pendingMark) return;
        e.pendingMark = 0;
        pendingCount--;
    }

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

        if (!MarkPending(e))
        {
            if (dragSelect) return;
            multiselectionElements.Remove(e);
            UnmarkPending(e);
            e.SceneObject.SendMessage(DeselectedMessage);
            return;
        }

        multiselectionElements.Add(e);
        NotifyPreselected(e);
    }

    /// <summary>
    /// An area drag during multiselection, for the colliders it found (newest first): writes
    /// the name of each attached one's object into <paramref name="names"/> and returns how
    /// many it wrote, and does for each object's element what <see cref="ElementClicked"/> does
    /// for a drag selection, in order, leaving out the tints, which
    /// <see cref="TintJoined"/> sets once the caller has logged the names. One pass reads each
    /// object once, and the first element's parent is looked up once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int JoinPending(ReadOnlySpan<Collider2D> hits, Span<string> names)
    {
        SyncPending();
        var list = multiselectionElements;
        int before = list.Count, count = before;
        // Sized once and written through a span, which spares each store the type check a
        // list of a class type makes; the count is set to what was written however this ends.
        CollectionsMarshal.SetCount(list, before + hits.Length);
        var slots = CollectionsMarshal.AsSpan(list);
        int named = 0;
        ProjectElement? firstParent = null;
        bool firstParentKnown = false;
        SceneObject? lastBeadParent = null;
        ProjectElement? lastBeadJoins = null;
        try
        {
            foreach (var hit in hits)
            {
                if (!hit.IsAttached) continue;
                var o = hit.SceneObject;
                names[named++] = o.Name;
                var e = o.GetComponent<ProjectElement>();
                if (e == null) continue;
                if (count >= 2)
                {
                    // From the third element on, only elements under the first one's parent join.
                    if (!firstParentKnown)
                    {
                        firstParent = slots[0].GetParent();
                        firstParentKnown = true;
                    }
                    ProjectElement? joins;
                    var parent = e.SceneObject.Parent;
                    if (e is ProjectBead && parent != null)
                    {
                        // A bead climbs as every element does and is always selectable, so what a
                        // tap on it selects depends on its parent alone: beads side by side in one
                        // layer or group share the answer.
                        if (!ReferenceEquals(parent, lastBeadParent))
                        {
                            lastBeadParent = parent;
                            lastBeadJoins = e.HierarchySelect(this)?.GetParent();
                        }
                        joins = lastBeadJoins;
                    }
                    else
                    {
                        joins = e.HierarchySelect(this)?.GetParent();
                    }
                    if (!ReferenceEquals(joins, firstParent)) continue;
                }
                // A drag never takes a pending element out.
                if (MarkPending(e)) slots[count++] = e;
            }
        }
        finally
        {
            CollectionsMarshal.SetCount(list, count);
        }
        return named;
    }

    /// <summary>
    /// After <see cref="JoinPending"/>: the pending tint for the beads the list gained past its
    /// first <paramref name="before"/>, and "Preselected" for the other elements, in list order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TintJoined(int before)
    {
        var added = CollectionsMarshal.AsSpan(multiselectionElements)[before..];
        Material? pendingMaterial = null;
        // Beads side by side mostly draw with one shared material: whether it carries the
        // pending tint already is asked once per material met, not once per bead.
        Material? lastSeen = null;
        bool lastSeenPending = false;
        foreach (var e in added)
        {
            if (e is ProjectBead bead)
            {
                if (!bead.IsAttached || !bead.SceneObject.ActiveInHierarchy) continue;
                var r = bead.SpriteRenderer;
                var current = r.SharedMaterial;
                pendingMaterial ??= ProjectBead.HighlightMaterial(ProjectBead.TintPreselected);
                if (ReferenceEquals(current, pendingMaterial)) continue;
                if (current == null || !ReferenceEquals(current, lastSeen))
                {
                    lastSeen = current;
                    lastSeenPending = current?.GetFloat(ProjectBead.ColorMixingParameter, -1f) == ProjectBead.TintPreselected;
                }
                if (!lastSeenPending) r.SharedMaterial = pendingMaterial;
            }
            else
            {
                e.SceneObject.SendMessage(PreselectedMessage);
            }
        }
    }

    /// <summary>
    /// Sends "Preselected" to the element's object. Beads are the one kind that answers, so a
    /// bead is told directly: the notification by name would look the name up on each of its
    /// components, a cost an area drag pays for every bead it finds (it tells them in a loop of
    /// its own, with the pending material looked up once).
    /// </summary>
    private static void NotifyPreselected(ProjectElement e)
    {
        if (e is ProjectBead bead)
        {
            if (bead.IsAttached && bead.SceneObject.ActiveInHierarchy) bead.Preselected();
        }
        else
        {
            e.SceneObject.SendMessage(PreselectedMessage);
        }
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
        pendingMark = NewPendingMark();
        pendingCount = 0;
    }

    // The list is public; should anyone change it directly, mark its elements afresh.
    private void SyncPending()
    {
        if (pendingCount == multiselectionElements.Count) return;
        pendingMark = NewPendingMark();
        pendingCount = 0;
        foreach (var e in multiselectionElements) MarkPending(e);
    }
}
