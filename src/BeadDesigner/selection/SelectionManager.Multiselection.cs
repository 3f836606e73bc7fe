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
    /// for a drag selection, in order. Beads take their pending tint in the same pass, up to
    /// the first element of another kind: that one hears "Preselected", which runs code of its
    /// own, and must hear it after the caller has logged the names, as must every element
    /// after it, so <paramref name="tintFrom"/> says where in the list
    /// <see cref="TintJoined"/> takes over. One pass reads each object once, and the first
    /// element's parent is looked up once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int JoinPending(ReadOnlySpan<Collider2D> hits, Span<string> names, out int tintFrom)
    {
        SyncPending();
        var list = multiselectionElements;
        int before = list.Count, count = before;
        tintFrom = -1;
        // Sized once and written through a span, which spares each store the type check a
        // list of a class type makes; the count is set to what was written however this ends.
        CollectionsMarshal.SetCount(list, before + hits.Length);
        var slots = CollectionsMarshal.AsSpan(list);
        var tint = new BeadTintPass(ProjectBead.TintPreselected);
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
                var e = ElementOf(hit, o);
                if (e == null) continue;
                var bead = e as ProjectBead;
                if (count >= 2)
                {
                    // From the third element on, only elements under the first one's parent join.
                    if (!firstParentKnown)
                    {
                        firstParent = slots[0].GetParent();
                        firstParentKnown = true;
                    }
                    ProjectElement? joins;
                    var parent = o.Parent;
                    if (bead != null && parent != null)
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
                if (!MarkPending(e)) continue;
                if (tintFrom < 0)
                {
                    if (bead != null) TintPending(ref tint, bead);
                    else tintFrom = count;
                }
                slots[count++] = e;
            }
        }
        finally
        {
            CollectionsMarshal.SetCount(list, count);
            if (tintFrom < 0) tintFrom = count;
        }
        return named;
    }

    /// <summary>
    /// The element a hit on <paramref name="hit"/> selects: the first element on its object
    /// <paramref name="o"/>, remembered on the collider. Components are only ever added after
    /// those there, so a remembered element still attached to the object is still the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ProjectElement? ElementOf(Collider2D hit, SceneObject o)
    {
        var known = hit.Companion;
        // Beads first: the test for the one sealed kind is a single compare.
        var e = known as ProjectBead ?? known as ProjectElement;
        if (e != null && e.IsAttached && ReferenceEquals(e.SceneObject, o)) return e;
        e = o.GetComponent<ProjectElement>();
        hit.Companion = e;
        return e;
    }

    /// <summary>
    /// After <see cref="JoinPending"/>: the pending tint for the beads the list gained from
    /// <paramref name="from"/> on, and "Preselected" for the other elements, in list order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TintJoined(int from)
    {
        var added = CollectionsMarshal.AsSpan(multiselectionElements)[from..];
        var tint = new BeadTintPass(ProjectBead.TintPreselected);
        foreach (var e in added)
        {
            if (e is ProjectBead bead) TintPending(ref tint, bead);
            else e.SceneObject.SendMessage(PreselectedMessage);
        }
    }

    /// <summary>The pending tint for a bead that is drawn, as <see cref="NotifyPreselected"/> gives it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TintPending(ref BeadTintPass tint, ProjectBead bead)
    {
        if (bead.IsAttached && bead.SceneObject.ActiveInHierarchy) tint.Apply(bead);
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
