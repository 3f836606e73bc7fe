using System.Globalization;
using System.Text;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// After a stored project is loaded, offers the design kept in its recovery file when the program
/// was told to end with unsaved changes (see <see cref="SignalAutosave"/>) and that file is newer
/// than the saved package. Opening it replaces the design on show, which then counts as unsaved:
/// the saved package changes only when the user saves. "Not now" leaves the file to be offered
/// again; only "Discard" removes it.
/// </summary>
public sealed class RecoveryOffer : Component
{
    public const string Question = "\"{0}\" had changes that were not saved when the program was last told to close. They were kept. Open them?";
    public const string OpenText = "Open kept changes";
    public const string DiscardText = "Discard";
    public const string LaterText = "Not now";

    public MessagePanelUI? messages;

    // The load of the kept design ends with a done-loading of its own, which asks nothing.
    [NoCopy] private bool loadingKept;

    /// <summary>Wired to the project manager's done-loading event.</summary>
    public void LoadDone()
    {
        if (loadingKept)
        {
            loadingKept = false;
            return;
        }
        var manager = ProjectManager.GetProjectManager();
        if (manager == null || manager.LastLoadError != null || string.IsNullOrEmpty(manager.projectName)) return;
        string? kept;
        try
        {
            kept = StorageUtility.NewerRecovery(manager.ProjectFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The recovery file of \"{manager.projectName}\" could not be looked at: {e.Message}");
            return;
        }
        if (kept == null) return;
        Log.Info($"Offering the kept changes of \"{manager.projectName}\" from {kept}");
        var panel = messages ?? MessagePanelUI.Find(World);
        if (panel == null) return;
        panel.Ask(string.Format(CultureInfo.InvariantCulture, Question, manager.projectName), OpenText, () => Open(manager, kept), DiscardText, () => Discard(panel, kept), LaterText);
    }

    private void Open(ProjectManager manager, string path)
    {
        if (!manager.IsAttached) return;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The kept changes in {path} could not be read: {e.Message}");
            (messages ?? MessagePanelUI.Find(World))?.Show($"The kept changes could not be read: {e.Message}");
            return;
        }

        Log.Info($"Opening the kept changes of \"{manager.projectName}\" from {path}");
        var folder = manager.projectFolder;
        loadingKept = true;
        manager.StartRoutine(manager.LoadProjectPackageFromJSON(text, Finished));

        void Finished()
        {
            // A kept file that cannot be read leaves the saved design on show, as any load does.
            if (manager.LastLoadError != null) return;
            manager.projectFolder = folder;
            // The saved design's undo steps do not belong to this one; and it is not saved yet.
            ProjectSwitch.ClearHistory(manager);
            manager.MarkChanged();
        }
    }

    private static void Discard(MessagePanelUI panel, string path)
    {
        try
        {
            File.Delete(path);
            Log.Info($"Kept changes discarded: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The kept changes in {path} could not be removed: {e.Message}");
            panel.Show($"The kept changes could not be removed: {e.Message}");
        }
    }
}
