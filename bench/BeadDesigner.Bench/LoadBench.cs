using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using BeadDesigner.Cli;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Project;
using static BeadDesigner.Bench.SaveBench;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>load --count N [--variants V] [--rounds R]</c>: opening a saved design of N beads (the
/// design of the save benchmark): reading the file, reading the package and rebuilding the scene
/// with the project manager's package loader on a headless world until the loader has finished,
/// against reading the same file and <see cref="JsonDocument.Parse(string, JsonDocumentOptions)"/>
/// of its text. The frame after the load, in which the new beads start and are first drawn, is
/// timed and reported apart. Also prints the managed memory each placed bead keeps.
/// </summary>
public static class LoadBench
{
    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--count", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 5);
        int variants = Program.IntOption(args, "--variants", DefaultVariants);
        var catalog = LoadCatalog();
        var file = Path.Combine(Path.GetTempPath(), "bead-load-bench-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, CreatePackage(count, variants, catalog).ToJSON(), new UTF8Encoding(false));
        try
        {
            var ours = new List<double>();
            var bare = new List<double>();
            var reading = new List<double>();
            var parsing = new List<double>();
            var routine = new List<double>();
            var firstFrame = new List<double>();
            var perBead = new List<double>();
            int beads = 0;
            for (int round = -1; round < rounds; round++)
            {
                var sw = Stopwatch.StartNew();
                using (JsonDocument.Parse(File.ReadAllText(file, Encoding.UTF8)))
                {
                }

                double b = sw.Elapsed.TotalMilliseconds;

                using var project = new HeadlessProject(catalog);

                // The editor draws what it loads; a camera on the canvas object makes the frame
                // after the load do the same.
                project.Host.World.Find(HeadlessProject.CanvasObjectName)!.AddComponent<Camera>().ViewportSize = new Vector2(1280, 800);
                Collect();
                long before = GC.GetTotalMemory(forceFullCollection: true);

                sw.Restart();
                var text = File.ReadAllText(file, Encoding.UTF8);
                double r = sw.Elapsed.TotalMilliseconds;
                var loading = project.Manager.StartRoutine(project.Manager.LoadProjectPackageFromJSON(text, null));
                double l = sw.Elapsed.TotalMilliseconds - r;
                while (loading.IsRunning) project.Host.Step();
                double o = sw.Elapsed.TotalMilliseconds;
                project.Host.Step();
                double f = sw.Elapsed.TotalMilliseconds - o;
                if (project.Manager.LastLoadError != null) throw new InvalidOperationException(project.Manager.LastLoadError);

                text = null;
                Collect();
                long after = GC.GetTotalMemory(forceFullCollection: true);
                beads = project.Manager.BeadCount;
                GC.KeepAlive(project);

                // Reading the package alone, to tell it apart from rebuilding the scene.
                var again = File.ReadAllText(file, Encoding.UTF8);
                sw.Restart();
                ProjectPackage.FromJSON(again);
                double p = sw.Elapsed.TotalMilliseconds;

                if (round < 0) continue;
                bare.Add(b);
                ours.Add(o);
                reading.Add(r);
                parsing.Add(p);
                routine.Add(l);
                firstFrame.Add(f);
                perBead.Add((after - before) / (double)count);
            }

            Console.WriteLine($"load: {count} beads of {variants} variants in {Layers} layers, {count / GroupEvery} groups ({new FileInfo(file).Length / 1024} KiB); {rounds} rounds after a warm-up; {beads} beads shown after the load");
            Console.WriteLine($"read + JsonDocument.Parse:                    {Ms(Median(bare))} ms");
            Console.WriteLine($"read + LoadProjectPackageFromJSON to its end: {Ms(Median(ours))} ms");
            Console.WriteLine($"  read {Ms(Median(reading))} ms, loader {Ms(Median(routine))} ms (of which FromJSON alone {Ms(Median(parsing))} ms)");
            Console.WriteLine($"the frame after (bead starts, colliders, first drawing): {Ms(Median(firstFrame))} ms; with it the ratio is {(Median(ours) + Median(firstFrame)) / Median(bare):0.00}");
            Console.WriteLine($"managed memory per placed bead: {Median(perBead):0} bytes");
            return Median(ours) / Median(bare);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
