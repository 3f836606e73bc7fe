using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Screens;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>pan --beads N [--rounds R] [--frames F]</c>: the editor in a real window with a design of N
/// beads seen whole, ruler on. Rounds of frames that pan and zoom the view a little every frame
/// (as a drag or the wheel does) alternate with rounds of still frames of the same view; the
/// ratio is the median panning frame over the median still frame.
/// </summary>
public static class PanBench
{
    private const int Width = 1280, Height = 800;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 11);
        int frames = Program.IntOption(args, "--frames", 10);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();

        var world = DesktopApp.CreateWorld(new StoredSettings());
        using var host = new WindowHost(new WindowOptions { Title = "pan bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        world.Screens.LoadNow(ScreenPaths.Main);
        host.Step(world);
        var (manager, _, camera) = EditorFrameBench.OpenEditor(world, host);
        manager.SetShowRuler(true);
        var catalog = manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");
        var places = BenchDesign.Generate(catalog, count, 2024, out float side);
        BenchDesign.Populate(manager, places, 3);
        float whole = side / 2 * 1.02f;
        EditorFrameBench.Look(camera, Vector2.Zero, whole);
        for (int i = 0; i < 5; i++) host.Step(world);
        world.Physics().SyncTransforms();

        var render = world.GetService<RenderSystem>();
        var sections = new EditorFrameBench.FrameSections(world);
        var stillSections = new EditorFrameBench.FrameSections(world);
        var still = new List<double>();
        var moving = new List<double>();
        int rebuilds = 0, updates = 0;
        var sw = new Stopwatch();
        int step = 0;
        for (int round = -2; round < rounds; round++)
        {
            EditorFrameBench.Look(camera, Vector2.Zero, whole);
            host.Step(world);
            stillSections.Enabled = round >= 0;
            sw.Restart();
            for (int f = 0; f < frames; f++) host.Step(world);
            double s = sw.Elapsed.TotalMilliseconds / frames;
            stillSections.Enabled = false;

            int r0 = render.OrderRebuilds, u0 = render.OrderUpdates;
            sections.Enabled = round >= 0;
            sw.Restart();
            for (int f = 0; f < frames; f++, step++)
            {
                // A slow circle with a gentle zoom in and out: the ruler's ticks move every frame.
                float t = step * 0.15f;
                var centre = new Vector2(MathF.Cos(t), MathF.Sin(t)) * side * 0.02f;
                EditorFrameBench.Look(camera, centre, whole * (1f + 0.03f * MathF.Sin(t * 0.7f)));
                host.Step(world);
            }
            double m = sw.Elapsed.TotalMilliseconds / frames;
            sections.Enabled = false;
            if (round < 0) continue;
            rebuilds += render.OrderRebuilds - r0;
            updates += render.OrderUpdates - u0;
            still.Add(s);
            moving.Add(m);
        }
        double st = EditorFrameBench.Median(still), mv = EditorFrameBench.Median(moving);
        Console.WriteLine($"pan: {count} beads, {side:0} x {side:0} cm seen whole, ruler on; {rounds} rounds of {frames} frames each way after a warm-up");
        Console.WriteLine($"drawing order while panning: {rebuilds} full rebuilds, {updates} updates");
        Console.WriteLine($"still frame:   {EditorFrameBench.Ms(st)} ms ({stillSections.Report(rounds * frames)})");
        Console.WriteLine($"panning frame: {EditorFrameBench.Ms(mv)} ms ({(1000 / mv).ToString("0.0", CultureInfo.InvariantCulture)} fps; {sections.Report(rounds * frames)})");
        return mv / st;
    }
}
