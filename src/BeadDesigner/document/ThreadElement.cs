using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

/// <summary>
/// The stringing line of a design: a smooth curve through its thread points (its children, in
/// sibling order), with a width and a colour, picked by a band around the drawn line.
/// </summary>
public sealed class ThreadElement : ProjectElement, IColorable
{
    public const string WidthFlag = "Width";
    public const float DefaultWidth = 0.1f;
    public const int DefaultWidthFlag = 100;

    /// <summary>The narrowest and widest line the width commands make.</summary>
    public const float MinWidth = 0.025f;
    public const float MaxWidth = 0.25f;

    /// <summary>Colour of a thread the editor makes; a stored thread without colour flags is white.</summary>
    public static readonly Color NewThreadColor = new(1, 0, 0, 1);

    public float width = DefaultWidth;
    public Color color = NewThreadColor;

    [NoCopy] private CurvedLine? curve;

    public float Width
    {
        get => width;
        set => SetWidth(value);
    }

    /// <summary>The thread's colour, over the whole length of the line.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Curve.Color = value;
        }
    }

    /// <summary>The curve drawn through the points.</summary>
    public CurvedLine Curve => curve ??= GetComponent<CurvedLine>() ?? SceneObject.AddComponent<CurvedLine>();

    /// <summary>The pick band; null until the line was first built.</summary>
    public PolygonCollider2D? Band => GetComponent<PolygonCollider2D>();

    /// <summary>The points of the thread in curve order, hidden ones included.</summary>
    public List<ThreadPointElement> Points => SceneObject.Children.Select(c => c.GetComponent<ThreadPointElement>()).OfType<ThreadPointElement>().ToList();

    public void SetWidth(float amount)
    {
        width = amount;
        Curve.LineWidth = amount;
    }

    public override void AddedToSceneObject()
    {
        SceneObject.Layer = Layers.Threads;
        var c = Curve;
        c.LineMaterial = ProjectManager.GetProjectManager()?.BeadMaterial ?? new Material(Shaders.SpriteDefault, "ThreadMaterial");
        c.Line.SortingLayer = SortingLayers.BeadOverlay;
        c.Color = NewThreadColor;
        color = NewThreadColor;
        SetWidth(DefaultWidth);
        c.LineUpdated.AddListener(this, static t =>
        {
            t.UpdateCollider();
            t.UpdateArrows();
        });
    }

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    /// <summary>
    /// Rebuilds the pick band from the drawn line: each vertex offset by half the width to
    /// either side, across the direction to the next vertex, as one closed polygon.
    /// </summary>
    public void UpdateCollider()
    {
        var band = Band ?? SceneObject.AddComponent<PolygonCollider2D>();
        var v = Curve.Vertices;
        int n = v.Count;
        if (n < 2)
        {
            band.SetPaths([]);
            return;
        }

        var path = new Vector2[2 * n];
        float half = width / 2f;
        for (int i = 0; i < n; i++)
        {
            var d = i < n - 1 ? v[i + 1] - v[i] : v[n - 1] - v[n - 2];
            var perpendicular = new Vector2(-d.Y, d.X);
            var o = perpendicular.LengthSquared() > 0 ? Vector2.Normalize(perpendicular) * half : Vector2.Zero;

            // The band's points are world positions; the collider keeps them in the thread's own terms.
            path[i] = SceneObject.InverseTransformPoint(v[i] - o);
            path[2 * n - 1 - i] = SceneObject.InverseTransformPoint(v[i] + o);
        }

        band.SetPaths([path]);
    }

    /// <summary>Turns every shown point to face along the thread, so the icons read as arrows.</summary>
    public void UpdateArrows()
    {
        var shown = new List<ThreadPointElement>();
        foreach (var child in SceneObject.Children)
        {
            var p = child.GetComponent<ThreadPointElement>();
            if (p != null && child.ActiveSelf) shown.Add(p);
        }

        for (int i = 0; i < shown.Count; i++)
        {
            var here = shown[i].WorldPosition;
            Vector2 d;
            if (i > 0 && i < shown.Count - 1) d = shown[i - 1].WorldPosition - shown[i + 1].WorldPosition;
            else if (i < shown.Count - 1) d = here - shown[i + 1].WorldPosition;
            else if (i > 0) d = shown[i - 1].WorldPosition - here;
            else d = new Vector2(0, -1);
            shown[i].SceneObject.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 90f;
        }
    }

    /// <summary>Selected, the band steps aside so that the next taps reach the points.</summary>
    public override void Selected()
    {
        SetBandEnabled(false);
        base.Selected();
    }

    public override void Deselected()
    {
        SetBandEnabled(true);
        base.Deselected();
    }

    public override void ChildSelected()
    {
        foreach (var p in Points) p.ShowIcons(1);
    }

    public override void ChildDeselected()
    {
        foreach (var p in Points) p.HideIcons();
    }

    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        var package = NewPackage();
        package.SetFlag(WidthFlag, WidthToFlag(width));
        PackChildren(package);
        ColorFlags.Write(package, color);
        return package;
    }

    /// <summary>
    /// The width in thousandths, cut toward zero. It is cut from the width's shortest decimal
    /// form rather than from its binary value: a loaded "Width" of 251 is the float just below
    /// 0.251, which cut directly would be stored as 250 and lose a thousandth at every save.
    /// </summary>
    public static int WidthToFlag(float width)
    {
        if (float.IsNaN(width)) return 0;
        double thousandths = (double)width * 1000.0;
        if (thousandths >= int.MaxValue) return int.MaxValue;
        if (thousandths <= int.MinValue) return int.MinValue;
        var shortest = decimal.Parse(width.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (int)decimal.Truncate(shortest * 1000m);
    }

    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);
        // A width below nothing, as a hand-edited file or a pasted text may hold, would draw no
        // line and count as a negative width in the bill of materials: it becomes the narrowest.
        float stored = package.GetIntFlag(WidthFlag, DefaultWidthFlag) / 1000f;
        SetWidth(stored < 0 ? MinWidth : stored);
        Color = ColorFlags.Read(package);
        UnpackChildren(package.children);

        // Build the line now rather than at the end of the frame, so the band is there at once.
        if (!Curve.Refresh()) UpdateCollider();
    }

    private void SetBandEnabled(bool enabled)
    {
        var band = Band;
        if (band != null) band.Enabled = enabled;
    }
}
