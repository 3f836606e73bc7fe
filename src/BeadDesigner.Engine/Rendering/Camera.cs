using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the view axis at the plane z = 0. Its centre and its
/// rotation about the view axis come from its scene object. Screen coordinates are pixels with
/// the origin at the bottom left of the window (or of <see cref="ViewportSize"/> when set).
/// </summary>
public sealed class Camera : Component
{
    [NoCopy] private InputSystem? input;

    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour the canvas is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.35f, 0.35f, 0.35f, 1f);

    /// <summary>A fixed screen size in pixels; when null the window size reported by the input is used.</summary>
    public Vector2? ViewportSize { get; set; }

    /// <summary>The main camera of the current world: the first enabled camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.CurrentOrNull;
            return w == null ? null : GetMain(w);
        }
    }

    /// <summary>The main camera of <paramref name="world"/>: the first enabled camera, or null.</summary>
    public static Camera? GetMain(World world) => world.GetService<RenderSystem>().MainCamera;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (ViewportSize is { } v) return v;
            input ??= World.GetService<InputSystem>();
            return input.ScreenSize;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y > 0 ? s.X / s.Y : 1f;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float size = OrthographicSize;
            return size > 0 ? ScreenSize.Y / (2f * size) : 0f;
        }
    }

    /// <summary>Centre of the view in the world plane.</summary>
    public Vector2 Center
    {
        get
        {
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Rotation of the view about its axis, in degrees (counter-clockwise turns the design clockwise on screen).</summary>
    public float RotationDegrees => SceneObject.Rotation;

    /// <summary>Maps world points to screen pixels (origin bottom left).</summary>
    public Matrix3x2 WorldToScreenMatrix => BuildWorldToScreen(Center, RotationDegrees, OrthographicSize, ScreenSize);

    /// <summary>Maps screen pixels (origin bottom left) to world points on the plane z = 0.</summary>
    public Matrix3x2 ScreenToWorldMatrix
    {
        get
        {
            Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
            return inv;
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen) => Vector2.Transform(screen, ScreenToWorldMatrix);

    /// <summary>The world point under a screen point, at depth 0 (z of the argument is ignored).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s, world.Z - SceneObject.Position.Z);
    }

    /// <summary>The axis-aligned world rectangle that contains everything the view shows.</summary>
    public BoundsRect ViewBounds
    {
        get
        {
            var s = ScreenSize;
            var m = ScreenToWorldMatrix;
            Span<Vector2> corners =
            [
                Vector2.Transform(Vector2.Zero, m),
                Vector2.Transform(new Vector2(s.X, 0), m),
                Vector2.Transform(s, m),
                Vector2.Transform(new Vector2(0, s.Y), m),
            ];
            return BoundsRect.FromPoints(corners);
        }
    }

    /// <summary>
    /// The world-to-screen mapping of an orthographic view centred on <paramref name="center"/>,
    /// turned by <paramref name="rotationDegrees"/>, showing 2 × <paramref name="orthographicSize"/>
    /// world units from bottom to top of a screen of <paramref name="screenSize"/> pixels.
    /// </summary>
    public static Matrix3x2 BuildWorldToScreen(Vector2 center, float rotationDegrees, float orthographicSize, Vector2 screenSize)
    {
        float ppu = orthographicSize > 0 ? screenSize.Y / (2f * orthographicSize) : 0f;
        return Matrix3x2.CreateTranslation(-center)
               * Matrix3x2.CreateRotation(-rotationDegrees * MathF.PI / 180f)
               * Matrix3x2.CreateScale(ppu)
               * Matrix3x2.CreateTranslation(screenSize * 0.5f);
    }

    protected internal override void OnEnable() => World.GetService<RenderSystem>().AddCamera(this);

    protected internal override void OnDisable() => World.GetService<RenderSystem>().RemoveCamera(this);
}
