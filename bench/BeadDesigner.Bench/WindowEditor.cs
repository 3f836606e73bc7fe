/*
 * Builds a running editor around a generated bead design, so that a bench can act on it and time
 * whole frames. The constructor opens the window, loads the main screen, fills the project and
 * runs a few untimed frames; after that each call to Step advances the shared world by one frame,
 * and SteadyFrame gives the baseline to compare with. Dispose closes the host, so keep the
 * instance in a using.
 */
using System.Diagnostics;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Bench;

/// <summary>The editor screen in a real window with a generated design, for the benches that time the user's waits frame by frame.</summary>
internal sealed class WindowEditor : IDisposable
{
    public const int Width = 1280, Height = 800;
    public readonly World World;
    public readonly WindowHost Host;
    public readonly ProjectManager Manager;
    public readonly SelectionManager Selection;
    public readonly Camera Camera;
    public readonly List<ProjectBead> Beads;
    /// <summary>
    /// Edge of the square the design fills, in world units; half of it as orthographic size fits
    /// the design's height in view.
    /// </summary>
    public readonly float Side;

    public WindowEditor(string title, int beads, int layers)
    {
        World = DesktopApp.CreateWorld(new StoredSettings());
        // No frame rate cap and no skipped draws, so a step's time is work rather than waiting.
        Host = new WindowHost(new WindowOptions { Title = title, Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        World.Screens.LoadNow(ScreenPaths.Main);
        Host.Step(World);
        (Manager, Selection, Camera) = EditorFrameBench.OpenEditor(World, Host);
        var catalog = Manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");
        var places = BenchDesign.Generate(catalog, beads, 2024, out Side);
        Beads = BenchDesign.Populate(Manager, places, layers);
        // These frames absorb the first-frame cost of the new beads before any timing starts.
        for (int i = 0; i < 3; i++) Host.Step(World);
        World.Physics().SyncTransforms();
    }

    /// <summary>One frame, timed in milliseconds.</summary>
    public double Step()
    {
        var sw = Stopwatch.StartNew();
        Host.Step(World);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The median of <paramref name="frames"/> frames with nothing happening.</summary>
    public double SteadyFrame(int frames)
    {
        // A median keeps one stray slow frame from shifting the baseline.
        var times = new List<double>();
        for (int i = 0; i < frames; i++) times.Add(Step());
        return EditorFrameBench.Median(times);
    }

    public void Look(Vector2 centre, float orthographicSize) => EditorFrameBench.Look(Camera, centre, orthographicSize);

    public void Dispose() => Host.Dispose();
}
