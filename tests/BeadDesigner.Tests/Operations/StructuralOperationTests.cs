/*
 * Tests the operations that change the structure of a design: removing, duplicating, grouping,
 * ungrouping and moving to another layer. Each test builds its elements in its own DesignFixture,
 * runs operations through Perform and, in nearly all cases, walks the history with Manager.Undo
 * and Manager.Redo. The operations act on the current selection, which may be one element or a
 * capsule, a SelectionElement wrapped round several that dissolves on deselection. Destruction can
 * be queued, so Host.Step runs before the checks on what is gone.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

public sealed class StructuralOperationTests
{
    /// <summary>
    /// Takes a place in the history without touching the design, which lets a test push older
    /// entries out or cut off what could be redone.
    /// </summary>
    private sealed class Nothing : ProjectElementOperation
    {
        public override void Do()
        {
        }

        public override void Undo()
        {
        }
    }

    [Fact]
    public void RemovingALoneBeadHidesItAndUndoShowsAndSelectsItAgain()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(1, 1);
        w.Host.Step();
        w.Selection.SelectElement(bead);

        w.Perform(new ProjectElementDestroyOperation());
        Assert.False(bead.SceneObject.ActiveSelf);
        Assert.Null(w.Selected);
        // A hidden bead packs to null, which keeps a removed element out of the stored design
        // while undo can still show it.
        Assert.Null(bead.PackElement());

        w.Manager.Undo();
        Assert.True(bead.SceneObject.ActiveSelf);
        Assert.Same(bead, w.Selected);

        w.Manager.Redo();
        Assert.False(bead.SceneObject.ActiveSelf);
        Assert.Null(w.Selected);
    }

    [Fact]
    public void RemovingACapsuleHidesItsMembersLooseInTheLayerAndUndoWrapsThemAgain()
    {
        using var w = new DesignFixture();
        // The three positions average to (1, 1), since 3 / 3 = 1 on both axes, and that is where
        // the restored capsule is expected; the middle of their bounding box would be (1.5, 1.5).
        var beads = new[] { w.Bead(0, 0), w.Bead(3, 0), w.Bead(0, 3) };
        w.Host.Step();
        var capsule = w.Capsule(beads);

        w.Perform(new ProjectElementDestroyOperation());
        w.Host.Step();

        Assert.True(capsule.SceneObject.IsDestroyed);
        // The members go back to the layer in their old order, still listed though inactive, so
        // undo has the same beads to wrap.
        Assert.Equal(beads, w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.All(beads, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Null(w.Selected);

        w.Manager.Undo();
        var restored = Assert.IsType<SelectionElement>(w.Selected);
        // The capsule is a new object after undo, so an older history entry that refers to the
        // first one must be led to its replacement.
        Assert.NotSame(capsule, restored);
        Assert.Equal("Selection", restored.SceneObject.Name);
        Assert.Equal(new Vector3(1, 1, 0), restored.SceneObject.Position);
        Assert.Equal(beads, restored.GetChildren());
        Assert.All(beads, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ARemovedTurnedCapsuleComesBackTurnedSoTheEarlierTurnCanBeUndone()
    {
        using var w = new DesignFixture();
        var a = w.Bead(-1, 0);
        var b = w.Bead(1, 0);
        w.Host.Step();
        var capsule = w.Capsule(a, b);
        // The turn is applied by hand and then recorded as going from 0 to 90 on this capsule's
        // scene object, which the removal below destroys.
        capsule.SceneObject.Rotation = 90;
        w.Manager.AddOperationToHistory(new ProjectElementRotateOperation(capsule.SceneObject, 0, 90));

        w.Perform(new ProjectElementDestroyOperation());
        w.Manager.Undo();
        Assert.Equal(90, Assert.IsType<SelectionElement>(w.Selected).SceneObject.Rotation, 3);

        // This undoes the turn on the rebuilt capsule: a quarter turn back about (0, 0) returns
        // the first bead to (-1, 0). The small tolerance allows for float error in the rotation.
        w.Manager.Undo();
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), a.SceneObject.Position) < 1e-4f);
        Assert.Equal(0, ProjectElement.NormalizeAngle(MathF.Round(b.SceneObject.Rotation, 3)));
    }

    /// <summary>
    /// The history keeps twenty entries. The removal and 19 further operations fill it, so the
    /// beads are only hidden and can return; a twentieth further operation pushes the removal out,
    /// and the beads it hid are destroyed.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void ARemovalThatLeavesTheHistoryDestroysWhatItHidForGood(int furtherOperations, bool gone)
    {
        using var w = new DesignFixture();
        var beads = new[] { w.Bead(0, 0), w.Bead(2, 0) };
        w.Host.Step();
        w.Capsule(beads);
        w.Perform(new ProjectElementDestroyOperation());
        for (int i = 0; i < furtherOperations; i++) w.Perform(new Nothing());
        w.Host.Step();

        Assert.All(beads, b => Assert.Equal(gone, b.SceneObject.IsDestroyed));
        if (gone) return;

        // Nineteen undos pass the empty operations and the twentieth reaches the removal.
        for (int i = 0; i < 20; i++) w.Manager.Undo();
        Assert.All(beads, b => Assert.True(b.SceneObject.ActiveSelf));
        Assert.Equal(beads, Assert.IsType<SelectionElement>(w.Selected).GetChildren());
    }

    /// <summary>
    /// Leaving the history destroys only what a removal still hides. Once it is undone, its
    /// elements are visible and must survive both the cut-off from redo and the direct callback.
    /// </summary>
    [Fact]
    public void AnUndoneRemovalThatIsCutOffOrDroppedLeavesTheRestoredElementsAlone()
    {
        using var w = new DesignFixture();
        var bead = w.Bead();
        w.Host.Step();
        w.Selection.SelectElement(bead);
        var removal = new ProjectElementDestroyOperation();
        w.Perform(removal);
        w.Manager.Undo();

        w.Perform(new Nothing());
        // Even if it were told it left the history, what is shown again is part of the design.
        removal.RemovedFromOperationQueue();
        w.Host.Step();

        Assert.False(bead.SceneObject.IsDestroyed);
        Assert.True(bead.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DuplicatingALoneBeadAddsASelectedCopyOnTopAndUndoAndRedoTakeTheSameCopyOutAndBack()
    {
        using var w = new DesignFixture();
        var other = w.Bead(5, 5);
        var bead = w.Bead(1, 2, 30, "A-2");
        w.Host.Step();
        w.Selection.SelectElement(bead);

        var op = new ProjectElementDuplicateOperation();
        w.Perform(op);

        var copy = Assert.IsType<ProjectBead>(Assert.Single(op.duplicatedElements));
        Assert.NotSame(bead, copy);
        Assert.Equal([other, bead, copy], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Equal(DesignFixture.Placement(bead.SceneObject), DesignFixture.Placement(copy.SceneObject));
        Assert.Equal("A-2", copy.GetSKU());
        Assert.Same(copy, w.Selected);
        Assert.Equal(ProjectBead.TintSelected, copy.SelectionTint);
        Assert.False(bead.isSelected);
        Assert.Equal(ProjectBead.TintNone, bead.SelectionTint);

        w.Manager.Undo();
        w.Host.Step();
        // The undone copy is detached from the layer but kept alive, because redo puts this same
        // object back.
        Assert.False(copy.SceneObject.IsDestroyed);
        Assert.Null(copy.SceneObject.Parent);
        Assert.Equal([other, bead], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Same(bead, w.Selected);

        w.Manager.Redo();
        w.Host.Step();
        Assert.Same(copy, Assert.Single(op.duplicatedElements));
        Assert.Equal([other, bead, copy], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Same(copy, w.Selected);

        // Undone and then cut off by a new step, the copy can never come back: it goes for good.
        w.Manager.Undo();
        // Deselecting is itself a recorded step, so it drops the undone duplication from the
        // history, and the copy is gone after the next frame.
        w.Selection.Deselect();
        w.Host.Step();
        Assert.True(copy.SceneObject.IsDestroyed);
    }

    [Fact]
    public void DuplicatingACapsuleCopiesEachMemberIntoItsOwnParentAndSelectsTheCopies()
    {
        using var w = new DesignFixture(layers: 2);
        var a = w.Bead(0, 0);
        // The second bead lives in the other layer, so the copies cannot all simply go where the
        // capsule sits.
        var b = w.Bead(2, 0, sku: "B-1", layer: w.Layer(1));
        w.Host.Step();
        w.Capsule(a, b);

        var op = new ProjectElementDuplicateOperation();
        w.Perform(op);
        w.Host.Step();

        Assert.Equal(["A-1", "B-1"], op.duplicatedElements.Cast<ProjectBead>().Select(c => c.GetSKU()));
        // Position is measured in the design, not relative to the parent, so sitting inside the
        // new capsule doesn't change the copy's coordinates.
        Assert.Equal(new Vector3(2, 0, 0), op.duplicatedElements[1].SceneObject.Position);
        var copies = Assert.IsType<SelectionElement>(w.Selected);
        Assert.Equal(op.duplicatedElements, copies.GetChildren());
        // The originals are back in their layers; each copy will land beside its own original.
        Assert.Same(w.Layer(0), a.SceneObject.Parent);
        Assert.Same(w.Layer(1), b.SceneObject.Parent);
        w.Selection.Deselect();
        w.Host.Step();
        Assert.Equal([a, op.duplicatedElements[0]], w.Layer(0).GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Equal([b, op.duplicatedElements[1]], w.Layer(1).GetComponent<ProjectLayer>()!.GetChildren());

        // The first undo takes back the deselection and the second the duplication, which brings
        // back the capsule of the originals.
        w.Manager.Undo();
        w.Manager.Undo();
        w.Host.Step();
        var restored = Assert.IsType<SelectionElement>(Assert.Single(w.Layer(0).GetComponent<ProjectLayer>()!.GetChildren()));
        Assert.Equal([a, b], restored.GetChildren());
        Assert.Same(restored, w.Selected);
        // While wrapped, both beads sit in the capsule in the first layer, so the second layer
        // stays empty until the capsule dissolves.
        Assert.Empty(w.Layer(1).GetComponent<ProjectLayer>()!.GetChildren());
    }

    [Fact]
    public void DuplicatingAGroupCopiesItWithItsMembers()
    {
        using var w = new DesignFixture();
        var group = w.Group(w.Bead(0, 0), w.Bead(2, 0));
        w.Host.Step();
        w.Selection.SelectElement(group);

        var op = new ProjectElementDuplicateOperation();
        w.Perform(op);

        // Looked at before the copies' first frame, so what they show is what the copy gave them.
        var copy = Assert.IsType<GroupElement>(Assert.Single(op.duplicatedElements));
        Assert.Equal(2, copy.GetChildren().Count);
        Assert.All(copy.GetChildren(), m => Assert.Equal(ProjectBead.TintSelected, ((ProjectBead)m).SelectionTint));
        Assert.All(group.GetChildren(), m => Assert.Equal(ProjectBead.TintNone, ((ProjectBead)m).SelectionTint));
        Assert.Same(copy, w.Selected);
    }

    [Fact]
    public void ACopyMadeInsideARebuiltGroupComesBackIntoItWhenEverythingIsUndoneAndRedone()
    {
        using var w = new DesignFixture();
        w.Selection.SelectElement(w.Group(w.Bead(0, 0), w.Bead(2, 0, sku: "B-1")));
        w.Host.Step();
        // Ungrouped, the members are copied together and the copies grouped: a group made anew.
        w.Perform(new ProjectElementUngroupOperation());
        w.Perform(new ProjectElementDuplicateOperation());
        w.Perform(new ProjectElementGroupOperation());
        w.Host.Step();
        // A second tap on a member of the selected group picks the member itself, whose copy joins the group.
        w.Selection.SelectElement(Assert.IsType<GroupElement>(w.Selected).GetChildren()[0]);
        w.Perform(new ProjectElementDuplicateOperation());
        w.Host.Step();
        var final = w.Snapshot();

        // Undoing to the very start also takes back the grouping that the last copy relied on, so
        // redo has to put that copy into whichever group the redone steps have made. The frame
        // after each step lets queued destruction happen in between.
        while (w.Manager.CanUndo())
        {
            w.Manager.Undo();
            w.Host.Step();
        }
        while (w.Manager.CanRedo())
        {
            w.Manager.Redo();
            w.Host.Step();
        }

        Assert.Equal(final, w.Snapshot());
    }

    [Fact]
    public void ACopyOfASelectedThreadIsTheSelectionAndTheOriginalCanBePickedAgain()
    {
        using var w = new DesignFixture();
        var thread = w.Thread(1, 1);
        w.Host.Step();
        w.Selection.SelectElement(thread);
        // A selected thread has its band off and its points' icons on. The copy must take over
        // this state and the original must give it up, or the original could not be picked again.
        Assert.False(thread.Band!.Enabled);

        var op = new ProjectElementDuplicateOperation();
        w.Perform(op);
        w.Host.Step();

        var copy = Assert.IsType<ThreadElement>(Assert.Single(op.duplicatedElements));
        Assert.False(copy.Band!.Enabled);
        Assert.All(copy.Points, p => Assert.True(p.IconShown));
        Assert.True(thread.Band.Enabled);
        Assert.All(thread.Points, p => Assert.False(p.IconShown));
    }

    [Fact]
    public void GroupingWithoutACapsuleChangesNothingButIsRecorded()
    {
        using var w = new DesignFixture();
        var bead = w.Bead();
        w.Host.Step();
        w.Selection.SelectElement(bead);
        var before = w.Snapshot();

        w.Perform(new ProjectElementGroupOperation());
        w.Host.Step();

        Assert.Equal(before, w.Snapshot());
        // Index 0 shows that the operation without effect is still the first entry, and that
        // selecting the bead made none.
        Assert.Equal(0, w.Manager.currentOperationIndex);
    }

    [Fact]
    public void GroupingAndUngroupingSwapTheContainerOnTheSameSceneObject()
    {
        using var w = new DesignFixture();
        var a = w.Bead(0, 0);
        var b = w.Bead(4, 2);
        w.Host.Step();
        var capsuleObject = w.Capsule(a, b).SceneObject;

        w.Perform(new ProjectElementGroupOperation());
        w.Host.Step();
        var group = Assert.IsType<GroupElement>(w.Selected);
        // Only the container component changes; keeping the scene object means that references to
        // it in earlier history entries still hold.
        Assert.Same(capsuleObject, group.SceneObject);
        Assert.Same(group, capsuleObject.GetComponent<ProjectElement>());
        Assert.Equal([a, b], group.GetChildren());
        Assert.Equal(ProjectBead.TintSelected, a.SelectionTint);

        w.Perform(new ProjectElementUngroupOperation());
        w.Host.Step();
        var capsule = Assert.IsType<SelectionElement>(w.Selected);
        Assert.Same(capsuleObject, capsule.SceneObject);
        Assert.Same(capsule, capsuleObject.GetComponent<ProjectElement>());

        // The capsule of an ungrouped group dissolves like any other.
        w.Selection.Deselect();
        w.Host.Step();
        Assert.True(capsuleObject.IsDestroyed);
        Assert.Equal([a, b], w.Layer().GetComponent<ProjectLayer>()!.GetChildren());
        Assert.Equal(new Vector3(4, 2, 0), b.SceneObject.Position);
    }

    [Fact]
    public void SwitchingLayersMovesTheElementAndTellsItTheNewDepth()
    {
        using var w = new DesignFixture(layers: 3);
        var inGroup = w.Bead(1, 1);
        var group = w.Group(inGroup, w.Bead(3, 1));
        w.Host.Step();
        // The group is selected first and then the member inside it, so the subject is the member
        // alone.
        w.Selection.SelectElement(group);
        w.Selection.SelectElement(inGroup);

        w.Perform(new ProjectElementSwitchLayer(w.Layer(0), w.Layer(1)));
        Assert.Same(w.Layer(1), inGroup.SceneObject.Parent);
        // Read without a frame in between: the operation itself has to pass on the depth, which is
        // 0 in the first layer and -1 in the second.
        Assert.Equal(-1, inGroup.SpriteRenderer.OrderInLayer);
        Assert.Equal(new Vector3(1, 1, 0), inGroup.SceneObject.Position);

        w.Manager.Undo();
        // Back where it was: into the group it sat in, at its place there.
        Assert.Same(group.SceneObject, inGroup.SceneObject.Parent);
        Assert.Same(inGroup, group.GetChildren()[0]);
        Assert.Equal(0, inGroup.SpriteRenderer.OrderInLayer);
        Assert.Equal(new Vector3(1, 1, 0), inGroup.SceneObject.Position);
    }

    [Fact]
    public void OperationsWithoutASelectionChangeNothingAndStillStepTheHistory()
    {
        using var w = new DesignFixture(layers: 2);
        w.Bead(1, 1);
        w.Host.Step();
        var before = w.Snapshot();
        // Move and rotate get a null target here and the others find no selection; each has to do
        // nothing when done, undone and redone.
        ProjectElementOperation[] ops =
        [
            new ProjectElementDestroyOperation(), new ProjectElementDuplicateOperation(), new ProjectElementGroupOperation(),
            new ProjectElementUngroupOperation(), new ProjectElementSwitchLayer(w.Layer(0), w.Layer(1)),
            new ProjectElementMoveOperation(null, Vector3.Zero, Vector3.One), new ProjectElementRotateOperation(null, 0, 90),
            new ProjectElementFlipHorizontalOperation(), new ProjectElementFlipVerticalOperation(),
        ];

        foreach (var op in ops) w.Perform(op);
        while (w.Manager.CanUndo()) w.Manager.Undo();
        while (w.Manager.CanRedo()) w.Manager.Redo();
        w.Host.Step();

        Assert.Equal(before, w.Snapshot());
        // Nine operations leave the index at 8 after the full redo, so those without effect still
        // count as entries.
        Assert.Equal(ops.Length - 1, w.Manager.currentOperationIndex);
    }
}
