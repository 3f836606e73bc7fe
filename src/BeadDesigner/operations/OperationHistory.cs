using BeadDesigner.Engine.Platform;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// The undo history: a bounded list of operations, oldest first, and a cursor on the most recent
/// one in effect. Entries after the cursor are the redo tail; a new entry cuts it off.
/// <para>
/// It also knows whether the design is as last saved. A save sets the clean mark to the cursor's
/// place, so undoing or redoing back to that place makes the design clean again. The mark becomes
/// unreachable when the entry it stands after is cut off with a redo tail or dropped from the
/// oldest end. Changes that are saved but are not operations (preferences, favourites, layer
/// names, elements created by the user) go through <see cref="MarkChanged"/> and keep the design
/// changed until the next save or load.
/// </para>
/// </summary>
public sealed class OperationHistory
{
    public const int DefaultCapacity = 20;

    private readonly List<ProjectElementOperation> operations = [];

    // The cursor's place at the last save or load; null once no undo or redo can reach it again.
    private int? cleanIndex = -1;
    private bool changedOutside;

    /// <summary>Raised after every change of the list, the cursor, the clean mark or the changed state.</summary>
    public event Action? Changed;

    /// <summary>The recorded operations, oldest first.</summary>
    public IReadOnlyList<ProjectElementOperation> Operations => operations;

    /// <summary>Index in <see cref="Operations"/> of the most recent operation in effect; −1 when none is.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>How many operations the history keeps; the layout may change it (at least 1).</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    /// <summary>
    /// True when the design is as it was last saved or opened. Selection steps between the saved
    /// place and the cursor do not count: what is selected is not saved.
    /// </summary>
    public bool IsClean => !changedOutside && cleanIndex is int saved && OnlySelectionBetween(saved, CurrentIndex);

    /// <summary>Whether the saved state can still be reached by undo or redo.</summary>
    public bool IsCleanReachable => cleanIndex != null;

    public bool CanUndo() => operations.Count > 0 && CurrentIndex >= 0;

    public bool CanRedo() => operations.Count > 0 && CurrentIndex < operations.Count - 1;

    /// <summary>Records an operation whose effect is already in place; it is not applied again.</summary>
    public void Add(ProjectElementOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Log.Info("Adding project element operation to history.");

        if (CurrentIndex < operations.Count - 1)
        {
            Log.Info("Deleting previous operations...");
            // A save made inside the tail can no longer be walked back to.
            if (cleanIndex > CurrentIndex) cleanIndex = null;
            // Undone entries are forgotten: their effects are not in the design. Each may let go of
            // what it kept aside for a redo (the copies of an undone duplication).
            int first = CurrentIndex + 1;
            var cut = operations.GetRange(first, operations.Count - first);
            operations.RemoveRange(first, cut.Count);
            foreach (var op in cut) op.Discarded();
        }

        operations.Add(operation);
        CurrentIndex++;

        // A capacity below 1 would drop the entry just added, before a perform could apply it.
        int capacity = Math.Max(1, Capacity);
        // One entry per call in normal use; a loop also honours a capacity lowered meanwhile.
        while (operations.Count > capacity)
        {
            Log.Info("Removing from operation queue...");
            var dropped = operations[0];
            dropped.RemovedFromOperationQueue();
            operations.RemoveAt(0);
            CurrentIndex--;
            // The state before the dropped entry cannot be undone to any more; when the entry only
            // selected, the state after it holds the same design.
            cleanIndex = cleanIndex is { } c && (c > -1 || dropped is ProjectElementSelectOperation) ? Math.Max(c - 1, -1) : null;
        }
        Changed?.Invoke();
    }

    /// <summary>Reverts the most recent operation in effect, if any.</summary>
    public void Undo()
    {
        if (!CanUndo()) return;
        Log.Info("Undoing...");
        operations[CurrentIndex].Undo();
        CurrentIndex--;
        LetGoOfHiddenSelection();
        Changed?.Invoke();
    }

    /// <summary>Re-applies the first operation of the redo tail, if any.</summary>
    public void Redo()
    {
        if (!CanRedo()) return;
        Log.Info("Redoing...");
        operations[CurrentIndex + 1].Do();
        CurrentIndex++;
        LetGoOfHiddenSelection();
        Changed?.Invoke();
    }

    // An undo or redo selects what it changes, so the user sees it. In a layer hidden since, that
    // is out of sight: the change is made, but the selection goes, or the toolbar and handles
    // would act on what nobody can see.
    private static void LetGoOfHiddenSelection()
    {
        var selection = Selection.SelectionManager.Instance;
        var selected = selection?.CurrentSelection;
        if (selected == null || !selected.IsAttached || selected.SceneObject.IsDestroyQueued || selected.SceneObject.ActiveInHierarchy) return;
        Log.Info("The selection is in a hidden layer; letting go of it");
        selection!.DeselectSilently(decapsulate: true);
    }

    /// <summary>The design as it stands is saved (or was just opened): the clean mark moves to the cursor.</summary>
    public void MarkClean()
    {
        cleanIndex = CurrentIndex;
        changedOutside = false;
        Changed?.Invoke();
    }

    /// <summary>A saved change that is not an operation: the design counts as changed until the next save or load.</summary>
    public void MarkChanged()
    {
        if (changedOutside) return;
        changedOutside = true;
        Changed?.Invoke();
    }

    // The entries walked over from one cursor place to the other, done or undone, only select.
    private bool OnlySelectionBetween(int a, int b)
    {
        for (int i = Math.Min(a, b) + 1; i <= Math.Max(a, b); i++)
        {
            if (operations[i] is not ProjectElementSelectOperation) return false;
        }
        return true;
    }

    /// <summary>Forgets every operation, each told it leaves; the design as it stands is the clean state.</summary>
    public void Clear()
    {
        foreach (var operation in operations) operation.RemovedFromOperationQueue();
        operations.Clear();
        CurrentIndex = -1;
        cleanIndex = -1;
        changedOutside = false;
        Changed?.Invoke();
    }
}
