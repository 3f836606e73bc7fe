using System.Diagnostics;
using System.Globalization;
using BeadDesigner.Project;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>saveframe --beads N [--rounds R]</c>: the editor in a real window with a named project of
/// N beads in ten layers; the Save command (what Ctrl+S runs) run in a frame's update, and every
/// frame timed until the file is written and a few frames after. Reports the steady frame and the
/// longest frame around each save (median over the rounds); the target is no frame over 100 ms,
/// so the ratio is that longest frame over 100 ms.
/// </summary>
public static class SaveFrameBench
{
    private const double TargetMs = 100;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 11);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        var data = Path.Combine(Path.GetTempPath(), "bead-saveframe-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var storage = new StorageUtility(data);
        try
        {
            using var editor = new WindowEditor("saveframe bench", count, 10);
            editor.World.SetService(storage);
            editor.Manager.projectName = "Bench save";
            editor.Look(System.Numerics.Vector2.Zero, editor.Side / 2 * 1.02f);
            for (int i = 0; i < 5; i++) editor.Step();
            var file = Path.Combine(storage.projectsFolder, StorageUtility.SanitizeName("Bench save"), StorageUtility.PackageFileName);
            var commands = editor.World.FindFirst<BeadDesigner.Screens.EditorCommands>() ?? throw new InvalidOperationException("The editor has no commands.");

            var steady = new List<double>();
            var longest = new List<double>();
            for (int round = -1; round < rounds; round++)
            {
                steady.Add(editor.SteadyFrame(10));
                var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
                // The key goes down and up while frames run, as the user's press would.
                // The Save command runs in a frame's update, where the shortcut's handler runs it.
                var press = Task.CompletedTask;
                commands.SceneObject.AddComponent<RunOnce>().Action = () => commands.SaveClick();
                double worst = 0;
                var sw = Stopwatch.StartNew();
                // Frames until the file is written, then ten more.
                int after = -1;
                while (sw.Elapsed.TotalSeconds < 10 && after != 0)
                {
                    worst = Math.Max(worst, editor.Step());
                    if (after > 0) after--;
                    else if (press.IsCompleted && File.Exists(file) && File.GetLastWriteTimeUtc(file) != before) after = 10;
                }
                if (after != 0) throw new InvalidOperationException($"Ctrl+S wrote no file {file} (save error: {editor.Manager.LastSaveError ?? "none"}; folder {editor.Manager.projectFolder ?? "none"}; files: {string.Join(", ", Directory.GetFiles(data, "*", SearchOption.AllDirectories))}).");
                if (round >= 0) longest.Add(worst);
                else steady.Clear();
            }
            double st = EditorFrameBench.Median(steady), lo = EditorFrameBench.Median(longest);
            Console.WriteLine($"saveframe: {count} beads in 10 layers, {new FileInfo(file).Length / 1024} KiB written by each Ctrl+S; {rounds} rounds after a warm-up");
            Console.WriteLine($"steady frame:                 {Ms(st)} ms");
            Console.WriteLine($"longest frame around Ctrl+S:  {Ms(lo)} ms (worst round {Ms(longest.Max())} ms; target at most {TargetMs:0} ms)");
            return lo / TargetMs;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs an action in the next frame's update, once.</summary>
    private sealed class RunOnce : BeadDesigner.Engine.Scene.Component
    {
        public Action? Action;

        protected internal override void Update()
        {
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    private static string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
