using System.Diagnostics;
using System.Numerics;
using BeadDesigner.Cli;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Project;
using static BeadDesigner.Bench.SaveBench;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>legacyload --count N [--unknown U] [--rounds R]</c>: opening a project in the older format
/// of N beads (every U-th of an SKU the catalog lacks, and as many favourites of that SKU) on a
/// headless world with a canvas camera, to the first frame after the load. The figure is the
/// longest frame of the load, the frame after it included (where the last beads start and are
/// first drawn); the target is the 8 ms a frame may spend on the load, so ratio = longest / 8 ms.
/// Also prints the frames and the time the load took against one bead a frame at 60 frames a
/// second, and the longest time of each stage of a frame: the loader's own slices, the starts of
/// new beads (updates) and the drawing.
/// </summary>
public static class LegacyLoadBench
{
    private const double TargetMs = ProjectManager.LegacyLoadFrameMilliseconds;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--count", 10_000);
        int unknownEvery = Program.IntOption(args, "--unknown", 10);
        int rounds = Program.IntOption(args, "--rounds", 11);
        var catalog = LoadCatalog();
        var text = CreateText(catalog, count, unknownEvery);

        var longest = new List<double>();
        var totals = new List<double>();
        var frames = new List<double>();
        var typical = new List<double>();
        var stageLongest = new Dictionary<FrameStage, List<double>>();
        for (int round = -1; round < rounds; round++)
        {
            using var project = new HeadlessProject(catalog);
            project.Host.World.Find(HeadlessProject.CanvasObjectName)!.AddComponent<Camera>().ViewportSize = new Vector2(1280, 800);

            // The end of every stage, to tell where a frame's time goes.
            var clock = Stopwatch.StartNew();
            var ends = new double[Enum.GetValues<FrameStage>().Length];
            foreach (var stage in Enum.GetValues<FrameStage>())
                project.Host.World.AddFrameHook(stage, int.MaxValue, () => ends[(int)stage] = clock.Elapsed.TotalMilliseconds);
            var worstStage = new double[ends.Length];

            // The first step (reading the text, making the layers) runs when the load starts.
            double total = clock.Elapsed.TotalMilliseconds;
            var loading = project.Manager.StartRoutine(project.Manager.LoadProjectFromJSON(text, null));
            total = clock.Elapsed.TotalMilliseconds - total;
            double worst = total;
            int n = 0;
            var frameTimes = new List<double>();
            while (loading.IsRunning || n == 0)
            {
                double begin = clock.Elapsed.TotalMilliseconds;
                project.Host.Step();
                double ms = clock.Elapsed.TotalMilliseconds - begin;
                worst = Math.Max(worst, ms);
                if (ms > 0.5) frameTimes.Add(ms);
                total += ms;
                n++;
                double last = begin;
                for (int s = (int)FrameStage.Input; s < ends.Length; s++)
                {
                    worstStage[s] = Math.Max(worstStage[s], ends[s] - last);
                    last = ends[s];
                }
            }

            if (project.Manager.BeadCount != count) throw new InvalidOperationException($"{project.Manager.BeadCount} beads loaded, not {count}");
            if (round < 0) continue;
            longest.Add(worst);
            totals.Add(total);
            frames.Add(n);
            typical.Add(Median(frameTimes));
            foreach (var stage in Enum.GetValues<FrameStage>())
            {
                if (!stageLongest.TryGetValue(stage, out var list)) stageLongest[stage] = list = [];
                list.Add(worstStage[(int)stage]);
            }
        }

        Console.WriteLine($"legacyload: {count} beads in the older format, every {unknownEvery}th of an SKU the catalog lacks; {rounds} rounds after a warm-up");
        Console.WriteLine($"load to the frame after: {Median(frames):0} frames, {Ms(Median(totals))} ms of work (one bead a frame at 60 fps: {count / 60.0:0} s)");
        Console.WriteLine($"longest stage of a frame: loader {Ms(Median(stageLongest[FrameStage.RoutinesAndTweens]))} ms (its slice {Ms(ProjectManager.LegacyLoadSliceMilliseconds)} ms), " +
            $"updates with the starts of new beads {Ms(Median(stageLongest[FrameStage.Update]))} ms, drawing {Ms(Median(stageLongest[FrameStage.Draw]))} ms");
        Console.WriteLine($"median frame that made beads: {Ms(Median(typical))} ms");
        Console.WriteLine($"longest frame of the load: {Ms(Median(longest))} ms; target {Ms(TargetMs)} ms");
        return Median(longest) / TargetMs;
    }

    private static string CreateText(Catalog.Beads catalog, int count, int unknownEvery)
    {
        var places = BenchDesign.Generate(catalog, count, seed: 8, out _);
        var beads = new BeadImprint[count];
        for (int i = 0; i < count; i++)
        {
            var p = places[i];
            beads[i] = new BeadImprint
            {
                sku = i % unknownEvery == unknownEvery - 1 ? "ZZ99-0000" : p.Type.variants[p.Variant].sku,
                position = new Vector3(p.Position, 0),
                eulerRotation = new Vector3(0, 0, p.Rotation),
                isFlipped = p.Flip,
            };
        }

        var layer = new LayerImprint { name = "Layer", position = 0, status = LayerImprint.StatusShown, beads = beads };
        var favourites = Enumerable.Repeat("ZZ99-0000", count / unknownEvery).ToArray();
        return new ProjectImprint("Bench", [layer], favourites, new ProjectPreferences { gridSize = 1, rotationStep = 1 }).ToJSON();
    }
}
