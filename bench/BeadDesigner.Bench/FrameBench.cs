using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture = BeadDesigner.Engine.Rendering.Texture;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>frame --count N [--frames F] [--moving M] [--msaa 1]</c>: N sprites through the whole engine frame
/// (input, world update moving M sprites, draw list, batched drawing) against a bare raylib loop
/// that draws the same N textured quads with one DrawTexturePro each, in the same window and
/// run, alternating rounds. Needs a display; without one it starts a private Xvfb if installed.
/// </summary>
public static class FrameBench
{
    private const int Width = 1280, Height = 800;
    private const float QuadPixels = 8f;

    public static double Run(string[] args)
    {
        // "frame --beads N" is the editor's frame with a real design rather than bare sprites.
        if (args.Contains("--beads")) return args.Contains("--outline") ? OutlineFrameBench.Run(args) : EditorFrameBench.Run(args);
        // "frame --threads N" is the editor's frame with threads and labels.
        if (args.Contains("--threads")) return ThreadFrameBench.Run(args);

        int count = Program.IntOption(args, "--count", 100_000);
        int frames = Program.IntOption(args, "--frames", count >= 50_000 ? 20 : 60);
        int moving = Program.IntOption(args, "--moving", 10);
        bool msaa = Program.IntOption(args, "--msaa", 0) != 0;
        using var xvfb = PrivateDisplay.StartIfNeeded();

        using var host = new WindowHost(new WindowOptions { Title = "frame bench", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true, Msaa = msaa });
        var pixels = BeadPicture(16);
        var rng = new Random(1234);
        var places = new (Vector2 Pos, float Rot)[count];
        for (int i = 0; i < count; i++)
            places[i] = (new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height), rng.NextSingle() * 360f);

        int rounds = Program.IntOption(args, "--rounds", 11);
        var baseline = new BareLoop(pixels, 16, places);
        var floor = new MeshFloor(pixels, 16, places, QuadPixels, Width, Height);
        var engine = new EngineLoop(host, pixels, 16, places);
        try
        {
            baseline.Frames(5, moving, rng);
            floor.Frames(5, moving, rng);
            engine.Frames(5, moving, rng);
            var ours = new List<double>();
            var bare = new List<double>();
            var meshes = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                bare.Add(baseline.Frames(frames, moving, rng));
                meshes.Add(floor.Frames(frames, moving, rng));
                ours.Add(engine.Frames(frames, moving, rng));
            }
            double b = Median(bare), o = Median(ours), m = Median(meshes);
            Console.WriteLine($"frame: {count} sprites, {moving} moving per frame, {frames} frames x {rounds} rounds (medians)");
            Console.WriteLine($"bare raylib DrawTexturePro loop: {b.ToString("0.00", CultureInfo.InvariantCulture)} ms/frame");
            Console.WriteLine($"retained raylib meshes (floor):  {m.ToString("0.00", CultureInfo.InvariantCulture)} ms/frame");
            Console.WriteLine($"engine frame (batched):          {o.ToString("0.00", CultureInfo.InvariantCulture)} ms/frame");
            Console.WriteLine($"quads rewritten by the engine:   {engine.QuadWrites}");
            Console.WriteLine($"engine over the bare loop:       {(o / b).ToString("0.000", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"engine over the floor (target 1.05):");
            return o / m;
        }
        finally
        {
            baseline.Dispose();
            floor.Dispose();
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }

    /// <summary>A soft round bead with a highlight: some alpha at the edge, like the real art.</summary>
    private static byte[] BeadPicture(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy) / r;
            float a = Math.Clamp((1f - d) * 4f, 0f, 1f);
            float shade = Math.Clamp(1f - 0.5f * d + (dx < 0 && dy < 0 ? 0.2f : 0f), 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = (byte)(shade * 230);
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }

    /// <summary>The baseline: raylib's own per-quad call for every sprite, nothing else.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Texture2D texture;
        private readonly (Vector2 Pos, float Rot)[] places;
        private readonly int size;

        public BareLoop(byte[] pixels, int size, (Vector2, float)[] places)
        {
            this.size = size;
            this.places = ((Vector2, float)[])places.Clone();
            fixed (byte* p = pixels)
            {
                uint id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
                texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        public double Frames(int n, int moving, Random rng)
        {
            var src = new Rectangle(0, 0, size, size);
            var origin = new Vector2(QuadPixels / 2, QuadPixels / 2);
            var tint = new Raylib_cs.Color(200, 120, 60, 255);
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++)
            {
                for (int m = 0; m < moving; m++)
                    places[rng.Next(places.Length)].Pos = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(89, 89, 89, 255));
                foreach (var (pos, rot) in places)
                    RL.DrawTexturePro(texture, src, new Rectangle(pos.X, pos.Y, QuadPixels, QuadPixels), origin, rot, tint);
                RL.EndDrawing();
            }
            return sw.Elapsed.TotalMilliseconds / n;
        }

        public void Dispose() => RL.UnloadTexture(texture);
    }

    /// <summary>The same picture and places as engine sprites, stepped through the window host.</summary>
    private sealed class EngineLoop
    {
        private readonly WindowHost host;
        private readonly World world = new();
        private readonly Mover mover;

        public EngineLoop(WindowHost host, byte[] pixels, int size, (Vector2 Pos, float Rot)[] places)
        {
            this.host = host;
            var camObject = new SceneObject(world, "Camera") { LocalPosition = new Vector3(0, 0, -10) };
            var cam = camObject.AddComponent<Camera>();
            // One world unit is 100 pixels; the view's bottom-left corner is the world origin.
            cam.OrthographicSize = Height / 200f;
            camObject.Position = new Vector3(Width / 200f, Height / 200f, -10);
            cam.BackgroundColor = new BeadDesigner.Engine.Rendering.Color(89 / 255f, 89 / 255f, 89 / 255f, 1);

            var texture = new Texture(size, size, pixels, "bead");
            var sprite = Sprite.FromTexture(texture, size / (QuadPixels / 100f));
            var layer = new SceneObject(world, "Layer");
            var tint = new BeadDesigner.Engine.Rendering.Color(200 / 255f, 120 / 255f, 60 / 255f, 1);
            var objects = new SceneObject[places.Length];
            for (int i = 0; i < places.Length; i++)
            {
                var (pos, rot) = places[i];
                var o = new SceneObject(world, "Bead", layer);
                // The bare loop counts pixels from the top; the engine from the bottom.
                o.LocalPosition = new Vector3(pos.X / 100f, (Height - pos.Y) / 100f, 0);
                o.LocalRotation = -rot;
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = tint;
                objects[i] = o;
            }
            mover = layer.AddComponent<Mover>();
            mover.Objects = objects;
        }

        public long QuadWrites => world.GetService<RenderSystem>().SpriteQuadWrites;

        public double Frames(int n, int moving, Random rng)
        {
            mover.PerFrame = moving;
            mover.Random = rng;
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < n; f++) host.Step(world);
            return sw.Elapsed.TotalMilliseconds / n;
        }
    }

    /// <summary>Moves a few random sprites every frame, as a user dragging beads would.</summary>
    private sealed class Mover : Component
    {
        public SceneObject[] Objects = [];
        public int PerFrame;
        public Random Random = new(1);

        protected internal override void Update()
        {
            for (int m = 0; m < PerFrame; m++)
                Objects[Random.Next(Objects.Length)].LocalPosition = new Vector3(Random.NextSingle() * Width / 100f, Random.NextSingle() * Height / 100f, 0);
        }
    }

    /// <summary>An Xvfb server of our own when there is no display, stopped (by its process id) when done.</summary>
    internal sealed class PrivateDisplay : IDisposable
    {
        private readonly Process process;

        private PrivateDisplay(Process process) => this.process = process;

        public static PrivateDisplay? StartIfNeeded()
        {
            if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            for (int n = 90; n < 110; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock")) continue;
                Process? p;
                try
                {
                    p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp")
                    {
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                        UseShellExecute = false,
                    });
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return null;
                }
                if (p == null) return null;
                // Xvfb talks a lot while starting; an undrained pipe would stall it.
                p.OutputDataReceived += static (_, _) => { };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                SetDisplay($":{n}");
                // The server takes a moment before it accepts clients.
                for (int i = 0; i < 100 && !p.HasExited && !Answers(); i++) Thread.Sleep(50);
                if (p.HasExited || !Answers())
                {
                    Stop(p);
                    SetDisplay(null);
                    continue;
                }
                Console.WriteLine($"frame: no display, started Xvfb on :{n}");
                return new PrivateDisplay(p);
            }
            return null;
        }

        public void Dispose() => Stop(process);

        private static bool Answers()
        {
            var problem = DisplayProbe.Connect(out var connection);
            connection?.Dispose();
            return problem == null;
        }

        private static void Stop(Process p)
        {
            // A polite stop lets Xvfb remove its lock file; a hard kill only if it does not listen.
            if (!p.HasExited) _ = SendSignal(p.Id, 15);
            if (!p.WaitForExit(3000) && !p.HasExited) p.Kill();
            p.Dispose();
        }

        /// <summary>Sets DISPLAY for .NET and for native code (raylib reads the process environment).</summary>
        private static void SetDisplay(string? value)
        {
            Environment.SetEnvironmentVariable("DISPLAY", value);
            if (value == null) _ = UnsetEnv("DISPLAY");
            else _ = SetEnv("DISPLAY", value, 1);
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnv(string name);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
        private static extern int SendSignal(int pid, int signal);
    }
}
