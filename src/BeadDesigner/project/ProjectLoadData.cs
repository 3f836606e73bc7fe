using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

/// <summary>
/// The hand-off from the menu screen to the editor: whether to start a new project and its
/// name, or which stored project to open. Lives on its own object named "ProjectLoadData",
/// which survives the screen switch and is destroyed by the project manager once read.
/// </summary>
public sealed class ProjectLoadData : Component
{
    public const string ObjectName = "ProjectLoadData";

    /// <summary>True: start a new project; false: open a stored one.</summary>
    public bool newProject;

    /// <summary>The typed name of a new project, or the folder (path or name) of a stored one.</summary>
    public string projectName = "";

    /// <summary>
    /// A folder outside the projects folder that the project is kept in (opened from a path); its
    /// saves go back there. Null for projects of the projects folder.
    /// </summary>
    public string? projectFolder;

    public void SetUp(bool newProject, string projectName)
    {
        this.newProject = newProject;
        this.projectName = projectName ?? "";
        SceneObject.KeepAcrossScreens = true;
    }

    public void CleanUp() => SceneObject.Destroy();
}
