using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// When the system asks the program to end (SIGTERM, or Ctrl+C in its terminal) there is nobody
/// to answer the question about unsaved changes. The editor then keeps them the way its timer
/// does, in the autosave file (<see cref="StorageUtility.LegacyFileName"/>), and the whole design
/// in the recovery file (<see cref="StorageUtility.RecoveryFileName"/>), never in the saved
/// package the user last chose to write, and says so in the log.
/// </summary>
public sealed class SignalAutosave : Component
{
    public ProjectManager? projectManager;

    protected override void OnEnable() => World.GetService<TerminationRequest>().Closing += OnClosing;

    protected override void OnDisable() => World.GetService<TerminationRequest>().Closing -= OnClosing;

    private void OnClosing(string signal) => Closing(signal);

    /// <summary>Writes the autosave file when the design has unsaved changes; true when it was written.</summary>
    public bool Closing(string signal)
    {
        var manager = projectManager != null && projectManager.IsAttached ? projectManager : ProjectManager.GetProjectManager();
        if (manager == null || !manager.HasUnsavedChanges) return false;
        var name = manager.projectName;
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"Closing on {signal}: the unnamed project has unsaved changes, but without a name it has no folder to be kept in");
            return false;
        }
        if (manager.IsLoading)
        {
            // Half a design written over the stored one would lose more than it keeps.
            Log.Warning($"Closing on {signal} while \"{name}\" is still loading: nothing written");
            return false;
        }

        // Selected beads lie in a selection capsule; the record keeps them where they belong.
        try
        {
            manager.WriteProjectText(ProjectImprint.GenerateImprint(manager).ToJSON(), false);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Log.Error($"Closing on {signal}: the unsaved changes of \"{name}\" could not be autosaved: {e.Message}");
            return false;
        }
        var folder = manager.ProjectFolderPath;
        Log.Info($"Closing on {signal} with unsaved changes: \"{name}\" autosaved to {Path.Combine(folder, StorageUtility.LegacyFileName)}");

        // The autosave file holds beads and layers only. The whole design (threads, labels and
        // groups too) goes into the recovery file beside the package, which the editor offers
        // when the project is opened next; the package the user saved stays as it was.
        try
        {
            var kept = manager.Storage.WriteRecovery(folder, ProjectPackage.GeneratePackage(manager).ToJSON());
            Log.Info($"Closing on {signal}: the whole design of \"{name}\" kept in {kept}; it is offered when the project is opened next");
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            int leftOut = ProjectImprint.CountLeftOut(manager);
            Log.Warning($"Closing on {signal}: the whole design of \"{name}\" could not be kept ({e.Message})"
                + (leftOut > 0 ? $"; the autosave file keeps its beads and layers but not its {leftOut} thread(s), label(s) and group(s)" : ""));
        }
        return true;
    }

    private static bool IsWriteFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
