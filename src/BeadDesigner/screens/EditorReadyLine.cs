using System.Diagnostics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// Writes one log line when the editor first shows its design: the first frame drawn after the
/// project finished loading, with how long after the program started that was. It tells a slow
/// start apart in a user's log (and lets the start-up benchmark time the real program).
/// </summary>
internal sealed class EditorReadyLine
{
    private bool written;
    private int drawnBefore = -1;

    public void Check(IWindowHost host)
    {
        if (written) return;
        var manager = ProjectManager.GetProjectManager();
        if (manager == null || manager.selectedLayer == null || manager.IsLoading)
        {
            drawnBefore = -1;
            return;
        }
        // Loaded by the end of this frame: the next frame drawn shows it.
        if (drawnBefore < 0)
        {
            drawnBefore = host.DrawnFrames;
            return;
        }
        if (host.DrawnFrames == drawnBefore) return;
        written = true;
        var started = Process.GetCurrentProcess().StartTime;
        double seconds = (DateTime.Now - started).TotalSeconds;
        int beads = manager.SceneObject.GetComponentsInChildren<ProjectBead>().Count;
        Log.Info($"Editor shown with {beads} beads, {seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the program started");
        StartupTimeline.Mark("shown");
        Log.Info("Start-up: " + StartupTimeline.Close());
    }
}
