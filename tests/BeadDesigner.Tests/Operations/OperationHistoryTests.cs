/*
 * Checks the project manager's undo history: its cursor, its capacity, its log lines and the calls
 * it makes on operations. The operations used here change nothing in the design and write each
 * call into a journal list shared with the test, so the order of calls can be compared as text.
 * Most tests first fill the history, then clear the journal and often the log, so that what
 * remains comes from the step under test. The cursor is the index of the last applied operation,
 * and -1 when none is applied.
 */
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

public sealed class OperationHistoryTests
{
    /// <summary>
    /// These texts are compared with the manager's info log word for word, so a changed message
    /// there has to be changed here too.
    /// </summary>
    private const string Adding = "Adding project element operation to history.";
    private const string Cutting = "Deleting previous operations...";
    private const string Dropping = "Removing from operation queue...";

    /// <summary>An operation that only writes what happens to it into a shared journal.</summary>
    private sealed class Recorded(string name, List<string> journal) : ProjectElementOperation
    {
        public override void Do() => journal.Add("do " + name);

        public override void Undo() => journal.Add("undo " + name);

        public override void RemovedFromOperationQueue() => journal.Add("removed " + name);
    }

    /// <summary>
    /// Performs count operations named from op{first} upwards and returns them in that order. Their
    /// "do" lines stay in the journal until the caller clears it.
    /// </summary>
    private static List<Recorded> PerformMany(DesignFixture w, List<string> journal, int count, int first = 0)
    {
        var ops = new List<Recorded>();
        for (int i = first; i < first + count; i++)
        {
            var op = new Recorded("op" + i, journal);
            ops.Add(op);
            w.Perform(op);
        }
        return ops;
    }

    /// <summary>
    /// With nothing recorded, an undo or redo must leave the cursor at -1 and write no log line.
    /// The log is cleared first because setting up the fixture may write to it.
    /// </summary>
    [Fact]
    public void AFreshHistoryHasNothingToUndoOrRedoAndSaysNothingWhenAsked()
    {
        using var w = new DesignFixture();
        w.Host.ClearLog();

        Assert.False(w.Manager.CanUndo());
        Assert.False(w.Manager.CanRedo());
        w.Manager.Undo();
        w.Manager.Redo();

        Assert.Empty(w.Manager.operations);
        Assert.Equal(-1, w.Manager.currentOperationIndex);
        Assert.Empty(w.Host.LogLines);
    }

    /// <summary>
    /// The default capacity is 20. Performing op20 tells op0 that it is removed, then runs op20, so
    /// the count stays at 20, the cursor stays at 19 and op1 becomes the first entry.
    /// </summary>
    [Fact]
    public void TheOldestOfTwentyOneOperationsIsDroppedBeforeTheNewOneIsDone()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        var ops = PerformMany(w, journal, 20);
        journal.Clear();
        w.Host.ClearLog();

        w.Perform(new Recorded("op20", journal));

        Assert.Equal(["removed op0", "do op20"], journal);
        Assert.Equal([Adding, Dropping], w.Info);
        Assert.Equal(20, w.Manager.operations.Count);
        Assert.Equal(19, w.Manager.currentOperationIndex);
        Assert.Same(ops[1], w.Manager.operations[0]);
        Assert.True(w.Manager.CanUndo());
        Assert.False(w.Manager.CanRedo());
    }

    /// <summary>
    /// After 5 operations and 3 undos, two stay applied; the new one makes three, with the cursor
    /// at 2. The cut operations get no removal call, unlike those dropped for capacity, so an
    /// operation cannot count on that call whenever it leaves the history.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 2)]
    [InlineData(5, 5, 1, 0)]
    [InlineData(5, 0, 6, 5)]
    public void ANewOperationCutsTheRedoTailWithoutTellingTheCutOperations(int performed, int undone, int countAfter, int indexAfter)
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        var ops = PerformMany(w, journal, performed);
        for (int i = 0; i < undone; i++) w.Manager.Undo();
        journal.Clear();
        w.Host.ClearLog();

        var fresh = new Recorded("fresh", journal);
        w.Perform(fresh);

        Assert.Equal(["do fresh"], journal);
        // The cutting message is expected only if something had been undone, as otherwise there is
        // no tail to cut.
        Assert.Equal(undone > 0 ? [Adding, Cutting] : [Adding], w.Info);
        Assert.Equal(countAfter, w.Manager.operations.Count);
        Assert.Equal(indexAfter, w.Manager.currentOperationIndex);
        Assert.Equal(ops.Take(performed - undone).Append(fresh), w.Manager.operations);
        Assert.False(w.Manager.CanRedo());
    }

    [Fact]
    public void UndoAndRedoStepTheCursorAndLogEachStep()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        PerformMany(w, journal, 2);
        journal.Clear();
        w.Host.ClearLog();

        w.Manager.Undo();
        w.Manager.Undo();
        // This third undo, like the third redo below, finds nothing left to do and must add
        // neither a journal entry nor a log line.
        w.Manager.Undo();
        Assert.Equal(-1, w.Manager.currentOperationIndex);
        Assert.True(w.Manager.CanRedo());
        w.Manager.Redo();
        w.Manager.Redo();
        w.Manager.Redo();

        Assert.Equal(["undo op1", "undo op0", "do op0", "do op1"], journal);
        Assert.Equal(["Undoing...", "Undoing...", "Redoing...", "Redoing..."], w.Info);
        Assert.Equal(1, w.Manager.currentOperationIndex);
    }

    /// <summary>
    /// Adding to the history treats the operation as already carried out: the cursor moves to 0 but
    /// Do is not called. This suits changes made live, such as a drag, which need recording but not
    /// repeating.
    /// </summary>
    [Fact]
    public void ARecordedOperationIsFirstAppliedByARedo()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();

        w.Manager.AddOperationToHistory(new Recorded("move", journal));
        Assert.Empty(journal);
        Assert.Equal(0, w.Manager.currentOperationIndex);

        w.Manager.Undo();
        w.Manager.Redo();
        Assert.Equal(["undo move", "do move"], journal);
    }

    [Fact]
    public void TheButtonsDriveTheEditorsHistory()
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        // The buttons component is given no manager by the test, yet its clicks must reach the
        // same history. The second click in each direction hits the end of that history and does
        // nothing.
        var buttons = w.CameraObject.AddComponent<UndoRedoUI>();
        PerformMany(w, journal, 1);
        journal.Clear();

        buttons.UndoClick();
        buttons.UndoClick();
        buttons.RedoClick();
        buttons.RedoClick();

        Assert.Equal(["undo op0", "do op0"], journal);
    }

    /// <summary>
    /// Five operations are performed in all. A capacity of 3 keeps op2 to op4, and a capacity of 0
    /// or below still keeps the newest, op4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void TheHistoryNeverHoldsMoreThanItsCapacityAndAtLeastTheNewestEntry(int capacity, int kept)
    {
        using var w = new DesignFixture();
        var journal = new List<string>();
        PerformMany(w, journal, 4);

        // Lowered while entries are held: the next entry trims the list down to the new bound.
        w.Manager.maxOperationsInMemory = capacity;
        var last = PerformMany(w, journal, 1, first: 4)[0];

        Assert.Equal(kept, w.Manager.operations.Count);
        Assert.Equal(kept - 1, w.Manager.currentOperationIndex);
        Assert.Same(last, w.Manager.operations[^1]);
        Assert.Equal("do op4", journal[^1]);
        // Dropped entries are told oldest first, and there are 5 - kept of them: op0 and op1 when
        // three are kept, op0 to op3 when one is.
        Assert.Equal(Enumerable.Range(0, 5 - kept).Select(i => "removed op" + i), journal.Where(j => j.StartsWith("removed", StringComparison.Ordinal)));
    }
}
