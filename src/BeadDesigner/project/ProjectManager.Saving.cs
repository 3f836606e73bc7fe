using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>Raised with a sentence for the user when a save could not be written.</summary>
    public ConfigurableEvent<string> onSaveFailed = new();

    /// <summary>The message of the last save that failed, or null after a save that worked.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Writes a project text where this project is kept: its own folder, or the projects folder under its name.</summary>
    internal void WriteProjectText(string json, bool newFormat)
    {
        var folder = projectFolder ?? Path.Combine(Storage.projectsFolder, StorageUtility.SanitizeName(projectName));
        try
        {
            if (projectFolder != null) Storage.SaveProjectInFolder(json, projectFolder, newFormat);
            else Storage.SaveProject(json, projectName, newFormat);
        }
        finally
        {
            // The folder's time changed; the project list reads it again.
            Storage.Listing.Forget(folder);
        }
    }

    /// <summary>The folder this project is kept in (or will be, once saved).</summary>
    internal string ProjectFolderPath => projectFolder ?? Path.Combine(Storage.projectsFolder, projectName);

    /// <summary>Writes the project in the package format ("ProjectPackage.json") with its info file.</summary>
    /// <returns>
    /// True once written. False for an unnamed project, which is never written, and when the
    /// folder could not be written; the latter is logged and raised as <see cref="onSaveFailed"/>.
    /// </returns>
    public bool Save()
    {
        if (string.IsNullOrEmpty(projectName)) return false;
        try
        {
            var package = ProjectPackage.GeneratePackage(this);
            // The picture first, so a package never names a file that is not there.
            CanvasLookup.Find<View.ReferenceImage>(World)?.WriteFile(ProjectFolderPath);
            WriteProjectText(package.ToJSON(), true);
            // The project list's picture of the design; it never fails the save.
            Screens.ProjectThumbnail.TryWrite(this, projectFolder ?? Path.Combine(Storage.projectsFolder, StorageUtility.SanitizeName(projectName)));
            LastSaveError = null;
            History.MarkClean();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastSaveError = $"The project \"{projectName}\" could not be saved: {e.Message}";
            Log.Error(LastSaveError);
            onSaveFailed.Invoke(LastSaveError);
            return false;
        }
    }
}
