namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>The operations kept for undo and redo, oldest first.</summary>
    public readonly List<object> operations = [];

    /// <summary>Index in <see cref="operations"/> of the last operation done; −1 when none is.</summary>
    public int currentOperationIndex = -1;

    /// <summary>How many operations the history keeps.</summary>
    public int maxOperationsInMemory = 20;
}
