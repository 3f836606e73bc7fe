/*
 * Measures what the bead hole overlay costs per frame by stepping the same editor world with the
 * overlay switched on and off. Run opens the editor's main screen, fills its project with
 * generated beads, then repeats the measurement at two camera sizes. Frames times one batch in one
 * state, and Median reduces the batches to a single figure per state. The batches share one world,
 * window and camera, so each one starts from the state the previous one left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>holes --beads N [--frames F]</c>: frames of the editor screen in a real window with a design
/// of N catalog beads (see <see cref="BenchDesign"/>) and the bead holes shown, the overlay's
/// checks for changes four times a second included (a still view rebuilds nothing), against the same frames with the holes hidden, in
/// alternating rounds, at the editor's opening zoom and at its widest. Returns the worse of the
/// two ratios of the median frame times.
/// </summary>
public static class HolesBench
{
    private const int Width = 1280, Height = 800;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int frames = Program.IntOption(args, "--frames", 40);
        // Declared before the window host, so it is disposed after it: the display outlives the
        // window that uses it.
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        var world = DesktopApp.CreateWorld(new StoredSettings());
        using var host = new WindowHost(new WindowOptions { Title = "holes bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        world.Screens.LoadNow(ScreenPaths.Main);
        host.Step(world);
        world.MakeCurrent();
        host.Step(world);
        world.MakeCurrent();
        var manager = ProjectManager.GetProjectManager() ?? throw new InvalidOperationException("The editor did not open a project.");
        // An infinite due time keeps autosave from landing inside a timed batch.
        manager.nextAutosave = float.PositiveInfinity;
        var camera = Camera.GetMain(world)!;
        var holes = camera.GetComponent<BeadHoleManager>() ?? throw new InvalidOperationException("The editor has no hole overlay.");
        // The constant seed 2024 gives the same layout for the same count and catalog, so runs can
        // be compared.
        var places = BenchDesign.Generate(manager.availableBeads!, count, 2024, out float side);
        BenchDesign.Populate(manager, places, 3);
        for (int i = 0; i < 3; i++) host.Step(world);
        Console.WriteLine($"holes: {count} beads in {side:0} x {side:0} cm, {holes.BeadCount} registered with the overlay");

        float opening = camera.OrthographicSize;
        // Falls back to 20 when the camera has no CameraMovement.
        float widest = camera.GetComponent<CameraMovement>()?.maxOrthographicSize ?? 20f;
        double worst = 0;
        foreach (var (name, size) in new[] { ("opening zoom", opening), ("widest zoom", widest) })
        {
            camera.OrthographicSize = size;
            camera.SceneObject.Position = new Vector3(0, 0, camera.SceneObject.Position.Z);
            // Read before the rounds and subtracted right after them, so the ten explicit rebuilds
            // further down are not counted.
            int before = holes.RebuildCount;
            var on = new List<double>();
            var off = new List<double>();
            // Off and on alternate so that slow drift in machine speed touches both alike. Eleven
            // values leave a true middle one, at index 5.
            for (int round = 0; round < 11; round++)
            {
                off.Add(Frames(world, host, manager, false, frames));
                on.Add(Frames(world, host, manager, true, frames));
            }
            int rebuilds = holes.RebuildCount - before;
            double o = Median(on), b = Median(off);
            var rw = Stopwatch.StartNew();
            for (int i = 0; i < 10; i++) holes.Rebuild();
            double rebuild = rw.Elapsed.TotalMilliseconds / 10;
            rw.Restart();
            for (int i = 0; i < 10; i++) holes.RefreshIfChanged();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: one rebuild from scratch {rebuild:0.00} ms, one check with nothing changed {rw.Elapsed.TotalMilliseconds / 10:0.00} ms, {rebuilds} rebuilds while frames ran"));
            // The orthographic size is half the view's height, so a size of 20 prints as 40 cm
            // tall.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} ({2 * size:0} cm tall): holes off {b:0.00} ms/frame, on {o:0.00} ms/frame ({holes.Holes.Count} holes drawn), ratio {o / b:0.###}"));
            worst = Math.Max(worst, o / b);
        }
        return worst;
    }

    /// <summary>
    /// Three untimed steps after the switch absorb its one-off work. The frame count must be
    /// positive, since it divides the elapsed time.
    /// </summary>
    private static double Frames(World world, WindowHost host, ProjectManager manager, bool shown, int frames)
    {
        manager.SetShowHolesStatus(shown);
        for (int i = 0; i < 3; i++) host.Step(world);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(world);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Sorts a copy. An even count yields the upper middle value (1, 2, 3, 4 gives 3), and an empty
    /// list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
