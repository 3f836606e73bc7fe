/*
 * Checks how taps, empty taps and multi-selection move the current selection, and which of these
 * moves the undo history records. Tests build beads, groups or threads in a DesignFixture, call
 * the SelectionManager directly and read w.Selected, the beads' tints and the ProjectManager's
 * operations. ElementClicked either drills into groups or, while a multi-selection runs, toggles
 * pending elements; Deselect climbs out a level or ends the multi-selection. Where the order of
 * notices matters, RecordingElements write to one shared journal, which is compared as a whole
 * list.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;
using BeadDesigner.Tests.Operations;

namespace BeadDesigner.Tests.Selection;

public sealed class SelectionManagerTests
{
    [Fact]
    public void TapsDrillIntoGroupsOneLevelEachAndClimbBackOut()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(0, 0);
        var inner = w.Group(bead, w.Bead(2, 0));
        var outer = w.Group(inner, w.Bead(4, 0));
        w.Host.Step();

        var chosen = new List<ProjectElement?>();
        for (int i = 0; i < 4; i++)
        {
            // The same bead is tapped each time, so the answer depends on what is selected
            // already: nothing gives outer, outer gives inner, inner gives the bead, and the bead
            // starts again at outer.
            w.Selection.ElementClicked(bead, false);
            chosen.Add(w.Selected);
        }

        Assert.Equal([outer, inner, bead, outer], chosen);
        Assert.Empty(w.Manager.operations);
        Assert.True(outer.IsSelected);
        Assert.False(bead.IsSelected);
    }

    [Fact]
    public void AnEmptyTapOnAnElementDirectlyInALayerIsRecordedAndUndoSelectsItAgain()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(1, 1);
        w.Host.Step();
        w.Selection.ElementClicked(bead, false);
        // Selecting by tap leaves the history empty, so the single operation found below can only
        // come from Deselect.
        Assert.Empty(w.Manager.operations);

        w.Selection.Deselect();
        Assert.Null(w.Selected);
        Assert.IsType<ProjectElementSelectOperation>(Assert.Single(w.Manager.operations));
        Assert.Equal(ProjectBead.TintNone, bead.SelectionTint);

        w.Manager.Undo();
        Assert.Same(bead, w.Selected);
        Assert.Equal(ProjectBead.TintSelected, bead.SelectionTint);
        w.Manager.Redo();
        Assert.Null(w.Selected);
    }

    [Fact]
    public void AnEmptyTapClimbsFromAGroupMemberToTheGroupAndThenClears()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(0, 0);
        var group = w.Group(bead, w.Bead(2, 0));
        w.Host.Step();
        // SelectElement goes straight to the member, without the drilling that a tap would start
        // at the group.
        w.Selection.SelectElement(bead);

        w.Selection.Deselect();
        Assert.Same(group, w.Selected);
        // The index points at the latest operation, counted from 0: the climb to the group is
        // operation 0, the clearing operation 1, and each undo takes back one of them.
        Assert.Equal(0, w.Manager.currentOperationIndex);

        w.Selection.Deselect();
        Assert.Null(w.Selected);
        Assert.Equal(1, w.Manager.currentOperationIndex);

        w.Manager.Undo();
        Assert.Same(group, w.Selected);
        w.Manager.Undo();
        Assert.Same(bead, w.Selected);
    }

    [Fact]
    public void AnEmptyTapOnAMemberOfALeftoverCapsuleSelectsTheCapsuleThenDissolvesIt()
    {
        using var w = new DesignFixture();
        var a = w.Bead(0, 0);
        var b = w.Bead(2, 0);
        w.Host.Step();
        var capsule = w.Capsule(a, b);
        // A capsule that is not selected does not catch the tap as a group would; the member is
        // chosen at once.
        w.Selection.ElementClicked(a, false);
        Assert.Same(a, w.Selected);

        w.Selection.Deselect();
        Assert.Same(capsule, w.Selected);
        w.Selection.Deselect();
        w.Host.Step();

        Assert.Null(w.Selected);
        Assert.True(capsule.SceneObject.IsDestroyed);
        Assert.Equal([a, b], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
    }

    [Fact]
    public void SelectingTellsTheElementItsParentAndItsWholeSubtreeAndTheSubscribersInBetween()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        var p = RecordingElement.Under(w.Layer(), "P", journal);
        var e = RecordingElement.Under(p.SceneObject, "E", journal);
        var c = RecordingElement.Under(e.SceneObject, "C", journal);
        RecordingElement.Under(c.SceneObject, "G", journal);
        // Writes into the same journal as the elements, so the lists below also fix the moment of
        // the event: after the old selection's notices and before the new one's.
        w.Selection.selectionChanged += s => journal.Add("changed:" + s?.SceneObject.Name);

        w.Selection.SelectElement(e);
        // Downwards the notice does not stop at the child: G, two levels below E, hears
        // ParentSelected just as C does.
        Assert.Equal(["changed:E", "E:Selected", "P:ChildSelected", "C:ParentSelected", "G:ParentSelected"], journal);
        Assert.True(e.isSelected);

        journal.Clear();
        // Assigning the element already selected is not skipped; it runs the whole round of
        // deselecting and selecting again.
        w.Selection.CurrentSelection = e;
        Assert.Equal(
            ["E:Deselected", "P:ChildDeselected", "C:ParentDeselected", "G:ParentDeselected", "changed:E",
             "E:Selected", "P:ChildSelected", "C:ParentSelected", "G:ParentSelected"],
            journal);

        journal.Clear();
        w.Selection.DeselectSilently(true);
        // The event passes null here, and a null name joins to an empty text, hence the bare
        // "changed:".
        Assert.Equal(["E:Deselected", "P:ChildDeselected", "C:ParentDeselected", "G:ParentDeselected", "changed:"], journal);
        Assert.False(e.isSelected);
        Assert.Empty(w.Manager.operations);
    }

    [Fact]
    public void PendingElementsHearPreselectedAndDeselectedByNameAndOnlyThemselvesAnswer()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        var p = RecordingElement.Under(w.Layer(), "P", journal);
        var e = RecordingElement.Under(p.SceneObject, "E", journal);
        RecordingElement.Under(e.SceneObject, "C", journal);
        int started = 0, ended = 0;
        w.Selection.onMultiselectionStarted.AddListener(() => started++);
        w.Selection.onMultiselectionEnded.AddListener(() => ended++);

        w.Selection.ToggleMultiselect();
        w.Selection.ElementClicked(e, false);
        // Preselected is no override of ProjectElement but a plain method found by its name; it
        // only notes itself, so neither P nor C hears anything.
        Assert.Equal(["E:Preselected"], journal);
        Assert.Equal([e], w.Selection.multiselectionElements);
        Assert.Null(w.Selected);

        journal.Clear();
        w.Selection.ElementClicked(e, false);
        // The element's own Deselected answers the notice, and passes it on as usual.
        Assert.Equal(["E:Deselected", "P:ChildDeselected", "C:ParentDeselected"], journal);
        Assert.Empty(w.Selection.multiselectionElements);

        w.Selection.ToggleMultiselect();
        Assert.Equal((1, 1), (started, ended));
        Assert.False(w.Selection.multiselection);
    }

    [Fact]
    public void TappingAPendingBeadAgainTakesItOutAndASingleLeftoverIsSelectedWithoutACapsule()
    {
        using var w = new DesignFixture();
        var a = w.Bead(0, 0);
        var b = w.Bead(2, 0);
        w.Host.Step();

        w.Selection.StartMultiselection();
        w.Selection.ElementClicked(a, false);
        w.Selection.ElementClicked(b, false);
        Assert.Equal(ProjectBead.TintPreselected, a.SelectionTint);
        w.Selection.ElementClicked(a, false);
        Assert.Equal(ProjectBead.TintNone, a.SelectionTint);
        Assert.Equal([b], w.Selection.multiselectionElements);

        w.Selection.EndMultiselection();
        Assert.Same(b, w.Selected);
        // The layer still holds both beads directly, which shows that no capsule was put around b.
        Assert.Equal([a, b], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Empty(w.Selection.multiselectionElements);
    }

    [Fact]
    public void EndingAMultiSelectionWrapsThePendingElementsInACapsuleAndUndoGoesBackToTheFormerSelection()
    {
        using var w = new DesignFixture();
        var a = w.Bead(0, 0);
        var b = w.Bead(3, 0);
        var c = w.Bead(0, 3);
        var d = w.Bead(9, 9);
        w.Host.Step();
        w.Selection.SelectElement(d);

        w.Selection.StartMultiselection();
        // Starting a multi-selection leaves the former selection in place, and it is this one the
        // undo below returns to.
        Assert.Same(d, w.Selected);
        foreach (var e in new[] { a, b, c }) w.Selection.ElementClicked(e, false);
        w.Selection.EndMultiselection();

        var capsule = Assert.IsType<SelectionElement>(w.Selected);
        Assert.Equal("Selection", capsule.SceneObject.Name);
        // The capsule stands at the mean of its members, ((0 + 3 + 0) / 3, (0 + 0 + 3) / 3) = (1,
        // 1); the centre of their bounding box would be (1.5, 1.5).
        Assert.Equal(new Vector3(1, 1, 0), capsule.SceneObject.Position);
        Assert.Equal([a, b, c], capsule.GetChildren());
        Assert.All(new[] { a, b, c }, e => Assert.Equal(ProjectBead.TintSelected, e.SelectionTint));
        Assert.Equal(ProjectBead.TintNone, d.SelectionTint);

        w.Manager.Undo();
        w.Host.Step();
        Assert.Same(d, w.Selected);
        Assert.True(capsule.SceneObject.IsDestroyed);
        // Back in their places: selecting never reorders the design.
        Assert.Equal([a, b, c, d], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
    }

    [Fact]
    public void FromTheThirdPendingElementOnOnlyThoseUnderTheFirstOnesParentJoin()
    {
        using var w = new DesignFixture();
        var grouped = w.Bead(0, 0);
        w.Group(grouped, w.Bead(1, 0));
        var loose = w.Bead(3, 0);
        var another = w.Bead(5, 0);
        w.Host.Step();

        w.Selection.StartMultiselection();
        w.Selection.ElementClicked(grouped, false);
        // Accepted without the test, although its parent is the layer, not the group.
        w.Selection.ElementClicked(loose, false);
        // Two elements are pending now, so this one is tested: its parent is the layer, the first
        // one's is the group, and it stays out.
        w.Selection.ElementClicked(another, false);

        Assert.Equal<ProjectElement>([grouped, loose], w.Selection.multiselectionElements);
        Assert.Equal(ProjectBead.TintNone, another.SelectionTint);
    }

    [Fact]
    public void AnEmptyTapDuringMultiselectionEndsItAndEndingWithNothingPendingClearsTheSelection()
    {
        using var w = new DesignFixture();
        var bead = w.Bead();
        w.Host.Step();
        w.Selection.SelectElement(bead);

        w.Selection.StartMultiselection();
        // Nothing is pending, so ending leaves nothing to select; the bead's selection is cleared
        // as a recorded step, which the undo reverses.
        w.Selection.Deselect();

        Assert.False(w.Selection.multiselection);
        Assert.Null(w.Selected);
        w.Manager.Undo();
        Assert.Same(bead, w.Selected);
    }

    [Fact]
    public void ThreadPointsNeverJoinAMultiSelection()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(3, 0);
        var thread = w.Thread();
        w.Host.Step();
        w.Selection.SelectElement(bead);

        w.Selection.StartMultiselection();
        foreach (var point in thread.Points) w.Selection.ElementClicked(point, false);
        // Thread points do enter the pending list; it is the ending that drops them, selecting
        // nothing and building no capsule.
        Assert.Equal(2, w.Selection.multiselectionElements.Count);
        w.Selection.EndMultiselection();

        Assert.Null(w.Selected);
        Assert.Same(thread.SceneObject, thread.Points[0].SceneObject.Parent);
        w.Manager.Undo();
        Assert.Same(bead, w.Selected);
    }
}
