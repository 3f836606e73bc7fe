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
/// <c>area --beads N [--rounds R] [--box B]</c>: an area drag over a box holding about B (1,000)
/// beads of a design of N catalog beads (see <see cref="BenchDesign"/>) on the editor screen,
/// headless. Measured: the selection manager's whole path from the finished drag, all the user
/// waits for before the next frame can show the result: the physics index's area query with
/// its exact shape tests, newest first, then for every bead found its pending-list entry, its
/// pending tint and its log line. Baseline: a tight scan over a flat array of the same
/// colliders' boxes, which finds the candidates and nothing more. The index query alone is
/// printed beside it, and the same query on designs of 10,000 and 300,000 beads shows how the
/// index time grows with the design. Rounds alternate after a warm-up; medians are compared.
/// </summary>
public static class AreaBench
{
    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 15);
        int box = Program.IntOption(args, "--box", 1000);
        // Enough rounds before measuring for the JIT to have optimised the hot paths of both sides.
        int warmup = Program.IntOption(args, "--warmup", 15);
        var folder = Path.Combine(Path.GetTempPath(), "bead-area-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The program always writes its log to a file; so does the bench, as that is part of the wait.
        var logFile = Path.Combine(folder, "bead-designer.log");
        if (!Log.OpenFile(logFile, out var logError)) throw new IOException(logError);
        try
        {
            var main = Measure(count, box, rounds, warmup, withSelection: true);
            Console.WriteLine($"area: {count} beads, {main.Side:0} x {main.Side:0} cm; a drag over {main.Box:0.00} x {main.Box:0.00} cm finds {main.Found}; {rounds} rounds after a warm-up");
            Console.WriteLine($"tight scan of {count} flat boxes:         {Ms(main.Scan)} ms (baseline)");
            Console.WriteLine($"physics index area query (exact shapes): {Ms(main.Index)} ms ({(main.Index / main.Scan).ToString("0.000", CultureInfo.InvariantCulture)} of the scan)");
            Console.WriteLine($"whole area selection (PanSelectEnded):   {Ms(main.Selection)} ms (measured; {(main.Selection - main.Index) * 1e6 / Math.Max(main.Found, 1):0} ns per found bead past the query: pending list, tint, log line)");
            var small = Measure(10_000, box, rounds, warmup, withSelection: false);
            var large = Measure(300_000, box, rounds, warmup, withSelection: false);
            Console.WriteLine($"index query for about {box} beads: {Ms(small.Index)} ms at 10,000 beads ({small.Found} found), {Ms(large.Index)} ms at 300,000 ({large.Found} found): {(large.Index / small.Index).ToString("0.00", CultureInfo.InvariantCulture)}x (target 1.5x)");
            return main.Selection / main.Scan;
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly record struct Result(float Side, float Box, int Found, double Scan, double Index, double Selection);

    private static Result Measure(int count, int box, int rounds, int warmup, bool withSelection)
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
        var physics = world.Physics();
        physics.SyncTransforms();
        var boxes = FlatBoxes.Of(colliders);

        // A square in the middle holding about `box` beads, seen whole by the camera.
        float half = side * MathF.Sqrt(box / (float)count) / 2f;
        camera.OrthographicSize = MathF.Max(half * 1.5f, 1f);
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
        var repeat = new List<double>();
        var refile = new List<double>();
        var found = new List<int>();
        var hits = new List<Collider2D>();
        int selected = 0;
        var sw = new Stopwatch();
        for (int round = -warmup; round < rounds; round++)
        {
            double o = 0;
            if (withSelection)
            {
                // The drag ends in a frame of its own; its query is that frame's first, as in the editor.
                host.Step();
                selection.StartMultiselection();
                sw.Restart();
                selection.PanSelectEnded(drag);
                o = sw.Elapsed.TotalMilliseconds;
                selected = selection.multiselectionElements.Count;
                Reset(selection);
            }

            host.Step();
            // Ending the last round's selection re-files the beads it had lifted; that belongs to
            // the deselection (the next pick does it), not to this drag's query.
            sw.Restart();
            physics.SyncTransforms();
            double r = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            physics.OverlapArea(a, b, hits, mask);
            double q = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            physics.OverlapArea(a, b, hits, mask);
            double again = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            boxes.InArea(a, b, mask, found);
            double s = sw.Elapsed.TotalMilliseconds;
            if (withSelection && selected != hits.Count)
                throw new InvalidOperationException($"The index found {hits.Count} beads, the selection took {selected}.");
            if (round < 0) continue;
            ours.Add(o);
            scan.Add(s);
            query.Add(q);
            repeat.Add(again);
            refile.Add(r);
        }
        Console.WriteLine($"  ({count} beads: re-filing after the last deselection {Ms(Median(refile))} ms; the same query again at once {Ms(Median(repeat))} ms)");
        return new Result(side, 2 * half, hits.Count, Median(scan), Median(query), Median(ours));
    }

    /// <summary>Takes the beads out of the pending list and their tint off again, as ending the mode empty would.</summary>
    private static void Reset(SelectionManager selection)
    {
        foreach (var e in selection.multiselectionElements) e.SceneObject.SendMessage(SelectionManager.DeselectedMessage);
        selection.multiselectionElements.Clear();
        selection.multiselection = false;
    }

    private static string Ms(double v) => v.ToString("0.0000", CultureInfo.InvariantCulture);

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
