using BeadDesigner.Engine.Platform;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Project;

/// <summary>
/// The undo history: a bounded list of operations, oldest first, and a cursor on the most
/// recent one in effect. Entries after the cursor are the redo tail; a new entry cuts it off.
/// </summary>
public sealed partial class ProjectManager
{
    /// <summary>The recorded operations, oldest first.</summary>
    public readonly List<ProjectElementOperation> operations = [];

    /// <summary>Index in <see cref="operations"/> of the most recent operation in effect; −1 when none is.</summary>
    public int currentOperationIndex = -1;

    /// <summary>How many operations the history keeps; the layout may change it (at least 1).</summary>
    public int maxOperationsInMemory = 20;

    /// <summary>Records an operation whose effect is already in place; it is not applied again.</summary>
    public void AddOperationToHistory(ProjectElementOperation projectElementOperation)
    {
        ArgumentNullException.ThrowIfNull(projectElementOperation);
        Log.Info("Adding project element operation to history.");

        if (currentOperationIndex < operations.Count - 1)
        {
            Log.Info("Deleting previous operations...");
            // Undone entries are forgotten: their effects are not in the design. Each may let go of
            // what it kept aside for a redo (the copies of an undone duplication).
            int first = currentOperationIndex + 1;
            var cut = operations.GetRange(first, operations.Count - first);
            operations.RemoveRange(first, cut.Count);
            foreach (var op in cut) op.Discarded();
        }

        operations.Add(projectElementOperation);
        currentOperationIndex++;

        // A capacity below 1 would drop the entry just added, before a perform could apply it.
        int capacity = Math.Max(1, maxOperationsInMemory);
        // One entry per call in normal use; a loop also honours a capacity lowered meanwhile.
        while (operations.Count > capacity)
        {
            Log.Info("Removing from operation queue...");
            operations[0].RemovedFromOperationQueue();
            operations.RemoveAt(0);
            currentOperationIndex--;
        }
    }

    /// <summary>Records the operation, trimming the history first, and then applies it.</summary>
    public void PerformOperation(ProjectElementOperation projectElementOperation)
    {
        AddOperationToHistory(projectElementOperation);
        projectElementOperation.Do();
    }

    public bool CanUndo() => operations.Count > 0 && currentOperationIndex >= 0;

    public bool CanRedo() => operations.Count > 0 && currentOperationIndex < operations.Count - 1;

    /// <summary>Reverts the most recent operation in effect, if any.</summary>
    public void Undo()
    {
        if (!CanUndo()) return;
        Log.Info("Undoing...");
        operations[currentOperationIndex].Undo();
        currentOperationIndex--;
    }

    /// <summary>Re-applies the first operation of the redo tail, if any.</summary>
    public void Redo()
    {
        if (!CanRedo()) return;
        Log.Info("Redoing...");
        operations[currentOperationIndex + 1].Do();
        currentOperationIndex++;
    }
}
