/*
 * Compares text snapshots of the design and selection taken before and after operations with those
 * seen while undoing and redoing. One test walks each operation over each kind of selection, one
 * walks a long chain of edits, and one changes the selection between the steps. Build makes the
 * target and Make creates the operation from whatever is selected at that moment, so selecting has
 * to come first. A host frame runs after each change and before its snapshot, so that work left
 * for the frame is finished.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

/// <summary>
/// Every operation walks back and forth exactly: done, undone, redone and undone again, the
/// design and the selection are each time what they were at that point, whatever is selected.
/// </summary>
public sealed class OperationWalkTests
{
    /// <summary>
    /// Nine operations times three selections give 27 cases. Pairs with little to do, such as
    /// ungrouping a single bead, are included and must also walk back and forth cleanly.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var op in new[] { "remove", "duplicate", "group", "ungroup", "next layer", "move", "rotate", "flip horizontal", "flip vertical" })
            foreach (var selection in new[] { "bead", "group", "capsule" })
                data.Add(op, selection);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOperationUndoneAndRedoneGivesBackEachStateExactly(string op, string selection)
    {
        using var w = new DesignFixture(layers: 2);
        // Two beads that are not selected, one in each layer, show up in the snapshots, so a side
        // effect on bystanders fails the test as well.
        w.Bead(5, 5, sku: "C-1");
        w.Bead(-3, -3, layer: w.Layer(1));
        var target = Build(w, selection);
        w.Host.Step();
        w.Selection.SelectElement(target);

        var before = w.Snapshot();
        // Make reads the selected element's position and angle, so it has to run after the
        // selection above and before anything moves.
        w.Perform(Make(w, op));
        w.Host.Step();
        var after = w.Snapshot();

        w.Manager.Undo();
        w.Host.Step();
        Assert.Equal(before, w.Snapshot());
        w.Manager.Redo();
        w.Host.Step();
        Assert.Equal(after, w.Snapshot());
        // The second undo shows that a redo leaves the operation in a state from which it can be
        // undone again.
        w.Manager.Undo();
        w.Host.Step();
        Assert.Equal(before, w.Snapshot());
    }

    [Fact]
    public void AChainOfEditsOnAMultiSelectionUndoesAndRedoesStepByStep()
    {
        using var w = new DesignFixture(layers: 2);
        var a = w.Bead(0, 0, 30);
        var b = w.Bead(2, 0);
        var c = w.Bead(1, 3, sku: "B-1");
        w.Bead(6, 6, layer: w.Layer(1));
        w.Host.Step();

        // Each step is a delegate, so Make runs when its turn comes and sees the selection and
        // placement left by the steps before it. The twelve steps stay below the history's default
        // capacity of 20, so no entry is dropped before the walk back.
        var steps = new List<Action>
        {
            () =>
            {
                w.Selection.StartMultiselection();
                foreach (var e in new ProjectElement[] { a, b, c }) w.Selection.ElementClicked(e, false);
                w.Selection.EndMultiselection();
            },
            () => w.Perform(new ProjectElementFlipHorizontalOperation()),
            () => w.Perform(Make(w, "rotate")),
            () => w.Perform(Make(w, "move")),
            () => w.Perform(new ProjectElementGroupOperation()),
            () => w.Perform(Make(w, "rotate")),
            () => w.Perform(new ProjectElementSwitchLayer(w.Layer(0), w.Layer(1))),
            () => w.Perform(new ProjectElementUngroupOperation()),
            () => w.Perform(new ProjectElementFlipVerticalOperation()),
            // An empty tap dissolves the capsule; undoing it must rebuild the turned capsule.
            () => w.Selection.Deselect(),
            () => w.Selection.SelectCollection([a, b, c]),
            () => w.Perform(new ProjectElementDestroyOperation()),
        };

        // The first state is the design before any step; after it comes one state for each step
        // that entered the history.
        var states = new List<string> { w.Snapshot() };
        var recorded = new List<int>();
        foreach (var step in steps)
        {
            int index = w.Manager.currentOperationIndex;
            step();
            w.Host.Step();
            // A step that leaves the cursor where it was recorded nothing, so it has no state that
            // an undo could return to.
            if (w.Manager.currentOperationIndex == index) continue;
            states.Add(w.Snapshot());
        }

        // The loops below pair states[i] with the history after i operations, which holds only if
        // the two counts agree.
        Assert.Equal(states.Count - 1, w.Manager.operations.Count);
        for (int i = states.Count - 2; i >= 0; i--)
        {
            w.Manager.Undo();
            w.Host.Step();
            // The one selection made by code is not recorded: it is part of the state before the removal.
            if (i == states.Count - 2) continue;
            // The message prints both snapshots, so a failure shows which element or selection
            // differs.
            Assert.True(states[i] == w.Snapshot(), $"undo {i}\n{states[i]}\n---\n{w.Snapshot()}");
        }

        for (int i = 1; i < states.Count; i++)
        {
            // The removal was performed on a capsule that came from an unrecorded selection, which
            // no redo brings back. It is selected again here so that the last redo starts from the
            // same situation.
            if (i == states.Count - 1) w.Selection.SelectCollection([a, b, c]);
            w.Manager.Redo();
            w.Host.Step();
            Assert.True(states[i] == w.Snapshot(), $"redo {i}\n{states[i]}\n---\n{w.Snapshot()}");
        }
    }

    /// <summary>
    /// Grouping and ungrouping are left out, and changing a bead's variant is added.
    /// </summary>
    public static TheoryData<string> SubjectCases() => ["move", "rotate", "flip horizontal", "flip vertical", "variant", "next layer", "duplicate", "remove"];

    /// <summary>
    /// An undo and a redo change the element the step changed and select it, whatever the user
    /// tapped since (taps are not recorded): done on bead P, undone and redone while Y is selected.
    /// </summary>
    [Theory]
    [MemberData(nameof(SubjectCases))]
    public void UndoAndRedoActOnTheElementTheStepChangedWhateverIsSelectedSince(string op)
    {
        using var w = new DesignFixture(layers: 2);
        var p = w.Bead(1, 2, 30);
        var y = w.Bead(-3, 1, sku: "C-1");
        w.Host.Step();
        w.Selection.SelectElement(p);
        var before = w.Snapshot();

        // The variant change is built here because it needs the bead's own variant, and Make has
        // no case for it.
        w.Perform(op == "variant" ? new ProjectBeadChangeVariant(p.variant, 1) : Make(w, op));
        w.Host.Step();
        var after = w.Snapshot();

        w.Selection.ElementClicked(y, false);
        w.Manager.Undo();
        w.Host.Step();
        Assert.Equal(before, w.Snapshot());
        // The variant change takes the bead from A-1 to A-2, and the other operations must leave
        // its SKU alone, so the SKU is checked beside the snapshot.
        Assert.Equal("A-1", p.GetSKU());

        // The undo has selected P again, as the snapshot before the step requires, so Y must be
        // tapped once more for the redo to face a foreign selection.
        w.Selection.ElementClicked(y, false);
        w.Manager.Redo();
        w.Host.Step();
        Assert.Equal(after, w.Snapshot());
        Assert.Equal(op == "variant" ? "A-2" : "A-1", p.GetSKU());
        // Y must still stand where it was created, which shows that neither the undo nor the redo
        // acted on the selected element.
        Assert.Equal("(-3, 1) 0°", DesignFixture.Placement(y.SceneObject));
    }

    /// <summary>
    /// Creates the target without selecting it; the caller does that. An unknown name throws, so a
    /// mistyped case fails instead of testing nothing.
    /// </summary>
    private static ProjectElement Build(DesignFixture w, string selection) => selection switch
    {
        "bead" => w.Bead(1, 2, 30),
        "group" => w.Group(w.Bead(0, 0, 10), w.Bead(2, 1)),
        "capsule" => Capsule(w),
        _ => throw new ArgumentOutOfRangeException(nameof(selection)),
    };

    /// <summary>
    /// Wraps the beads in a capsule directly, without going through a multi-selection, so the
    /// caller's own selection call is what makes it current.
    /// </summary>
    private static ProjectElement Capsule(DesignFixture w)
    {
        var members = new ProjectElement[] { w.Bead(0, 0, 30), w.Bead(2, 0), w.Bead(1, 3, sku: "B-1") };
        return ProjectElement.EncapsulateElements<SelectionElement>(members, "Selection");
    }

    /// <summary>
    /// Moves and turns take absolute start and end values from the current selection: a bead at (1,
    /// 2) and 30° gets a move to (5, 1) or a turn to 105°. With nothing selected they get no object
    /// and start from zero, while the other operations are given no target here.
    /// </summary>
    private static ProjectElementOperation Make(DesignFixture w, string op)
    {
        var o = w.Selected?.SceneObject;
        return op switch
        {
            "remove" => new ProjectElementDestroyOperation(),
            "duplicate" => new ProjectElementDuplicateOperation(),
            "group" => new ProjectElementGroupOperation(),
            "ungroup" => new ProjectElementUngroupOperation(),
            "next layer" => new ProjectElementSwitchLayer(w.Layer(0), w.Layer(1)),
            "move" => new ProjectElementMoveOperation(o, o?.Position ?? Vector3.Zero, (o?.Position ?? Vector3.Zero) + new Vector3(4, -1, 0)),
            "rotate" => new ProjectElementRotateOperation(o, o?.Rotation ?? 0, (o?.Rotation ?? 0) + 75),
            "flip horizontal" => new ProjectElementFlipHorizontalOperation(),
            "flip vertical" => new ProjectElementFlipVerticalOperation(),
            _ => throw new ArgumentOutOfRangeException(nameof(op)),
        };
    }
}
