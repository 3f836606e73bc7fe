using System.Globalization;
using System.Text.RegularExpressions;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>open --beads N [--rounds R]</c>: the real program started with a project of N beads, from
/// process start to the first frame drawn after the design was loaded (the time the program
/// itself logs for that frame), against the same for an empty editor. Rounds alternate; the
/// target is at most one second more at the median, so the ratio is the difference over 1 s.
/// With BENCH_PROFILE set it also prints the median time of every start-up stage the program
/// logs ("Start-up: ..."), for both starts; <c>--keep</c> leaves the made projects in place.
/// </summary>
public static partial class OpenBench
{
    private const double TargetSeconds = 1.0;

    [GeneratedRegex(@"Editor shown with (\d+) beads, ([0-9.]+) s after the program started")]
    private static partial Regex ShownLine();

    [GeneratedRegex(@"Start-up: (.*)$")]
    private static partial Regex StagesLine();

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
            var stagesEmpty = new List<string>();
            var stagesDesign = new List<string>();
            int shown = 0;
            for (int round = -1; round < rounds; round++)
            {
                var (e, _, se) = Open(empty, Path.Combine(root, "data"));
                var (d, beads, sd) = Open(full, Path.Combine(root, "data"));
                shown = beads;
                if (round < 0) continue;
                withNothing.Add(e);
                withDesign.Add(d);
                stagesEmpty.Add(se);
                stagesDesign.Add(sd);
            }
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("BENCH_PROFILE")))
            {
                PrintStages("empty editor", stagesEmpty);
                PrintStages($"{count} beads", stagesDesign);
            }
            double a = SaveBench.Median(withNothing), b = SaveBench.Median(withDesign);
            Console.WriteLine($"process start to the first frame of an empty editor:       {a.ToString("0.000", CultureInfo.InvariantCulture)} s");
            Console.WriteLine($"process start to the first frame showing the design ({shown} beads): {b.ToString("0.000", CultureInfo.InvariantCulture)} s");
            Console.WriteLine($"the design costs {(b - a).ToString("0.000", CultureInfo.InvariantCulture)} s more (target at most {TargetSeconds:0.0} s)");
            return (b - a) / TargetSeconds;
        }
        finally
        {
            if (args.Contains("--keep")) Console.WriteLine("projects kept in " + root);
            else if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One start of the program; a start that ended (killed from outside, say) or stalled for a minute before showing its editor is tried again.</summary>
    /// <summary>
    /// The stages of the start-up lines ("name 1.234 s, ...; collections ..."), each as the median
    /// time since the process started and the median time since the stage before. Stages are
    /// matched by their place in the line, as long as the name at that place is the same.
    /// </summary>
    private static void PrintStages(string what, List<string> lines)
    {
        var runs = lines.Where(l => l.Length > 0).Select(l => l.Split(';')[0].Split(", ").Select(ParseStage).ToArray()).ToList();
        if (runs.Count == 0) return;
        Console.WriteLine($"stages of the start with the {what} (medians of {runs.Count}; {lines.First(l => l.Length > 0).Split(';').Last().Trim()} in the first):");
        for (int i = 0; i < runs[0].Length; i++)
        {
            var name = runs[0][i].Name;
            var at = runs.Where(r => r.Length > i && r[i].Name == name).Select(r => r[i].At).ToList();
            var step = runs.Where(r => r.Length > i && r[i].Name == name).Select(r => r[i].At - (i > 0 ? r[i - 1].At : 0)).ToList();
            double m = SaveBench.Median(at);
            Console.WriteLine($"  {name,-16} {m.ToString("0.000", CultureInfo.InvariantCulture)} s  +{(SaveBench.Median(step) * 1000).ToString("0", CultureInfo.InvariantCulture),5} ms");
        }
    }

    private static (string Name, double At) ParseStage(string stage)
    {
        // "built 30% 2.439 s": the name is all before the last two words.
        var words = stage.Trim().Split(' ');
        if (words.Length < 3) return (stage, 0);
        return (string.Join(' ', words[..^2]), double.Parse(words[^2], CultureInfo.InvariantCulture));
    }

    private static (double Seconds, int Beads, string Stages) Open(string project, string dataDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = TryOpen(project, dataDir, out var lines, out var stages);
            if (result is { } r) return (r.Seconds, r.Beads, stages);
            if (attempt == 3) throw new InvalidOperationException("The program ended three times before it showed its editor; its last lines:\n" + lines);
            Console.WriteLine($"  (a start ended before showing the editor; trying again)");
        }
    }

    private static (double Seconds, int Beads)? TryOpen(string project, string dataDir, out string lines, out string stages)
    {
        var found = new TaskCompletionSource<(double, int)>();
        var stagesFound = new TaskCompletionSource<string>();
        var last = new Queue<string>();
        using var program = ProgramProcess.Start(project, dataDir, line =>
        {
            lock (last)
            {
                last.Enqueue(line);
                if (last.Count > 6) last.Dequeue();
            }
            var s = StagesLine().Match(line);
            if (s.Success) stagesFound.TrySetResult(s.Groups[1].Value);
            var m = ShownLine().Match(line);
            if (m.Success) found.TrySetResult((double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!found.Task.Wait(100))
        {
            lock (last) lines = string.Join("\n", last);
            if (program.HasExited || clock.Elapsed.TotalSeconds > 60)
            {
                stages = "";
                return null;
            }
        }
        lines = "";
        // The stages follow the line the time is read from; a program that does not write them still counts.
        stages = stagesFound.Task.Wait(2000) ? stagesFound.Task.Result : "";
        return found.Task.Result;
    }
}
