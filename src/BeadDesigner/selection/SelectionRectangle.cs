using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Selection;

/// <summary>
/// Shows the box of an area drag during multiselection: a fill in the accent colour at the
/// layout's opacity, with a thin outline. The box is the world rectangle between the drag's two
/// corners, the very box the area selection searches, so what lies inside is what will be
/// picked. Its material carries
/// "_Opacity" (the fill's opacity while shown, 0 when hidden) and "_Rect" (minimum x, minimum y,
/// maximum x, maximum y in world units); the fill and outline are drawn from those two.
/// </summary>
public sealed class SelectionRectangle : Component
{
    public const string OpacityParameter = "_Opacity";
    public const string RectParameter = "_Rect";

    /// <summary>The primary accent colour of the interface.</summary>
    public static readonly Color AccentColor = Color.FromHex("#5B8DEF");

    /// <summary>The outline's width on the screen, in pixels.</summary>
    public const float OutlinePixels = 1.5f;

    /// <summary>Opacity of the fill while shown; set by the editor screen's layout.</summary>
    public float opacity;

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public bool showing;

    [NoCopy] private Material? material;
    [NoCopy] private QuadMeshRenderer? fill;
    [NoCopy] private LineRenderer? outline;

    /// <summary>The material whose parameters describe the rectangle.</summary>
    public Material Material
    {
        get
        {
            EnsureRenderers();
            return material!;
        }
    }

    protected override void Awake() => EnsureRenderers();

    public void Show(Rect r)
    {
        Log.Info("Started:" + Format(r));
        Material.SetFloat(OpacityParameter, opacity);
        showing = true;
        Redraw();
    }

    public void Hide(Rect r)
    {
        Log.Info("Ended:" + Format(r));
        Material.SetFloat(OpacityParameter, 0f);
        showing = false;
        Redraw();
    }

    /// <summary>Follows the drag: shows the rectangle if needed and sets its world box.</summary>
    public void UpdateValues(Rect r)
    {
        if (!showing) Show(r);
        var (a, b) = WorldCorners(r);
        Material.SetVector(RectParameter, new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        Redraw();
    }

    private (Vector3 A, Vector3 B) WorldCorners(Rect r)
    {
        var manager = GetComponent<SelectionManager>() ?? SelectionManager.Instance;
        if (manager != null) return manager.WorldCorners(r);
        var camera = Camera.GetMain(World);
        var start = new Vector3(r.X, r.Y, 0);
        var end = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        return camera == null ? (start, end) : (camera.ScreenToWorldPoint(start), camera.ScreenToWorldPoint(end));
    }

    private static string Format(Rect r)
        => string.Create(CultureInfo.InvariantCulture, $"(x:{r.X:0.00}, y:{r.Y:0.00}, width:{r.Width:0.00}, height:{r.Height:0.00})");

    private void EnsureRenderers()
    {
        if (material != null) return;
        material = new Material(Shaders.UnlitColor, "SelectionRectangle");
        material.SetFloat(OpacityParameter, 0f);
        material.SetVector(RectParameter, Vector4.Zero);

        fill = SceneObject.AddComponent<QuadMeshRenderer>();
        fill.SharedMaterial = material;
        fill.SortingLayer = SortingLayers.Foreground;
        outline = SceneObject.AddComponent<LineRenderer>();
        outline.SharedMaterial = material;
        outline.SortingLayer = SortingLayers.Foreground;
        outline.Loop = true;
        outline.UseWorldSpace = true;
        Redraw();
    }

    private void Redraw()
    {
        if (material == null || fill == null || outline == null) return;
        float alpha = material.GetFloat(OpacityParameter);
        var box = material.GetVector(RectParameter);
        bool visible = alpha > 0f && box.Z > box.X && box.W > box.Y;
        fill.Enabled = visible;
        outline.Enabled = visible;
        if (!visible) return;

        var p0 = new Vector2(box.X, box.Y);
        var p1 = new Vector2(box.Z, box.Y);
        var p2 = new Vector2(box.Z, box.W);
        var p3 = new Vector2(box.X, box.W);
        // Quads are placed in this object's coordinates (it may be the moving camera itself).
        var o = SceneObject;
        fill.SetQuads([new MeshQuad(o.InverseTransformPoint(p0), o.InverseTransformPoint(p1), o.InverseTransformPoint(p2), o.InverseTransformPoint(p3), AccentColor.WithAlpha(alpha))]);
        outline.SetPositions([p0, p1, p2, p3]);
        outline.Color = AccentColor;
        float pixelsPerUnit = Camera.GetMain(World)?.PixelsPerUnit ?? 0f;
        // Pixels to the eye: a dense screen draws the same line with more of them.
        float content = World.GetService<Engine.Input.InputSystem>().ContentScale;
        outline.Width = pixelsPerUnit > 0 ? OutlinePixels * content / pixelsPerUnit : 0.02f;
    }
}
