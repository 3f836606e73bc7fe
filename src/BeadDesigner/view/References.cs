using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.View;

/// <summary>
/// Sits on the canvas camera and tells other components where the edit toolbar and the project
/// manager are, so they need not search the scene for them. Both are set when the editor screen
/// is assembled; the project manager falls back to the editor's one when it is not.
/// </summary>
public sealed class References : Component
{
    public EditToolbarUI? editToolbar;

    public ProjectManager? projectManager;

    public ProjectManager? ProjectManager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }
}
