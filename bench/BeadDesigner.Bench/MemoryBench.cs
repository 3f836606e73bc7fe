using System.Globalization;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>memory --beads N</c>: the real program in its window with a project of 10,000 beads and
/// with one of N (100,000), each read once it has settled: resident bytes per bead between the
/// two (so the program's fixed cost drops out), against the target of 1.5 KB a bead.
/// </summary>
public static class MemoryBench
{
    private const double Target = 1.5 * 1024;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        const int small = 10_000;
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        var root = Path.Combine(Path.GetTempPath(), "bead-memory-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var catalog = SaveBench.LoadCatalog();
            var few = ProgramProcess.MakeProject(root, "Few", small, catalog);
            var many = ProgramProcess.MakeProject(root, "Many", count, catalog);
            long a = Resident(few, Path.Combine(root, "data-few"));
            long b = Resident(many, Path.Combine(root, "data-many"));
            double perBead = (double)(b - a) / (count - small);
            Console.WriteLine($"memory: resident {Mb(a)} MB with {small} beads, {Mb(b)} MB with {count}");
            Console.WriteLine($"  {perBead.ToString("0", CultureInfo.InvariantCulture)} bytes per bead ({(perBead / 1024).ToString("0.00", CultureInfo.InvariantCulture)} KB; target 1.5 KB)");
            return perBead / Target;
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static long Resident(string project, string dataDir)
    {
        using var program = ProgramProcess.Start(project, dataDir);
        program.WaitUntilSettled();
        // Median of a few reads a moment apart: the collector may still give pages back.
        var reads = new List<long>();
        for (int i = 0; i < 5; i++)
        {
            reads.Add(program.ResidentBytes());
            Thread.Sleep(300);
        }
        reads.Sort();
        return reads[reads.Count / 2];
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
