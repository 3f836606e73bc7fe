/*
 * Measures what the selection outline adds to the editor's frame time, in a real window with a
 * generated design. Run loads the main screen, fills it with beads, selects those in an area in
 * the middle of the window, and then times each of two zooms with the outline off and on. Look
 * sets the view, Switch turns the outline off or on, and Frames does the timing. The order
 * matters: the components are found only once the screen is loaded, and the selection is made
 * after the beads are in place and the physics has their positions. The selection is kept for both
 * zooms.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;
using BeadDesigner.View;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>frame --beads N --outline [--frames F]</c>: the editor's frame with a design of N beads and
/// an area selection, with the selection outline (the selected beads' shapes on the highlight
/// layer and the full-screen outline pass) against the very same frame with the outline switched off, in the
/// same window, alternating rounds. Two views: the editor's opening zoom and its widest zoom.
/// Returns the worse ratio; the target is 1.15 or less.
/// </summary>
public static class OutlineFrameBench
{
    private const int Width = 1280, Height = 800;
    private const int Rounds = 11;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        // Large designs get fewer frames a round by default, to keep the run short; the option
        // overrides this.
        int frames = Program.IntOption(args, "--frames", count >= 50_000 ? 8 : 30);
        int shotsAt = Array.IndexOf(args, "--shots");
        // Stays null when the flag is missing or is the last argument, and then no pictures are
        // taken.
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();

        var world = DesktopApp.CreateWorld(new StoredSettings());
        using var host = new WindowHost(new WindowOptions { Title = "outline frame bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        world.Screens.LoadNow(ScreenPaths.Main);
        host.Step(world);
        host.Step(world);
        world.MakeCurrent();
        var manager = ProjectManager.GetProjectManager() ?? throw new InvalidOperationException("The editor has no project manager.");
        // Puts the next autosave out of reach, so that saving cannot land in a timed round and
        // distort one side of the comparison.
        manager.nextAutosave = float.PositiveInfinity;
        var camera = Camera.GetMain(world) ?? throw new InvalidOperationException("The editor has no camera.");
        var selection = camera.GetComponent<SelectionManager>() ?? throw new InvalidOperationException("The canvas camera has no selection.");
        var outline = camera.GetComponent<OutlinePass>()?.outlinePass ?? throw new InvalidOperationException("The canvas camera has no outline pass.");
        var standIns = camera.GetComponent<SelectionOutline>() ?? throw new InvalidOperationException("The canvas camera has no selection outline.");
        var catalog = manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");

        var places = BenchDesign.Generate(catalog, count, 2024, out float side);
        BenchDesign.Populate(manager, places, 3);
        // Read before Look changes the camera, since it is also the size of the first view
        // measured below.
        float opening = camera.OrthographicSize;
        Look(camera, opening);
        host.Step(world);
        world.Physics().SyncTransforms();
        selection.StartMultiselection();
        // The rectangle is the middle fifth of the window each way: it starts at (512, 320) and
        // measures 256 by 160 pixels. As it is applied at the opening zoom, that zoom decides how
        // many beads are outlined in both views.
        selection.PanSelectEnded(new Rect(Width * 0.4f, Height * 0.4f, Width * 0.2f, Height * 0.2f));
        selection.EndMultiselection();
        for (int i = 0; i < 3; i++) host.Step(world);
        Console.WriteLine($"frame --outline: {count} beads, {side:0} x {side:0} cm; {standIns.Outlined.Count} beads selected and outlined; {frames} frames x {Rounds} rounds each way");

        float widest = camera.GetComponent<CameraMovement>()?.maxOrthographicSize ?? 20f;
        double worst = 0;
        // The orthographic size is half the height of the view, hence the doubling in the names: a
        // size of 20 is shown as 40 cm tall.
        foreach (var (name, size) in new[] { ($"opening zoom ({2 * opening:0} cm tall)", opening), ($"widest zoom ({2 * widest:0} cm tall)", widest) })
        {
            Look(camera, size);
            // Lets the work caused by the change of zoom happen before the timing.
            for (int i = 0; i < 3; i++) host.Step(world);
            if (shots != null)
            {
                // The outline is on here in both views, because each series of rounds ends with it
                // switched on. The step that follows keeps the capture out of the timed rounds.
                host.Backend.RequestScreenshot(Path.Combine(shots, $"outline-{(int)MathF.Round(2 * size)}cm.png"));
                host.Step(world);
            }
            var with = new List<double>();
            var without = new List<double>();
            // Alternating the two states spreads a slow drift in the machine's speed over both
            // medians instead of loading it onto one.
            for (int round = 0; round < Rounds; round++)
            {
                Switch(outline, standIns, false);
                without.Add(Frames(host, world, frames));
                Switch(outline, standIns, true);
                with.Add(Frames(host, world, frames));
            }
            double o = Median(with), b = Median(without);
            Console.WriteLine($"{name}:");
            Console.WriteLine($"  frame without the outline: {Ms(b)} ms/frame");
            Console.WriteLine($"  frame with the outline:    {Ms(o)} ms/frame");
            Console.WriteLine($"  ratio {(o / b).ToString("0.###", CultureInfo.InvariantCulture)}");
            // The worse view decides the result, so a cheap outline at one zoom cannot hide a
            // costly one at the other.
            worst = Math.Max(worst, o / b);
        }
        return worst;
    }

    // Off means the whole feature: no pass and no shapes on the highlight layer.
    private static void Switch(OutlinePassImpl pass, SelectionOutline standIns, bool on)
    {
        // Pass, shapes and component change together; leaving one on would charge part of the
        // outline's cost to the frames without it.
        pass.effect.Enabled = on;
        standIns.World.Find(SelectionOutline.ObjectName)?.SetActive(on);
        standIns.Enabled = on;
    }

    /// <summary>
    /// Mean milliseconds a frame over n steps. The first step is not timed, so that the work set
    /// off by the switch just before it stays out of the result.
    /// </summary>
    private static double Frames(WindowHost host, World world, int n)
    {
        host.Step(world);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) host.Step(world);
        return sw.Elapsed.TotalMilliseconds / n;
    }

    /// <summary>
    /// Centres the view on the origin and keeps the camera's depth.
    /// </summary>
    private static void Look(Camera camera, float orthographicSize)
    {
        camera.OrthographicSize = orthographicSize;
        camera.SceneObject.Position = new Vector3(0, 0, camera.SceneObject.Position.Z);
    }

    private static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy and takes the middle value: with 11 rounds, the sixth smallest. An even count
    /// would give the upper of the two middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}
