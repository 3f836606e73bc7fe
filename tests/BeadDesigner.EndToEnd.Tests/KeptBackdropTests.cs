using System.Numerics;
using System.Runtime.InteropServices;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The window's drawing short cuts give the very pixels of the plain drawing: the backdrop
/// (background and grid) copied from its kept picture while the view holds still, and bead art
/// that nothing lights up drawn with the plain shader. Each step captures the canvas once as
/// drawn and once with the short cuts turned off, in a real window on a display of its own.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class KeptBackdropTests
{
    private const int Width = 480, Height = 320;

    [SkippableFact]
    public void The_kept_backdrop_and_the_plain_bead_shader_draw_what_the_plain_way_draws_and_follow_every_change()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var display = XvfbDisplay.Start(Width, Height);
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display.Name);
        try
        {
            using var host = new WindowHost(new WindowOptions { Title = "kept backdrop", Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
            var scene = new Scene();
            var world = scene.World;
            for (int i = 0; i < 3; i++) host.Step(world);

            // A still view: its third frame keeps the backdrop and copies it, as do the frames after.
            AssertSameAsPlain(host, world, "a still view");
            long copies = host.Backend.BackdropCopies;
            for (int i = 0; i < 3; i++) host.Step(world);
            var list = world.GetService<DrawList>();
            Assert.True(host.Backend.BackdropCopies > copies, $"A still view did not copy its kept backdrop (camera {list.HasCamera}, passes {list.Passes.Count}, behind {list.Passes.Count(p => p.BehindCanvas)}).");

            // Every input of the backdrop changes in turn; the kept picture must follow each.
            var changes = new (string Name, Action Change)[]
            {
                ("a pan", () => scene.Camera.SceneObject.Position = new Vector3(0.37f, -0.21f, -10)),
                ("a zoom", () => scene.Camera.OrthographicSize = 2.3f),
                ("a turn of the view", () => scene.Camera.SceneObject.LocalRotation = 17f),
                ("a new grid spacing", () => scene.Grid.SetFloat("_GridSpacing", 0.25f)),
                ("a new grid colour", () => scene.Grid.SetColor("_GridColour", new Color(0.9f, 0.2f, 0.1f, 0.6f))),
                ("a new background", () => scene.Camera.BackgroundColor = new Color(0.1f, 0.3f, 0.2f, 1f)),
                ("a bead lit up", () => scene.Lit.SetFloat("_ColorMixing", 0.75f)),
                ("the bead plain again", () => scene.Lit.SetFloat("_ColorMixing", 0f)),
            };
            foreach (var (name, change) in changes)
            {
                // The kept picture is in use before the change, so a stale copy would show.
                for (int i = 0; i < 3; i++) host.Step(world);
                change();
                AssertSameAsPlain(host, world, "the frame right after " + name, settle: false);
                AssertSameAsPlain(host, world, "the still frames after " + name);
            }
        }
        finally
        {
            SetDisplay(before);
        }
    }

    /// <summary>The canvas captured as drawn and then drawn the plain way: every pixel the same.</summary>
    private static void AssertSameAsPlain(WindowHost host, World world, string when, bool settle = true)
    {
        if (settle)
            for (int i = 0; i < 4; i++) host.Step(world);
        var captures = world.GetService<ScreenCapture>();
        CapturedImage? drawn = null, plain = null;
        captures.Request(false, i => drawn = i);
        host.Step(world);
        host.Backend.UseBackdropCache = false;
        host.Backend.UsePlainShaderForUnlitBeads = false;
        try
        {
            captures.Request(false, i => plain = i);
            host.Step(world);
        }
        finally
        {
            host.Backend.UseBackdropCache = true;
            host.Backend.UsePlainShaderForUnlitBeads = true;
        }
        Assert.NotNull(drawn);
        Assert.NotNull(plain);
        Assert.Equal(plain!.Pixels.Length, drawn!.Pixels.Length);
        int differing = 0;
        for (int i = 0; i < drawn.Pixels.Length; i += 4)
            if (!drawn.Pixels.AsSpan(i, 4).SequenceEqual(plain.Pixels.AsSpan(i, 4))) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ from the plain drawing in {when}.");
    }

    /// <summary>A camera over a grid and two beads with the bead material: one of them can be lit up.</summary>
    private sealed class Scene
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly Material Grid = new(Shaders.Grid, "Grid");
        public readonly Material Lit = new(Shaders.SpriteBead, "Lit");

        public Scene()
        {
            // Renderers and passes find the render system when they are enabled.
            World.GetService<RenderSystem>();
            var camObject = new SceneObject(World, "Camera") { LocalPosition = new Vector3(0, 0, -10) };
            Camera = camObject.AddComponent<Camera>();
            Camera.OrthographicSize = 1.6f;
            Camera.BackgroundColor = new Color(0.35f, 0.35f, 0.35f, 1f);
            Grid.SetFloat("_GridSpacing", 0.5f);
            Grid.SetColor("_GridColour", new Color(1f, 1f, 1f, 0.25f));
            new SceneObject(World, "Grid").AddComponent<FullScreenEffect>().SharedMaterial = Grid;

            var sprite = Sprite.FromTexture(Bead(24), 24 / 0.8f);
            var plain = new Material(Shaders.SpriteBead, "Plain");
            Add(sprite, plain, new Vector2(-0.6f, 0.1f), new Color(0.9f, 0.5f, 0.2f, 1f));
            Add(sprite, Lit, new Vector2(0.5f, -0.2f), new Color(0.3f, 0.6f, 0.9f, 1f));
        }

        private void Add(Sprite sprite, Material material, Vector2 at, Color tint)
        {
            var o = new SceneObject(World, "Bead") { LocalPosition = new Vector3(at, 0), LocalRotation = 20f };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = tint;
            r.SharedMaterial = material;
        }

        /// <summary>A round bead with a soft edge and a highlight, so the shader has colours and coverage to work on.</summary>
        private static Texture Bead(int size)
        {
            var px = new byte[size * size * 4];
            float r = size / 2f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                int i = (y * size + x) * 4;
                px[i] = (byte)(Math.Clamp(1f - 0.6f * d, 0f, 1f) * 255);
                px[i + 1] = (byte)(Math.Clamp(0.9f - 0.5f * d, 0f, 1f) * 255);
                px[i + 2] = (byte)(dx < 0 && dy < 0 ? 250 : 160);
                px[i + 3] = (byte)(Math.Clamp((1f - d) * 4f, 0f, 1f) * 255);
            }
            return new Texture(size, size, px, "bead");
        }
    }

    /// <summary>Sets DISPLAY for .NET and for the native window code, which reads the process environment.</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) _ = UnsetEnv("DISPLAY");
        else _ = SetEnv("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
