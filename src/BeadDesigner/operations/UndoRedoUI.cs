using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Behind the undo and redo buttons. The buttons stay enabled: pressing one with nothing to undo
/// or redo does nothing, which the history already guarantees.
/// </summary>
public sealed class UndoRedoUI : Component
{
    public void UndoClick() => ProjectManager.GetProjectManager()?.Undo();

    public void RedoClick() => ProjectManager.GetProjectManager()?.Redo();
}
