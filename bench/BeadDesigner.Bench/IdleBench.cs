using System.Diagnostics;
using System.Globalization;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>idle --beads N [--seconds S]</c>: the real program in its window, left alone for S (10)
/// seconds once it has settled, with a project of N beads and with an empty editor; the CPU time
/// each used over that span as a share of one core. The target is 2% for both: the ratio is the
/// larger share over 2%.
/// </summary>
public static class IdleBench
{
    private const double Target = 0.02;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int seconds = Program.IntOption(args, "--seconds", 10);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        // --keep leaves the project folders behind, to open them by hand.
        bool keep = args.Contains("--keep");
        var root = Path.Combine(Path.GetTempPath(), "bead-idle-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var catalog = SaveBench.LoadCatalog();
            var full = ProgramProcess.MakeProject(root, "Panel", count, catalog);
            var empty = ProgramProcess.MakeProject(root, "Empty", 0, null);
            double withDesign = Share(full, Path.Combine(root, "data-full"), seconds);
            double withNothing = Share(empty, Path.Combine(root, "data-empty"), seconds);
            Console.WriteLine($"idle: the window left alone for {seconds} s after it settled");
            Console.WriteLine($"  with {count} beads:   {Percent(withDesign)} of a core");
            Console.WriteLine($"  empty editor:       {Percent(withNothing)} of a core");
            Console.WriteLine($"  target: below {Percent(Target)} for both");
            return Math.Max(withDesign, withNothing) / Target;
        }
        finally
        {
            if (keep) Console.WriteLine($"projects kept in {root}");
            else if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static double Share(string project, string dataDir, int seconds)
    {
        using var program = ProgramProcess.Start(project, dataDir);
        program.WaitUntilSettled();
        double before = program.CpuSeconds();
        var sw = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double used = program.CpuSeconds() - before;
        return used / sw.Elapsed.TotalSeconds;
    }

    private static string Percent(double share) => (share * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%";
}
