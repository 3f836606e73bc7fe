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

    // Saves begun and not finished, in the order they began; each writes after the one before.
    private readonly List<ProjectSave> saves = [];
    private Task writing = Task.CompletedTask;
    private int lastRecordCount;

    /// <summary>True while a save has begun and is not finished.</summary>
    public bool IsSaving => saves.Count > 0;

    /// <summary>Writes a project text where this project is kept: its own folder, or the projects folder under its name.</summary>
    internal void WriteProjectText(string json, bool newFormat)
    {
        // A save still writing the same folder goes first: both write the info file.
        FinishSaves();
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

    /// <summary>
    /// The folder this project is kept in (or will be, once saved): the folder its package is
    /// written to, so under the cleaned name, which never leads out of the projects folder.
    /// </summary>
    internal string ProjectFolderPath => projectFolder ?? Path.Combine(Storage.projectsFolder, StorageUtility.SanitizeName(projectName));

    /// <summary>Writes the project in the package format ("ProjectPackage.json") with its info file, and waits for it.</summary>
    /// <returns>
    /// True once written. False for an unnamed project, which is never written, and when the
    /// folder could not be written; the latter is logged and raised as <see cref="onSaveFailed"/>.
    /// </returns>
    public bool Save() => BeginSave()?.Wait() ?? false;

    /// <summary>
    /// Takes the design as it stands and writes it in the package format on a background thread,
    /// so the window keeps drawing while a large design is written. The file is still replaced
    /// whole (see <see cref="StorageUtility"/>), and its text is the one <see cref="ProjectPackage.GeneratePackage"/>
    /// gives. <paramref name="whenDone"/> runs on the main thread once the file is written or the
    /// write failed (a failure is logged and raised as <see cref="onSaveFailed"/> first). A save
    /// asked for while another is writing waits for it; several such become one, of the newest design.
    /// </summary>
    /// <returns>The save under way, or null for an unnamed project, which is never written.</returns>
    public ProjectSave? BeginSave(Action<ProjectSave>? whenDone = null)
    {
        if (string.IsNullOrEmpty(projectName)) return null;
        var name = projectName;
        var ownFolder = projectFolder;
        var folder = ownFolder ?? Path.Combine(Storage.projectsFolder, StorageUtility.SanitizeName(name));
        Func<string?> write;
        try
        {
            // The picture first, so a package never names a file that is not there.
            CanvasLookup.Find<View.ReferenceImage>(World)?.WriteFile(ProjectFolderPath);
            // One walk of the design takes both the text's records and the picture's.
            int capacity = ProjectSnapshot.EstimateRecords(this, lastRecordCount);
            var picture = new Screens.ProjectThumbnail.Collector(capacity);
            var snapshot = ProjectSnapshot.Take(this, picture, capacity);
            lastRecordCount = snapshot.RecordCount;
            var thumbnail = picture.Finish(GetBackgroundColor());
            var storage = Storage;
            write = () => WriteSnapshot(storage, snapshot, thumbnail, name, ownFolder, folder);
            // The clean mark: the design as it stands now is what the file will hold.
            History.MarkClean();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            var failed = $"The project \"{name}\" could not be saved: {e.Message}";
            write = () => failed;
        }

        if (saves.Count > 0 && saves[^1].Folder == folder && saves[^1].ProjectName == name && saves[^1].TryReplace(write, whenDone)) return saves[^1];
        var save = new ProjectSave(this, folder, write, Finished, whenDone) { ProjectName = name };
        saves.Add(save);
        writing = writing.ContinueWith(_ => save.Write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return save;
    }

    /// <summary>Finishes every save begun, waiting for the writes still under way.</summary>
    public void FinishSaves()
    {
        if (saves.Count > 0) FinishSavesUpTo(saves[^1]);
    }

    /// <summary>Finishes the saves that are written, in order; called every frame.</summary>
    private void FinishWrittenSaves()
    {
        while (saves.Count > 0 && saves[0].IsWritten) FinishFirst();
    }

    internal void FinishSavesUpTo(ProjectSave save)
    {
        if (save.IsFinished) return;
        while (saves.Count > 0)
        {
            var first = saves[0];
            first.BlockUntilWritten();
            FinishFirst();
            if (ReferenceEquals(first, save)) return;
        }
    }

    private void FinishFirst()
    {
        var save = saves[0];
        saves.RemoveAt(0);
        save.Finish();
    }

    // Runs on the background thread: returns the failure message, or null once written.
    private static string? WriteSnapshot(StorageUtility storage, ProjectSnapshot snapshot, Screens.ProjectThumbnail.Drawing thumbnail, string name, string? ownFolder, string folder)
    {
        try
        {
            if (ownFolder != null) storage.SaveProjectInFolder(snapshot.WriteJSON, ownFolder, true);
            else storage.SaveProject(snapshot.WriteJSON, name, true);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            return $"The project \"{name}\" could not be saved: {e.Message}";
        }

        // The project list's picture of the design; it never fails the save.
        Screens.ProjectThumbnail.TryWrite(thumbnail, folder);
        return null;
    }

    private void Finished(ProjectSave save)
    {
        // The folder's time changed; the project list reads it again.
        Storage.Listing.Forget(save.Folder);
        LastSaveError = save.Error;
        if (save.Error != null)
        {
            // What the file was to hold is not on the disk: the design is not saved after all.
            MarkChanged();
            Log.Error(save.Error);
            onSaveFailed.Invoke(save.Error);
        }
    }

    private static bool IsWriteFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
