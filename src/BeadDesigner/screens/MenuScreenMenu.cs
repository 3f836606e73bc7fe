using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The menu screen's controller: the new-project form with its name check, and the hand-off of
/// a new or a chosen project to the editor screen.
/// </summary>
public sealed class MenuScreenMenu : Component
{
    public const string ObjectName = "MainMenu";

    public TextField? projectName;

    /// <summary>Shows what is wrong with the name typed; shown on the first error and kept.</summary>
    public Label? errorMessage;

    public SceneObject? openPanel;
    public SceneObject? newProjectPanel;

    public string format = ProjectNameRules.DefaultFormat;
    public string tooLongError = "Too Long";
    public string invalidCharactersError = "Invalid Characters";
    public string projectExistsError = "Name Already Exists";

    /// <summary>What the menu says about a project it cannot open: its folder's name, then the reason.</summary>
    public const string UnreadableMessage = "The project \"{0}\" could not be opened: {1}.";

    public void OpenNewProjectClicked() => newProjectPanel?.SetActive(true);

    public void OpenProjectClicked() => openPanel?.SetActive(true);

    /// <summary>The Create button: a name that passes starts the project in the editor.</summary>
    public void NewProjectClicked()
    {
        // Spaces around a name are no part of it (and spaces alone are no name): they would give
        // a project whose name shows blank in the list and the title.
        var name = (projectName?.Text ?? "").Trim();
        var error = ProjectNameRules.Check(name, format, allowEmpty: true, tooLongError, invalidCharactersError, projectExistsError, StorageUtility.Of(World).DoesProjectExist);
        if (error != null)
        {
            Log.Info($"New project name \"{name}\" refused: {error}");
            if (errorMessage != null)
            {
                errorMessage.Text = error;
                errorMessage.SceneObject.SetActive(true);
            }
            // The name stays in the field, selected, so one look at the message and a fix of the
            // offending character is enough; clearing it would throw away what was typed.
            projectName?.Focus();
            projectName?.SelectAll();
            return;
        }

        NewProject(name);
        World.Screens.Load(ScreenPaths.Main);
    }

    /// <summary>Leaves the record for a new project named <paramref name="name"/>.</summary>
    public void NewProject(string name)
    {
        var record = new SceneObject(World, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(true, name);
    }

    /// <summary>Leaves the record for the stored project in the folder <paramref name="name"/> (a full path).</summary>
    public void LoadProject(string name)
    {
        var record = new SceneObject(World, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(false, name);
    }

    /// <summary>
    /// Opens the stored project in <paramref name="path"/> in the editor. Its file is read first,
    /// as the command line reads it: a project that cannot be read is reported here and the menu
    /// stays, rather than the editor opening on an empty untitled design under the message.
    /// </summary>
    public void OpenStored(string path)
    {
        try
        {
            Cli.ProjectSource.Open(path, keepParsed: true, StorageUtility.Of(World));
        }
        catch (Cli.UnreadableProjectException e)
        {
            Log.Error(Cli.ErrorLine.Escape(e.Message));
            MessagePanelUI.Find(World)?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnreadableMessage, Path.GetFileName(Path.TrimEndingDirectorySeparator(path)), e.Reason));
            return;
        }

        // The same record the command line leaves: a folder outside the projects folder is saved back there.
        Cli.ProjectOpener.PrepareHandOff(World, path);
        World.Screens.Load(ScreenPaths.Main);
    }
}
