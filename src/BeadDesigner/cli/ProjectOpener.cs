using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Cli;

/// <summary>
/// Opens a project named on the command line in the editor, the way the menu screen opens a
/// stored one: a hand-off record for the project's folder, then the editor screen. The path is
/// checked, by reading its project file, before any window opens.
/// </summary>
public static class ProjectOpener
{
    /// <summary>
    /// Checks that <paramref name="path"/> names a project the editor can open. Returns
    /// <see cref="ExitCodes.Success"/>, or <see cref="ExitCodes.UnreadableInput"/> after one line on
    /// <paramref name="error"/> that names the file and the reason.
    /// </summary>
    public static int Check(string path, TextWriter error, StorageUtility? storage = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            if (NewProjectFolder(path, storage) != null) return ExitCodes.Success;
            var folder = ResolveFolder(path, storage);

            // Read what the editor will read from that folder, the way the command line reads it.
            ProjectSource.Open(folder, keepParsed: true, storage);
            return ExitCodes.Success;
        }
        catch (UnreadableProjectException e)
        {
            Log.Error(ErrorLine.Escape(e.Message));
            error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: {e.Message}"));
            return ExitCodes.UnreadableInput;
        }
    }

    /// <summary>
    /// The project folder <paramref name="path"/> stands for, as a full path: the folder itself,
    /// the folder of a "ProjectPackage.json" or "Project.json", or a project of that name under the
    /// projects folder. The editor reads a folder's package file when it has one, else its older file.
    /// </summary>
    /// <exception cref="UnreadableProjectException">There is no such project, or the file is not a project file.</exception>
    public static string ResolveFolder(string path, StorageUtility? storage = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length > 0 && File.Exists(path))
        {
            var name = Path.GetFileName(path);
            if (name != StorageUtility.PackageFileName && name != StorageUtility.LegacyFileName)
            {
                throw new UnreadableProjectException(path,
                    $"the editor opens a project folder, or the \"{StorageUtility.PackageFileName}\" or \"{StorageUtility.LegacyFileName}\" in one");
            }

            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (name == StorageUtility.LegacyFileName && File.Exists(Path.Combine(folder, StorageUtility.PackageFileName)))
            {
                Log.Warning($"{path} is opened from its folder, which also holds {StorageUtility.PackageFileName}; that file is the one read");
            }

            return folder;
        }

        var found = ProjectSource.FindFolder(path, storage) ?? throw new UnreadableProjectException(path, "no such project");
        return Path.GetFullPath(found);
    }

    /// <summary>
    /// The folder for a new project when <paramref name="path"/> names a folder that holds no
    /// project yet: an empty (or project-less) existing folder, or a folder still to be made in an
    /// existing one. Null when the path names a stored project, a file, or nothing usable.
    /// </summary>
    public static string? NewProjectFolder(string path, StorageUtility? storage = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || File.Exists(path)) return null;
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        if (Directory.Exists(full))
        {
            bool holdsProject = File.Exists(Path.Combine(full, StorageUtility.PackageFileName))
                                || File.Exists(Path.Combine(full, StorageUtility.LegacyFileName));
            return holdsProject ? null : full;
        }

        // A bare name of a stored project is found under the projects folder, not made anew here.
        if (!Path.IsPathRooted(path) && ProjectSource.FindFolder(path, storage) != null) return null;
        var parent = Path.GetDirectoryName(full);
        return parent != null && Directory.Exists(parent) && Path.GetFileName(full).Length > 0 ? full : null;
    }

    /// <summary>
    /// Leaves the hand-off record for the stored project in <paramref name="folder"/>: a fresh
    /// object "ProjectLoadData" that survives the switch to the editor screen, whose project
    /// manager opens the project and then removes the record.
    /// </summary>
    public static ProjectLoadData PrepareHandOff(World world, string folder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var record = new SceneObject(world, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();

        // A full path, since a relative one would be taken as a name under the projects folder.
        var full = Path.GetFullPath(folder);
        record.SetUp(false, full);

        // Saved back where it was opened, also inside the projects folder: a folder there need
        // not be named as a save would name it (made elsewhere, or a copy of another project).
        record.projectFolder = full;
        return record;
    }

    /// <summary>
    /// Shows the first screen: the editor with the project at <paramref name="openPath"/> when
    /// one was named (checked beforehand with <see cref="Check"/>), else the menu screen.
    /// </summary>
    public static void ShowFirstScreen(World world, string? openPath)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (openPath == null)
        {
            world.Screens.LoadNow(ScreenPaths.Menu);
            return;
        }

        var fresh = NewProjectFolder(openPath);
        if (fresh != null)
        {
            // A folder without a project yet: a new project named after it, saved into it.
            Log.Info($"Starting a new project in {fresh}");
            var record = new SceneObject(world, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
            record.SetUp(true, Path.GetFileName(fresh));
            record.projectFolder = fresh;
            world.Screens.LoadNow(ScreenPaths.Main);
            return;
        }

        var folder = ResolveFolder(openPath, StorageUtility.Of(world));
        Log.Info($"Opening {folder} in the editor");
        PrepareHandOff(world, folder);
        world.Screens.LoadNow(ScreenPaths.Main);
    }
}
