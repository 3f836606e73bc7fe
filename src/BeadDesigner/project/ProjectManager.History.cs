using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Project;

/// <summary>
/// The undo history and the unsaved mark. Operations go through the history; every other change
/// that a save writes (a preference, a favourite, a layer's name, an element the user created)
/// calls <see cref="MarkChanged"/>. A save and a load set the clean mark.
/// </summary>
public sealed partial class ProjectManager
{
    /// <summary>The operations, the cursor and the clean mark.</summary>
    public OperationHistory History { get; } = new();

    /// <summary>The recorded operations, oldest first.</summary>
    public IReadOnlyList<ProjectElementOperation> operations => History.Operations;

    /// <summary>Index in <see cref="operations"/> of the most recent operation in effect; −1 when none is.</summary>
    public int currentOperationIndex => History.CurrentIndex;

    /// <summary>How many operations the history keeps; the layout may change it (at least 1).</summary>
    public int maxOperationsInMemory
    {
        get => History.Capacity;
        set => History.Capacity = value;
    }

    /// <summary>True when the design has changes that a save would write.</summary>
    public bool HasUnsavedChanges => !History.IsClean;

    /// <summary>The one call for a saved change that is not an undoable operation.</summary>
    public void MarkChanged() => History.MarkChanged();

    /// <summary>Records an operation whose effect is already in place; it is not applied again.</summary>
    public void AddOperationToHistory(ProjectElementOperation projectElementOperation) => History.Add(projectElementOperation);

    /// <summary>Records the operation, trimming the history first, and then applies it.</summary>
    public void PerformOperation(ProjectElementOperation projectElementOperation)
    {
        History.Add(projectElementOperation);
        projectElementOperation.Do();
    }

    public bool CanUndo() => History.CanUndo();

    public bool CanRedo() => History.CanRedo();

    /// <summary>Reverts the most recent operation in effect, if any.</summary>
    public void Undo() => History.Undo();

    /// <summary>Re-applies the first operation of the redo tail, if any.</summary>
    public void Redo() => History.Redo();
}
