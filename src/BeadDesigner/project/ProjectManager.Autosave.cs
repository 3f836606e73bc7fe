using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>Seconds of running time between two autosaves.</summary>
    public const float AutosaveInterval = 300f;

    /// <summary>Seconds until the next autosave once the app has the focus back.</summary>
    public const float AutosaveAfterFocus = 150f;

    protected override void Update()
    {
        FinishWrittenSaves();
        runAutosave();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) nextAutosave = World.Time.Time + AutosaveAfterFocus;
        else runAutosave();
    }

    /// <summary>
    /// Writes the design in the older format as "Project.json" once the timer is due; unnamed
    /// projects are never written. The <see cref="autosave"/> preference is not consulted.
    /// </summary>
    public void runAutosave()
    {
        if (string.IsNullOrEmpty(projectName)) return;
        float now = World.Time.Time;
        if (!(nextAutosave < now)) return;

        // A design half rebuilt by a load would overwrite the stored project with a part of it;
        // the save waits until the load is done.
        if (IsLoading) return;

        nextAutosave = now + AutosaveInterval;
        try
        {
            var json = ProjectImprint.GenerateImprint(this).ToJSON();
            WriteProjectText(json, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Autosave of \"{projectName}\" failed: {e.Message}");
        }
    }
}
