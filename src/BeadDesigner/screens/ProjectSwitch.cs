using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>Replaces the design on show with a stored project, in the same editor.</summary>
public static class ProjectSwitch
{
    /// <summary>
    /// Reads the project in <paramref name="path"/> and starts its load. Once it is loaded the undo
    /// history of the old design goes: its entries act on the selection and would replay one design's steps on
    /// another. A project that cannot be read leaves the design on show as it was and says why
    /// through <paramref name="tell"/> (or the manager's load failure).
    /// </summary>
    public static bool OpenInPlace(ProjectManager manager, string path, Action<string> tell)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(tell);
        string text;
        bool packageFormat;
        try
        {
            packageFormat = manager.Storage.IsProjectInNewSaveFormat(path);
            text = manager.Storage.LoadProject(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The project {path} could not be opened: {e.Message}");
            tell($"The project \"{Path.GetFileName(path)}\" could not be opened: {e.Message}");
            return false;
        }

        Log.Info($"Opening project {path} in place");
        var oldFolder = manager.projectFolder;
        var full = Path.GetFullPath(path);
        manager.projectFolder = manager.Storage.IsInProjectsFolder(full) ? null : full;
        var routine = packageFormat ? manager.LoadProjectPackageFromJSON(text, Finished) : manager.LoadProjectFromJSON(text, Finished);
        manager.StartRoutine(routine);
        return true;

        // A load that failed left the old design, which is still kept where it was, with its history.
        void Finished()
        {
            if (manager.LastLoadError != null) manager.projectFolder = oldFolder;
            else ClearHistory(manager);
        }
    }

    public static void ClearHistory(ProjectManager manager) => manager.History.Clear();
}
