using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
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
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture = BeadDesigner.Engine.Rendering.Texture;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>frame --beads N [--frames F]</c>: the editor screen as the program builds it, in a real
/// window, with a design of N catalog beads (see <see cref="BenchDesign"/>), a selection made by
/// an area drag in multiselection mode and the edit toolbar open on it, against a bare raylib loop
/// that draws the same N quads (same atlas pictures, places, sizes, turns, mirrors and tints)
/// with one DrawTexturePro each, in the same window and run, alternating rounds. Three views:
/// the widest zoom the editor allows, the whole design (further out than the user can zoom, the
/// heaviest case), and the editor's opening zoom. Returns the worst ratio of the three.
/// <c>--profile</c> also times the screen without a design with each drawing short cut turned off;
/// <c>--strips</c> times each view with its grid drawn as strips where it can be against copying the kept backdrop.
/// </summary>
public static class EditorFrameBench
{
    private const int Width = 1280, Height = 800;
    private const int Rounds = 11;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int frames = Program.IntOption(args, "--frames", count >= 50_000 ? 20 : 60);
        // --shots DIR saves a screenshot of every view, to see what was measured.
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();

        var world = DesktopApp.CreateWorld(new StoredSettings());
        using var host = new WindowHost(new WindowOptions { Title = "editor frame bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        world.Screens.LoadNow(ScreenPaths.Main);
        host.Step(world);
        var (manager, selection, camera) = OpenEditor(world, host);
        float opening = camera.OrthographicSize;
        var movement = camera.GetComponent<CameraMovement>();
        var catalog = manager.availableBeads ?? throw new InvalidOperationException("The editor has no catalog.");

        // The screen alone, before there is a design: what every frame costs whatever its size.
        var sections = new FrameSections(world);
        for (int i = 0; i < 5; i++) host.Step(world);
        sections.Enabled = true;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(world);
        double empty = sw.Elapsed.TotalMilliseconds / frames;
        sections.Enabled = false;
        var emptySections = sections.Report(frames);
        if (args.Contains("--profile")) Profile(host, world, camera);

        sw.Restart();
        var places = BenchDesign.Generate(catalog, count, 2024, out float side);
        var beads = BenchDesign.Populate(manager, places, 3);
        double made = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Step(world);
        double firstFrame = sw.Elapsed.TotalMilliseconds;
        // The physics index files new colliders at the first query; a load pays it at the first pick.
        sw.Restart();
        world.Physics().SyncTransforms();
        double filed = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"frame: {count} beads of {BenchDesign.Variants} variants, {side:0} x {side:0} cm in 3 layers; made in {made:0} ms, first frame (starts, colliders) {firstFrame:0} ms, colliders filed in the physics index {filed:0} ms");
        Console.WriteLine($"the editor screen without a design: {Ms(empty)} ms/frame ({emptySections})");

        // The widest view the editor's zoom allows, centred on the design.
        float widest = movement?.maxOrthographicSize ?? 20f;
        Look(camera, Vector2.Zero, widest);
        host.Step(world);
        sw.Restart();
        SelectByArea(selection, camera, new Vector2(Width * 0.45f, Height * 0.45f), new Vector2(Width * 0.08f, Height * 0.1f));
        double selecting = sw.Elapsed.TotalMilliseconds;
        var after = new double[3];
        for (int i = 0; i < after.Length; i++)
        {
            sw.Restart();
            host.Step(world);
            after[i] = sw.Elapsed.TotalMilliseconds;
        }
        var selected = selection.GetCurrentSelectionAsCollection();
        Console.WriteLine($"selection: {selected.Count} beads by an area drag in {selecting:0} ms, then frames of {string.Join(", ", after.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms; edit toolbar {(ToolbarShown(world) ? "open" : "closed")}");

        var cases = new (string Name, float Size)[]
        {
            ($"widest editor zoom ({2 * widest:0} cm tall)", widest),
            ($"whole design ({side:0} cm tall)", side / 2 * 1.02f),
            ($"opening zoom ({2 * opening:0} cm tall)", opening),
        };
        double worst = 0;
        var textures = new BareTextures();
        try
        {
            foreach (var (name, size) in cases)
            {
                Look(camera, Vector2.Zero, size);
                for (int i = 0; i < 3; i++) host.Step(world);
                if (shots != null)
                {
                    host.Backend.RequestScreenshot(Path.Combine(shots, $"view-{(int)MathF.Round(2 * size)}cm.png"));
                    host.Step(world);
                }
                var bare = new BareLoop(beads, camera, textures);
                bare.Frames(3);
                var ours = new List<double>();
                var theirs = new List<double>();
                sections.Reset();
                for (int round = 0; round < Rounds; round++)
                {
                    theirs.Add(bare.Frames(frames));
                    sections.Enabled = true;
                    sw.Restart();
                    for (int f = 0; f < frames; f++) host.Step(world);
                    ours.Add(sw.Elapsed.TotalMilliseconds / frames);
                    sections.Enabled = false;
                }
                if (args.Contains("--strips"))
                {
                    var withStrips = new List<double>();
                    var copied = new List<double>();
                    float was = host.Backend.SparseGridCoverage;
                    for (int round = 0; round < 7; round++)
                        foreach (bool on in new[] { true, false })
                        {
                            host.Backend.SparseGridCoverage = on ? 1f : 0f;
                            for (int f = 0; f < 4; f++) host.Step(world);
                            sw.Restart();
                            for (int f = 0; f < frames; f++) host.Step(world);
                            (on ? withStrips : copied).Add(sw.Elapsed.TotalMilliseconds / frames);
                        }
                    host.Backend.SparseGridCoverage = was;
                    Console.WriteLine($"  the grid as strips where it can be: {Ms(Median(withStrips))} ms/frame, the kept backdrop copied: {Ms(Median(copied))} ms/frame");
                }
                double o = Median(ours), b = Median(theirs);
                var batches = world.GetService<RenderSystem>().DrawnBatches;
                Console.WriteLine($"{name}: {Visible(beads, camera)} beads in view, {batches.Count} sprite chunks drawn");
                Console.WriteLine($"  bare raylib DrawTexturePro loop: {Ms(b)} ms/frame");
                Console.WriteLine($"  editor frame:                    {Ms(o)} ms/frame  ({sections.Report(frames * Rounds)})");
                Console.WriteLine($"  the picture against a backdrop and beads drawn the plain way: {ComparePlain(host, world)} pixels differ");
                Console.WriteLine($"  ratio {(o / b).ToString("0.###", CultureInfo.InvariantCulture)}");
                worst = Math.Max(worst, o / b);
            }
        }
        finally
        {
            textures.Dispose();
        }
        return worst;
    }

    /// <summary>
    /// <c>--profile</c>: the editor screen without a design with each of the backend's short cuts
    /// turned off in turn, alternating rounds, against a bare loop that only clears and shows the
    /// window: what each short cut saves of the screen's fixed cost.
    /// </summary>
    private static void Profile(WindowHost host, World world, Camera camera)
    {
        var list = world.GetService<DrawList>();
        Console.WriteLine("interface items: " + string.Join(", ", list.ScreenItems.GroupBy(i => i.Kind).Select(g => $"{g.Key} {g.Count()}")));
        var backend = host.Backend;
        var ways = new (string Name, Action<RaylibBackend> Set)[]
        {
            ("as usual", _ => { }),
            ("interface drawn item by item", b => b.BatchInterface = false),
            ("icons each drawn from a texture of its own", b => b.UseIconAtlas = false),
            ("the kept backdrop copied however sparse its grid", b => b.SparseGridCoverage = 0),
            ("the kept backdrop copied with raylib's plain shader, however sparse its grid", b => { b.SparseGridCoverage = 0; b.UseCopyShader = false; }),
            ("rounded rectangles drawn by raylib", b => b.UseCornerPictures = false),
            ("the interface drawn with raylib's plain shader", b => b.UseTintedShader = false),
            ("backdrop drawn afresh", b => b.UseBackdropCache = false),
            ("backdrop drawn afresh, the grid over the whole window", b => { b.UseBackdropCache = false; b.UseGridStrips = false; }),
        };
        var times = ways.Select(_ => new List<double>()).ToArray();
        // The process's processor time takes in the software renderer's workers, which a shared machine's load hides less than the clock.
        var cpu = ways.Select(_ => new List<double>()).ToArray();
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var bare = new List<double>();
        var empty = new BareLoop([], camera, new BareTextures());
        var sw = new Stopwatch();
        float coverage = backend.SparseGridCoverage;
        bool strips = backend.UseGridStrips;
        for (int round = 0; round < 9; round++)
        {
            bare.Add(empty.Frames(30));
            for (int w = 0; w < ways.Length; w++)
            {
                ways[w].Set(backend);
                for (int f = 0; f < 3; f++) host.Step(world);
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                sw.Restart();
                for (int f = 0; f < 30; f++) host.Step(world);
                times[w].Add(sw.Elapsed.TotalMilliseconds / 30);
                process.Refresh();
                cpu[w].Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / 30);
                backend.BatchInterface = true;
                backend.UseIconAtlas = true;
                backend.UseBackdropCache = true;
                backend.UseCopyShader = true;
                backend.UseCornerPictures = true;
                backend.UseTintedShader = true;
                backend.UseGridStrips = strips;
                backend.SparseGridCoverage = coverage;
            }
        }
        Console.WriteLine($"profile: a bare loop that clears and shows the window {Ms(Median(bare))} ms/frame; the interface in {backend.InterfaceGroups} draw-call groups");
        Console.WriteLine($"  the window with its interface against the interface drawn item by item from its own textures: {CompareItemByItem(host, world)} pixels differ");
        for (int w = 0; w < ways.Length; w++) Console.WriteLine($"  the editor screen without a design, {ways[w].Name}: {Ms(Median(times[w]))} ms/frame, {Ms(Median(cpu[w]))} ms of processor time");
    }

    /// <summary>
    /// The canvas (without the interface) captured as drawn and again with the kept backdrop, the grid drawn as strips,
    /// the plain shader for unlit beads and the frame handed over in parts turned off: how many pixels differ (it should be 0).
    /// </summary>
    private static int ComparePlain(WindowHost host, World world)
    {
        var captures = world.GetService<ScreenCapture>();
        CapturedImage? kept = null, plain = null;
        host.Step(world);
        captures.Request(false, i => kept = i);
        host.Step(world);
        bool keep = host.Backend.UseBackdropCache, plainShader = host.Backend.UsePlainShaderForUnlitBeads, strips = host.Backend.UseGridStrips, parts = host.Backend.HandOverInParts;
        host.Backend.UseBackdropCache = false;
        host.Backend.UsePlainShaderForUnlitBeads = false;
        host.Backend.UseGridStrips = false;
        host.Backend.HandOverInParts = false;
        captures.Request(false, i => plain = i);
        host.Step(world);
        host.Backend.UseBackdropCache = keep;
        host.Backend.UsePlainShaderForUnlitBeads = plainShader;
        host.Backend.UseGridStrips = strips;
        host.Backend.HandOverInParts = parts;
        if (kept == null || plain == null || kept.Pixels.Length != plain.Pixels.Length) return -1;
        int n = 0;
        for (int i = 0; i < kept.Pixels.Length; i += 4)
            if (!kept.Pixels.AsSpan(i, 4).SequenceEqual(plain.Pixels.AsSpan(i, 4))) n++;
        return n;
    }

    /// <summary>The whole window captured as drawn and again with the interface drawn item by item, each item from its own texture: how many pixels differ (it should be 0).</summary>
    private static int CompareItemByItem(WindowHost host, World world)
    {
        var captures = world.GetService<ScreenCapture>();
        CapturedImage? shared = null, single = null;
        host.Step(world);
        captures.Request(true, i => shared = i);
        host.Step(world);
        host.Backend.BatchInterface = false;
        captures.Request(true, i => single = i);
        host.Step(world);
        host.Backend.BatchInterface = true;
        if (shared == null || single == null || shared.Pixels.Length != single.Pixels.Length) return -1;
        int n = 0;
        for (int i = 0; i < shared.Pixels.Length; i += 4)
            if (!shared.Pixels.AsSpan(i, 4).SequenceEqual(single.Pixels.AsSpan(i, 4))) n++;
        return n;
    }

    /// <summary>The project manager and selection manager of the editor screen; added the way the editor's tests do where the layout has none yet.</summary>
    internal static (ProjectManager, SelectionManager, Camera) OpenEditor(World world, WindowHost host)
    {
        world.MakeCurrent();
        var camera = Camera.GetMain(world) ?? throw new InvalidOperationException("The editor screen has no camera.");
        var selection = camera.GetComponent<SelectionManager>() ?? world.FindFirst<SelectionManager>() ?? camera.SceneObject.AddComponent<SelectionManager>();
        var manager = ProjectManager.GetProjectManager();
        if (manager == null)
        {
            var root = new SceneObject(world, ProjectManager.RootName);
            manager = root.AddComponent<ProjectManager>();
        }
        host.Step(world);
        world.MakeCurrent();
        // A bench run must not write a project behind anyone's back.
        manager.nextAutosave = float.PositiveInfinity;
        if (manager.selectedLayer == null) throw new InvalidOperationException("The editor did not open a project.");
        return (manager, selection, camera);
    }

    internal static void Look(Camera camera, Vector2 centre, float orthographicSize)
    {
        camera.OrthographicSize = orthographicSize;
        camera.SceneObject.Position = new Vector3(centre, camera.SceneObject.Position.Z);
    }

    /// <summary>Multiselection mode, an area drag of <paramref name="size"/> pixels from <paramref name="start"/>, and the end of the mode.</summary>
    private static void SelectByArea(SelectionManager selection, Camera camera, Vector2 start, Vector2 size)
    {
        selection.StartMultiselection();
        selection.PanSelectEnded(new Rect(start.X, start.Y, size.X, size.Y));
        selection.EndMultiselection();
    }

    private static bool ToolbarShown(World world)
    {
        var ui = world.FindFirst<EditToolbarUI>();
        return ui?.toolbar != null && ui.toolbar.ActiveInHierarchy;
    }

    private static int Visible(List<ProjectBead> beads, Camera camera)
    {
        var view = camera.ViewBounds;
        int n = 0;
        foreach (var b in beads)
            if (b.SpriteRenderer.TryGetWorldBounds(out var r) && r.Overlaps(view)) n++;
        return n;
    }

    internal static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    internal static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>Where the editor's frame time goes: the world's stages up to drawing, building the draw list, and the backend's drawing; the rest of a frame is the buffer swap.</summary>
    internal sealed class FrameSections
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double frameStart, drawStart, backendStart, backendEnd;
        private double update, build, backend;

        public FrameSections(World world)
        {
            world.AddFrameHook(FrameStage.Input, int.MinValue, () => frameStart = Now);
            world.AddFrameHook(FrameStage.Draw, int.MinValue, () => drawStart = Now);
            world.AddFrameHook(FrameStage.Draw, 999, () => backendStart = Now);
            world.AddFrameHook(FrameStage.Draw, 1001, () => backendEnd = Now);
            world.AddFrameHook(FrameStage.EndOfFrame, int.MaxValue, () =>
            {
                if (!Enabled) return;
                update += drawStart - frameStart;
                build += backendStart - drawStart;
                backend += backendEnd - backendStart;
            });
        }

        public bool Enabled { get; set; }

        private double Now => clock.Elapsed.TotalMilliseconds;

        public void Reset() => update = build = backend = 0;

        public string Report(int frames)
            => $"update {Ms(update / frames)}, draw list {Ms(build / frames)}, backend {Ms(backend / frames)} ms";
    }

    /// <summary>The catalog atlases as plain raylib textures, uploaded once for the bare loop.</summary>
    private sealed unsafe class BareTextures : IDisposable
    {
        private readonly Dictionary<Texture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);

        public Texture2D Get(Texture t)
        {
            if (uploaded.TryGetValue(t, out var tex)) return tex;
            fixed (byte* p = t.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                tex = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            uploaded[t] = tex;
            return tex;
        }

        public void Dispose()
        {
            foreach (var t in uploaded.Values) RL.UnloadTexture(t);
            uploaded.Clear();
        }
    }

    /// <summary>
    /// The baseline: the beads as seen through the camera, one DrawTexturePro each (grouped by
    /// atlas, which spares raylib a flush per texture switch), and nothing else.
    /// </summary>
    private sealed class BareLoop
    {
        private readonly (Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint)[] quads;
        private readonly Raylib_cs.Color background;

        public BareLoop(List<ProjectBead> beads, Camera camera, BareTextures textures)
        {
            float ppu = camera.PixelsPerUnit;
            var list = new List<(Texture2D, Rectangle, Rectangle, Vector2, float, Raylib_cs.Color)>(beads.Count);
            foreach (var bead in beads.OrderBy(b => b.SpriteRenderer.Sprite!.Texture.Id))
            {
                var r = bead.SpriteRenderer;
                var sprite = r.Sprite!;
                var o = r.SceneObject;
                var screen = camera.WorldToScreen(new Vector2(o.Position.X, o.Position.Y));
                var size = sprite.WorldSize * ppu;
                var src = new Rectangle(sprite.Rect.X, sprite.Rect.Y, r.FlipX ? -sprite.Rect.Width : sprite.Rect.Width, sprite.Rect.Height);
                var tint = r.EffectiveTint.ToRgba32();
                list.Add((textures.Get(sprite.Texture), src, new Rectangle(screen.X, Height - screen.Y, size.X, size.Y), size / 2,
                    -(o.Rotation - camera.RotationDegrees), new Raylib_cs.Color((byte)tint, (byte)(tint >> 8), (byte)(tint >> 16), (byte)(tint >> 24))));
            }
            quads = [.. list];
            var bg = camera.BackgroundColor.ToRgba32();
            background = new Raylib_cs.Color((byte)bg, (byte)(bg >> 8), (byte)(bg >> 16), (byte)(bg >> 24));
        }

        public double Frames(int n)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(background);
                foreach (var (tex, src, dest, origin, rot, tint) in quads)
                    RL.DrawTexturePro(tex, src, dest, origin, rot, tint);
                RL.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / n;
        }
    }
}
