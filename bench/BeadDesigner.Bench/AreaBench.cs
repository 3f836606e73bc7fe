using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>area --beads N [--rounds R]</c>: an area drag in multiselection mode over a tenth of a
/// design of N catalog beads (see <see cref="BenchDesign"/>) on the editor screen, headless:
/// the selection manager's whole path from the finished drag rectangle (the physics index, every
/// found bead added to the pending list and tinted, its log lines queued for the log file as the
/// program does), against a scan of all N colliders with the same exact tests that only collects
/// what overlaps. Rounds alternate after a warm-up; medians are compared.
/// </summary>
public static class AreaBench
{
    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 15);
        // Enough rounds before measuring for the JIT to have optimised the hot paths of both sides.
        int warmup = Program.IntOption(args, "--warmup", 15);
        var folder = Path.Combine(Path.GetTempPath(), "bead-area-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The program always writes its log to a file; so does the bench, as that is part of the wait.
        var logFile = Path.Combine(folder, "bead-designer.log");
        if (!Log.OpenFile(logFile, out var logError)) throw new IOException(logError);
        try
        {
            using var host = new HeadlessHost(1280, 800);
            var world = host.World;
            ScreenRegistry.Register(world);
            world.Screens.LoadNow(ScreenPaths.Main);
            host.Step();
            var camera = Camera.GetMain(world) ?? throw new InvalidOperationException("The editor screen has no camera.");
            var selection = camera.GetComponent<SelectionManager>() ?? world.FindFirst<SelectionManager>() ?? camera.SceneObject.AddComponent<SelectionManager>();
            var manager = ProjectManager.GetProjectManager();
            if (manager == null) manager = new SceneObject(world, ProjectManager.RootName).AddComponent<ProjectManager>();
            host.Step();
            manager.nextAutosave = float.PositiveInfinity;
            var catalog = manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");

            var places = BenchDesign.Generate(catalog, count, 2024, out float side);
            // One layer: a drag only ever collects the beads of one parent.
            var beads = BenchDesign.Populate(manager, places, 1);
            host.Step();
            var colliders = new List<Collider2D>(beads.Count);
            foreach (var bead in beads) colliders.Add(bead.Collider ?? throw new InvalidOperationException("A bead has no collider."));

            // A square of a tenth of the design's area in the middle, seen whole by the camera.
            float half = side / MathF.Sqrt(10f) / 2f;
            camera.OrthographicSize = MathF.Max(camera.OrthographicSize, half * 1.2f);
            camera.SceneObject.Position = new Vector3(0, 0, camera.SceneObject.Position.Z);
            host.Step();
            var start = camera.WorldToScreen(new Vector2(-half, -half));
            var end = camera.WorldToScreen(new Vector2(half, half));
            var drag = new Rect(start.X, start.Y, end.X - start.X, end.Y - start.Y);
            var (a3, b3) = selection.WorldCorners(drag);
            Vector2 a = new(a3.X, a3.Y), b = new(b3.X, b3.Y);
            int mask = PhysicsWorld.DefaultRaycastLayers;

            // Settle the heap the design was built on, so no collection of it runs during the rounds.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();

            var ours = new List<double>();
            var scan = new List<double>();
            var query = new List<double>();
            var unlogged = new List<double>();
            var found = new List<Collider2D>();
            var hits = new List<Collider2D>();
            var physics = world.Physics();
            int selected = 0;
            for (int round = -warmup; round < rounds; round++)
            {
                // The drag ends in a frame of its own; its query is that frame's first, as in the editor.
                host.Step();
                selection.StartMultiselection();
                var sw = Stopwatch.StartNew();
                selection.PanSelectEnded(drag);
                double o = sw.Elapsed.TotalMilliseconds;
                selected = selection.multiselectionElements.Count;
                Reset(selection);

                // The same without the log file, to show what writing the log lines costs.
                host.Step();
                Log.CloseFile();
                selection.StartMultiselection();
                sw.Restart();
                selection.PanSelectEnded(drag);
                double u = sw.Elapsed.TotalMilliseconds;
                if (!Log.OpenFile(logFile, out logError)) throw new IOException(logError);
                Reset(selection);

                // The index query alone, also first in its frame, to show how the time divides.
                host.Step();
                sw.Restart();
                physics.OverlapArea(a, b, hits, mask);
                double q = sw.Elapsed.TotalMilliseconds;

                sw.Restart();
                Scan(colliders, a, b, mask, found);
                double s = sw.Elapsed.TotalMilliseconds;
                if (selected != found.Count || hits.Count != found.Count)
                    throw new InvalidOperationException($"The scan found {found.Count} beads, the index {hits.Count}, the selection took {selected}.");
                if (round < 0) continue;
                ours.Add(o);
                scan.Add(s);
                query.Add(q);
                unlogged.Add(u);
            }

            Console.WriteLine($"area: {count} beads, {side:0} x {side:0} cm; a drag over {2 * half:0.0} x {2 * half:0.0} cm finds {selected}; {rounds} rounds after a warm-up");
            Console.WriteLine($"scan of every collider with the exact tests: {Ms(Median(scan))} ms");
            Console.WriteLine($"area selection (PanSelectEnded):             {Ms(Median(ours))} ms");
            Console.WriteLine($"  the same without a log file:               {Ms(Median(unlogged))} ms ({selected + 1} log lines fewer)");
            Console.WriteLine($"  the physics index query alone:             {Ms(Median(query))} ms (ratio {(Median(query) / Median(scan)).ToString("0.000", CultureInfo.InvariantCulture)})");
            Console.WriteLine($"  per found bead after the query:            {(Median(ours) - Median(query)) * 1e6 / Math.Max(selected, 1):0} ns (log line, pending list, notification, tint)");
            return Median(ours) / Median(scan);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The baseline: every collider, newest first, mask and box check then the exact test.</summary>
    private static void Scan(List<Collider2D> colliders, Vector2 a, Vector2 b, int mask, List<Collider2D> results)
    {
        results.Clear();
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || !Layers.InMask(c.SceneObject.Layer, mask)) continue;
            if (c.OverlapArea(a, b)) results.Add(c);
        }
    }

    /// <summary>Takes the beads out of the pending list and their tint off again, as ending the mode empty would.</summary>
    private static void Reset(SelectionManager selection)
    {
        foreach (var e in selection.multiselectionElements) e.SceneObject.SendMessage(SelectionManager.DeselectedMessage);
        selection.multiselectionElements.Clear();
        selection.multiselection = false;
    }

    private static string Ms(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
