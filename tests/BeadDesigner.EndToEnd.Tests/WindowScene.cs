using System.Numerics;
using System.Runtime.InteropServices;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// A small canvas in a real window of this test process, on a display of its own: a camera over
/// a grid and beads with the bead material, one of which can be lit up. For tests of the window's
/// drawing that compare its pictures with the plain drawing's.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    public const int Width = 480, Height = 320;
    private readonly XvfbDisplay display;
    private readonly string? displayBefore;

    public readonly World World = new();
    public readonly Camera Camera;
    public readonly Material Grid = new(Shaders.Grid, "Grid");
    public readonly Material Lit = new(Shaders.SpriteBead, "Lit");
    public readonly WindowHost Host;

    public WindowScene(string title)
    {
        display = XvfbDisplay.Start(Width, Height);
        displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(display.Name);
        try
        {
            Host = new WindowHost(new WindowOptions { Title = title, Width = Width, Height = Height, Resizable = false, TargetFps = 0, DrawEveryFrame = true });
        }
        catch
        {
            SetDisplay(displayBefore);
            display.Dispose();
            throw;
        }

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
        // Beads across the top and bottom edges, under whatever the interface lays there.
        Add(sprite, plain, new Vector2(0.1f, 1.45f), new Color(0.5f, 0.9f, 0.4f, 1f));
        Add(sprite, plain, new Vector2(-0.2f, -1.45f), new Color(0.8f, 0.3f, 0.7f, 1f));
        for (int i = 0; i < 3; i++) Host.Step(World);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(World);
    }

    /// <summary>
    /// The window's picture captured as drawn and then with <paramref name="plainWay"/> set for one
    /// frame (undone by <paramref name="usualWay"/>): the number of pixels that differ.
    /// </summary>
    public int DifferingFromPlain(bool withInterface, Action<RaylibBackend> plainWay, Action<RaylibBackend> usualWay)
        => DifferingFromPlain(withInterface, plainWay, usualWay, 0);

    /// <summary>As above, counting only pixels with a channel that differs by more than <paramref name="tolerance"/>.</summary>
    public int DifferingFromPlain(bool withInterface, Action<RaylibBackend> plainWay, Action<RaylibBackend> usualWay, int tolerance)
    {
        var captures = World.GetService<ScreenCapture>();
        CapturedImage? drawn = null, plain = null;
        captures.Request(withInterface, i => drawn = i);
        Host.Step(World);
        plainWay(Host.Backend);
        try
        {
            captures.Request(withInterface, i => plain = i);
            Host.Step(World);
        }
        finally
        {
            usualWay(Host.Backend);
        }
        Assert.NotNull(drawn);
        Assert.NotNull(plain);
        Assert.Equal(plain!.Pixels.Length, drawn!.Pixels.Length);
        int differing = 0;
        for (int i = 0; i < drawn.Pixels.Length; i += 4)
            for (int c = 0; c < 4; c++)
                if (Math.Abs(drawn.Pixels[i + c] - plain.Pixels[i + c]) > tolerance)
                {
                    differing++;
                    break;
                }
        return differing;
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            SetDisplay(displayBefore);
            display.Dispose();
        }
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
    internal static Texture Bead(int size)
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
