using System.Globalization;
using System.Text.RegularExpressions;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>open --beads N [--rounds R]</c>: the real program started with a project of N beads, from
/// process start to the first frame drawn after the design was loaded (the time the program
/// itself logs for that frame), against the same for an empty editor. Rounds alternate; the
/// target is at most one second more at the median, so the ratio is the difference over 1 s.
/// </summary>
public static partial class OpenBench
{
    private const double TargetSeconds = 1.0;

    [GeneratedRegex(@"Editor shown with (\d+) beads, ([0-9.]+) s after the program started")]
    private static partial Regex ShownLine();

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 11);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        var root = Path.Combine(Path.GetTempPath(), "bead-open-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var catalog = SaveBench.LoadCatalog();
            var full = ProgramProcess.MakeProject(root, "Panel", count, catalog);
            var empty = ProgramProcess.MakeProject(root, "Empty", 0, null);
            Console.WriteLine($"open: {count} beads, {new FileInfo(Path.Combine(full, "ProjectPackage.json")).Length / 1048576.0:0.0} MB project file; {rounds} rounds after a warm-up");
            var withDesign = new List<double>();
            var withNothing = new List<double>();
            int shown = 0;
            for (int round = -1; round < rounds; round++)
            {
                var (e, _) = Open(empty, Path.Combine(root, "data"));
                var (d, beads) = Open(full, Path.Combine(root, "data"));
                shown = beads;
                if (round < 0) continue;
                withNothing.Add(e);
                withDesign.Add(d);
            }
            double a = SaveBench.Median(withNothing), b = SaveBench.Median(withDesign);
            Console.WriteLine($"process start to the first frame of an empty editor:       {a.ToString("0.000", CultureInfo.InvariantCulture)} s");
            Console.WriteLine($"process start to the first frame showing the design ({shown} beads): {b.ToString("0.000", CultureInfo.InvariantCulture)} s");
            Console.WriteLine($"the design costs {(b - a).ToString("0.000", CultureInfo.InvariantCulture)} s more (target at most {TargetSeconds:0.0} s)");
            return (b - a) / TargetSeconds;
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One start of the program; a start that ended (killed from outside, say) or stalled for a minute before showing its editor is tried again.</summary>
    private static (double Seconds, int Beads) Open(string project, string dataDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = TryOpen(project, dataDir, out var lines);
            if (result is { } r) return r;
            if (attempt == 3) throw new InvalidOperationException("The program ended three times before it showed its editor; its last lines:\n" + lines);
            Console.WriteLine($"  (a start ended before showing the editor; trying again)");
        }
    }

    private static (double Seconds, int Beads)? TryOpen(string project, string dataDir, out string lines)
    {
        var found = new TaskCompletionSource<(double, int)>();
        var last = new Queue<string>();
        using var program = ProgramProcess.Start(project, dataDir, line =>
        {
            lock (last)
            {
                last.Enqueue(line);
                if (last.Count > 6) last.Dequeue();
            }
            var m = ShownLine().Match(line);
            if (m.Success) found.TrySetResult((double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!found.Task.Wait(100))
        {
            lock (last) lines = string.Join("\n", last);
            if (program.HasExited) return null;
            if (clock.Elapsed.TotalSeconds > 60) return null;
        }
        lines = "";
        return found.Task.Result;
    }
}
