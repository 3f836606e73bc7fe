using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>frame --threads N [--frames F]</c>: the editor screen as the program builds it, in a real
/// window, with N threads of 20 points each (wavy lines, as the curve tool draws them) and N/10
/// labels, the whole design in view, against a bare raylib loop that draws the same line segments
/// (every piece of every drawn curve, at the thread's width and colour) with one DrawLineEx each,
/// in the same window and run, alternating rounds. One thread is selected, so its arrows and the
/// edit toolbar with the thread's length are on screen too. At the end the canvas is captured
/// once drawn from the kept line buffers and once with every line made afresh, and the number of
/// pixels that differ is printed (it should be 0).
/// </summary>
public static class ThreadFrameBench
{
    private const int Width = 1280, Height = 800;
    private const int PointsPerThread = 20;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--threads", 2_000);
        int frames = Program.IntOption(args, "--frames", 60);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();

        var world = DesktopApp.CreateWorld(new StoredSettings());
        using var host = new WindowHost(new WindowOptions { Title = "thread frame bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        world.Screens.LoadNow(ScreenPaths.Main);
        for (int i = 0; i < 3; i++) host.Step(world);
        world.MakeCurrent();
        var manager = ProjectManager.GetProjectManager() ?? throw new InvalidOperationException("The editor has no project manager.");
        manager.nextAutosave = float.PositiveInfinity;
        var camera = manager.CanvasCamera ?? throw new InvalidOperationException("The editor has no camera.");
        var layer = manager.selectedLayer ?? throw new InvalidOperationException("The editor did not open a project.");

        var probe = Environment.GetEnvironmentVariable("BENCH_PROFILE") != null ? new StageProbe(world) : null;
        // The screen alone, before there is a design: what every frame costs whatever its size.
        probe?.Reset();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) host.Step(world);
        double empty = sw.Elapsed.TotalMilliseconds / frames;
        probe?.Print();

        sw.Restart();
        var (threads, side) = Populate(manager, layer, count);
        host.Step(world);
        double made = sw.Elapsed.TotalMilliseconds;
        camera.OrthographicSize = side / 2 * 1.05f;
        camera.SceneObject.Position = new Vector3(0, 0, camera.SceneObject.Position.Z);
        SelectionManager.Instance!.SelectElement(threads[0]);
        for (int i = 0; i < 5; i++) host.Step(world);

        var bare = new BareLines(threads, camera);
        Console.WriteLine($"frame: {count} threads of {PointsPerThread} points, {count / 10} labels, {side:0} cm across; made and first frame in {made:0} ms; {bare.Segments} line segments in view");
        bare.Frames(3);
        probe?.Reset();
        var ours = new List<double>();
        var theirs = new List<double>();
        for (int round = 0; round < 11; round++)
        {
            theirs.Add(bare.Frames(frames));
            sw.Restart();
            for (int f = 0; f < frames; f++) host.Step(world);
            ours.Add(sw.Elapsed.TotalMilliseconds / frames);
        }
        probe?.Print();
        // The bare loop again, alternating rounds after editor frames that copied the kept backdrop
        // and after ones that drew it afresh: what the editor leaves behind must not slow it down.
        var afterKept = new List<double>();
        var afterPlain = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            foreach (bool keep in new[] { true, false })
            {
                host.Backend.UseBackdropCache = keep;
                for (int f = 0; f < 10; f++) host.Step(world);
                (keep ? afterKept : afterPlain).Add(bare.Frames(frames));
            }
        }
        host.Backend.UseBackdropCache = true;
        int differing = ComparePlain(host, world);
        double o = Median(ours), b = Median(theirs);
        Console.WriteLine($"bare raylib DrawLineEx loop: {Ms(b)} ms/frame (after editor frames with the kept backdrop {Ms(Median(afterKept))}, with it drawn afresh {Ms(Median(afterPlain))})");
        Console.WriteLine($"editor frame:                {Ms(o)} ms/frame (the screen without a design: {Ms(empty)} ms/frame)");
        Console.WriteLine($"the picture against lines made afresh every frame: {differing} pixels differ");
        return o / b;
    }

    /// <summary>Threads in a square grid, each a wave of 20 points across its cell, and a label under every tenth.</summary>
    private static (List<ThreadElement> Threads, float Side) Populate(ProjectManager manager, SceneObject layer, int count)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        const float cell = 4f;
        float side = columns * cell;
        var threads = new List<ThreadElement>(count);
        var rng = new Random(2024);
        for (int i = 0; i < count; i++)
        {
            var origin = new Vector2(i % columns * cell - side / 2 + 0.5f, i / columns * cell - side / 2 + 1f);
            var thread = manager.CreateElementLayer<ThreadElement>(layer);
            thread.SceneObject.Position = new Vector3(origin, 0);
            float phase = rng.NextSingle() * MathF.Tau;
            for (int p = 0; p < PointsPerThread; p++)
            {
                var point = manager.CreateElementLayer<ThreadPointElement>(layer);
                point.SceneObject.Position = new Vector3(origin.X + p * 0.16f, origin.Y + 0.6f * MathF.Sin(phase + p * 0.5f), 0);
                point.SceneObject.SetParent(thread.SceneObject, true);
            }
            thread.Color = new Engine.Rendering.Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1f);
            thread.Curve.Refresh();
            threads.Add(thread);
            if (i % 10 == 0)
            {
                var label = manager.CreateElementLayer<ProjectText>(layer);
                label.SceneObject.Position = new Vector3(origin.X + 1.5f, origin.Y - 1.2f, 0);
                label.Text = "Strand " + i.ToString(CultureInfo.InvariantCulture);
            }
        }
        return (threads, side);
    }

    /// <summary>The canvas drawn from the kept line buffers and again the plain way: how many pixels differ.</summary>
    private static int ComparePlain(WindowHost host, World world)
    {
        var captures = world.GetService<ScreenCapture>();
        CapturedImage? kept = null, plain = null;
        captures.Request(false, i => kept = i);
        host.Step(world);
        host.Backend.UseLineStore = false;
        captures.Request(false, i => plain = i);
        host.Step(world);
        host.Backend.UseLineStore = true;
        if (kept == null || plain == null || kept.Pixels.Length != plain.Pixels.Length) return -1;
        int n = 0;
        for (int i = 0; i < kept.Pixels.Length; i += 4)
            if (kept.Pixels.AsSpan(i, 4).SequenceEqual(plain.Pixels.AsSpan(i, 4)) == false) n++;
        return n;
    }

    private static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>Every piece of every thread's drawn line, in window pixels, drawn with one DrawLineEx each.</summary>
    private sealed class BareLines
    {
        private readonly (Vector2 From, Vector2 To, float Width, Raylib_cs.Color Colour)[] segments;

        public BareLines(List<ThreadElement> threads, Camera camera)
        {
            float ppu = camera.PixelsPerUnit;
            var list = new List<(Vector2, Vector2, float, Raylib_cs.Color)>();
            foreach (var t in threads)
            {
                var v = t.Curve.Vertices;
                var c = t.Color.ToRgba32();
                var colour = new Raylib_cs.Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                for (int i = 0; i + 1 < v.Count; i++)
                {
                    var a = camera.WorldToScreen(v[i]);
                    var b = camera.WorldToScreen(v[i + 1]);
                    list.Add((new Vector2(a.X, Height - a.Y), new Vector2(b.X, Height - b.Y), MathF.Max(1f, t.Width * ppu), colour));
                }
            }
            segments = [.. list];
        }

        public int Segments => segments.Length;

        public double Frames(int n)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(89, 89, 89, 255));
                foreach (var (from, to, width, colour) in segments) RL.DrawLineEx(from, to, width, colour);
                RL.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / n;
        }
    }
}
