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
/// <c>area --beads N [--rounds R] [--box B] [--scale-rounds S]</c>: an area drag over a box
/// holding about B (1,000) beads of a design of N catalog beads (see <see cref="BenchDesign"/>)
/// on the editor screen, headless. Measured: the selection manager's whole path from the
/// finished drag, all the user waits for before the next frame can show the result: the
/// physics index's area query with its exact shape tests, newest first, then for every bead
/// found its pending-list entry, its pending tint and its log line. Baseline: a tight scan over
/// a flat array of the same colliders' boxes, which finds the candidates and nothing more.
/// Rounds alternate after a warm-up; medians are compared.
/// <para>
/// How the index grows with the design: the same query on designs of 10,000 and 300,000
/// beads, both built at once and their rounds alternating, S (101) rounds each, timed as the
/// first query after a frame (what a drag meets) and again at once (the work alone). The
/// target is checked on the median of the first, the time a user waits; the other is printed
/// beside it.
/// </para>
/// </summary>
public static class AreaBench
{
    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 41);
        int box = Program.IntOption(args, "--box", 1000);
        // Rounds before measuring, at least (see WarmUp).
        int warmup = Program.IntOption(args, "--warmup", 15);
        var folder = Path.Combine(Path.GetTempPath(), "bead-area-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The program always writes its log to a file; so does the bench, as that is part of the wait.
        var logFile = Path.Combine(folder, "bead-designer.log");
        if (!Log.OpenFile(logFile, out var logError)) throw new IOException(logError);
        try
        {
            Result main;
            using (var design = new Design(count, box))
            {
                WarmUp(warmup, () => design.Round(withSelection: true, keep: false));
                for (int round = 0; round < rounds; round++) design.Round(withSelection: true, keep: true);
                main = design.Result();
            }
            Console.WriteLine($"area: {count} beads, {main.Side:0} x {main.Side:0} cm; a drag over {main.Box:0.00} x {main.Box:0.00} cm finds {main.Found}; {rounds} rounds after a warm-up");
            Console.WriteLine($"tight scan of {count} flat boxes:         {Ms(main.Scan)} ms (baseline)");
            Console.WriteLine($"physics index area query (exact shapes): {Ms(main.Index)} ms ({(main.Index / main.Scan).ToString("0.000", CultureInfo.InvariantCulture)} of the scan; {Ms(main.Warm)} ms again at once)");
            Console.WriteLine($"whole area selection (PanSelectEnded):   {Ms(main.Selection)} ms (measured; {(main.Selection - main.Index) * 1e6 / Math.Max(main.Found, 1):0} ns per found bead past the query: pending list, tint, log line)");

            // Both designs stay built and their rounds alternate, so a change in the machine's
            // load between the two halves cannot pass for a difference between the sizes.
            int scaleRounds = Program.IntOption(args, "--scale-rounds", 101);
            using var small = new Design(10_000, box);
            using var large = new Design(300_000, box);
            WarmUp(warmup, () =>
            {
                small.Round(withSelection: false, keep: false);
                large.Round(withSelection: false, keep: false);
            });
            for (int round = 0; round < scaleRounds; round++)
            {
                var (first, second) = round % 2 == 0 ? (small, large) : (large, small);
                first.Round(withSelection: false, keep: true);
                second.Round(withSelection: false, keep: true);
            }
            var s = small.Result();
            var l = large.Result();
            Console.WriteLine($"index query for about {box} beads, medians of {scaleRounds} alternating rounds: 10,000 beads ({s.Found} found) {Ms(s.Index)} ms after a frame, {Ms(s.Warm)} ms again at once; 300,000 beads ({l.Found} found) {Ms(l.Index)} ms after a frame, {Ms(l.Warm)} ms again at once");
            Console.WriteLine($"index query time 300,000 / 10,000 beads: {(l.Index / s.Index).ToString("0.00", CultureInfo.InvariantCulture)}x after a frame (target 1.5x), {(l.Warm / s.Warm).ToString("0.00", CultureInfo.InvariantCulture)}x again at once");
            return main.Selection / main.Scan;
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly record struct Result(float Side, float Box, int Found, double Scan, double Index, double Warm, double Selection);

    /// <summary>
    /// Runs <paramref name="round"/> at least <paramref name="rounds"/> times and for at least
    /// <see cref="WarmUpTime"/>: long enough for the runtime to have replaced its first quick
    /// compilation of the hot paths on both sides by the optimised one (a background thread
    /// does that, a while after a method has been called often), so neither side is measured on
    /// code the program runs only in its first moments.
    /// </summary>
    private static void WarmUp(int rounds, Action round)
    {
        var warming = Stopwatch.StartNew();
        for (int i = 1; i <= rounds || warming.Elapsed < WarmUpTime; i++)
        {
            round();
            // A pause now and then lets the background compilation run on a busy machine.
            if (i % 10 == 0) Thread.Sleep(20);
        }
    }

    /// <summary>A design of beads on the editor screen, with the drag over its middle and the timings of its rounds.</summary>
    private sealed class Design : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly SelectionManager selection;
        private readonly PhysicsWorld physics;
        private readonly FlatBoxes boxes;
        private readonly Rect drag;
        private readonly Vector2 a, b;
        private readonly float side, half;
        private const int Mask = PhysicsWorld.DefaultRaycastLayers;
        private readonly List<double> ours = [], scan = [], query = [], repeat = [], refile = [];
        private readonly List<int> found = [];
        private readonly List<Collider2D> hits = [];
        private readonly Stopwatch sw = new();

        public Design(int count, int box)
        {
            host = new HeadlessHost(1280, 800);
            var world = host.World;
            ScreenRegistry.Register(world);
            world.Screens.LoadNow(ScreenPaths.Main);
            host.Step();
            var camera = Camera.GetMain(world) ?? throw new InvalidOperationException("The editor screen has no camera.");
            selection = camera.GetComponent<SelectionManager>() ?? world.FindFirst<SelectionManager>() ?? camera.SceneObject.AddComponent<SelectionManager>();
            var manager = ProjectManager.GetProjectManager();
            if (manager == null) manager = new SceneObject(world, ProjectManager.RootName).AddComponent<ProjectManager>();
            host.Step();
            manager.nextAutosave = float.PositiveInfinity;
            var catalog = manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");

            var places = BenchDesign.Generate(catalog, count, 2024, out side);
            // One layer: a drag only ever collects the beads of one parent.
            var beads = BenchDesign.Populate(manager, places, 1);
            host.Step();
            var colliders = new List<Collider2D>(beads.Count);
            foreach (var bead in beads) colliders.Add(bead.Collider ?? throw new InvalidOperationException("A bead has no collider."));
            physics = world.Physics();
            physics.SyncTransforms();
            boxes = FlatBoxes.Of(colliders);

            // A square in the middle holding about `box` beads, seen whole by the camera.
            half = side * MathF.Sqrt(box / (float)count) / 2f;
            camera.OrthographicSize = MathF.Max(half * 1.5f, 1f);
            camera.SceneObject.Position = new Vector3(0, 0, camera.SceneObject.Position.Z);
            host.Step();
            var start = camera.WorldToScreen(new Vector2(-half, -half));
            var end = camera.WorldToScreen(new Vector2(half, half));
            drag = new Rect(start.X, start.Y, end.X - start.X, end.Y - start.Y);
            var (a3, b3) = selection.WorldCorners(drag);
            a = new Vector2(a3.X, a3.Y);
            b = new Vector2(b3.X, b3.Y);

            // Settle the heap the design was built on, so no collection of it runs during the rounds.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        /// <summary>One round: with <paramref name="withSelection"/> a timed drag in a frame of its own, then a frame and the timed query (twice) and scan.</summary>
        public void Round(bool withSelection, bool keep)
        {
            double o = 0;
            int selected = 0;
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
                // The log writer formats the drag's lines on its own thread, off the path the
                // user waits for; it does so here, untimed, so it never runs beside a timing.
                Log.Drain();
            }

            host.Step();
            // Ending the last round's selection re-files the beads it had lifted; that belongs to
            // the deselection (the next pick does it), not to this drag's query.
            sw.Restart();
            physics.SyncTransforms();
            double r = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            physics.OverlapArea(a, b, hits, Mask);
            double q = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            physics.OverlapArea(a, b, hits, Mask);
            double again = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            boxes.InArea(a, b, Mask, found);
            double s = sw.Elapsed.TotalMilliseconds;
            if (withSelection && selected != hits.Count)
                throw new InvalidOperationException($"The index found {hits.Count} beads, the selection took {selected}.");
            if (!keep) return;
            ours.Add(o);
            scan.Add(s);
            query.Add(q);
            repeat.Add(again);
            refile.Add(r);
        }

        public Result Result()
        {
            Console.WriteLine($"  ({boxes.Count} beads: re-filing after the last deselection {Ms(Median(refile))} ms)");
            return new Result(side, 2 * half, hits.Count, Median(scan), Median(query), Median(repeat), ours.Count > 0 ? Median(ours) : 0);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>Takes the beads out of the pending list and their tint off again, as ending the mode empty would.</summary>
    private static void Reset(SelectionManager selection)
    {
        foreach (var e in selection.multiselectionElements) e.SceneObject.SendMessage(SelectionManager.DeselectedMessage);
        selection.multiselectionElements.Clear();
        selection.multiselection = false;
    }

    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    private static string Ms(double v) => v.ToString("0.0000", CultureInfo.InvariantCulture);

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
