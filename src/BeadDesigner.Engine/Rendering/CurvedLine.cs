using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Draws a smooth curve through the active direct children that carry a <see cref="CurvePoint"/>,
/// in sibling order. Once per frame (late, after every update has moved its points) it checks
/// the points and the width and, when any changed, rebuilds the line it drives (a
/// <see cref="LineRenderer"/> on the same object, in world coordinates) and raises
/// <see cref="LineUpdated"/>. The check is cheap when nothing happened: points tell their curve
/// when they move (through their object's placement notice) or come and go, and a change of the
/// hierarchy (a point added, removed, reordered, shown or hidden) has every curve look again.
/// </summary>
public sealed class CurvedLine : Component
{
    private float lineWidth = 0.1f;
    private float segmentSize = 0.15f;
    private LineRenderer? line;

    [NoCopy] private readonly List<Vector2> controlPoints = [];
    [NoCopy] private readonly List<Vector2> scratch = [];
    [NoCopy] private readonly List<Vector2> samples = [];
    [NoCopy] private float builtWidth = float.NaN;
    [NoCopy] private bool built;
    [NoCopy] private bool pointsDirty = true;
    [NoCopy] private int seenHierarchy = -1;

    /// <summary>Raised after every rebuild of the line.</summary>
    public ConfigurableEvent LineUpdated { get; private set; } = new();

    /// <summary>Line width in world units, at both ends.</summary>
    public float LineWidth
    {
        get => lineWidth;
        set => lineWidth = value;
    }

    /// <summary>The length of the straight pieces the curve is sampled into, about 0.15 world units.</summary>
    public float SegmentSize
    {
        get => segmentSize;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "The segment size must be positive.");
            segmentSize = value;
            built = false;
        }
    }

    /// <summary>The line renderer the curve drives (added on first use when missing).</summary>
    public LineRenderer Line
    {
        get
        {
            if (line == null || !line.IsAttached) line = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
            return line;
        }
    }

    /// <summary>The material the line is drawn with (the line renderer's shared material).</summary>
    public Material? LineMaterial
    {
        get => Line.SharedMaterial;
        set => Line.SharedMaterial = value;
    }

    public Color Color
    {
        get => Line.Color;
        set => Line.Color = value;
    }

    /// <summary>The world positions of the control points of the last rebuild.</summary>
    public IReadOnlyList<Vector2> ControlPoints => controlPoints;

    /// <summary>The vertices of the drawn line, in world coordinates.</summary>
    public IReadOnlyList<Vector2> Vertices => Line.Points;

    /// <summary>How many times the line was rebuilt.</summary>
    public int RebuildCount { get; private set; }

    protected internal override void Awake()
    {
        var l = Line;
        l.UseWorldSpace = true;
    }

    protected internal override void LateUpdate()
    {
        if (!pointsDirty && built && builtWidth == lineWidth && seenHierarchy == World.HierarchyVersion) return;
        Refresh();
    }

    /// <summary>A point of this curve moved, or came or went: the next check looks at the points.</summary>
    internal void MarkPointsDirty() => pointsDirty = true;

    /// <summary>Rebuilds now if a point, the point count or the width changed; returns whether it did.</summary>
    public bool Refresh()
    {
        CollectPoints(scratch);
        bool same = built && builtWidth == lineWidth && scratch.Count == controlPoints.Count;
        if (same)
        {
            for (int i = 0; i < scratch.Count; i++)
                if (scratch[i] != controlPoints[i]) { same = false; break; }
        }
        if (same) return false;
        BuildFrom(scratch);
        return true;
    }

    /// <summary>Rebuilds the line from the current points whether or not anything changed.</summary>
    public void Rebuild()
    {
        CollectPoints(scratch);
        BuildFrom(scratch);
    }

    private void BuildFrom(List<Vector2> points)
    {
        controlPoints.Clear();
        controlPoints.AddRange(points);
        samples.Clear();
        SmoothCurve.Sample(controlPoints, segmentSize, samples);
        var l = Line;
        l.UseWorldSpace = true;
        l.Width = lineWidth;
        l.SetPositions(samples);
        builtWidth = lineWidth;
        built = true;
        RebuildCount++;
        LineUpdated.Invoke();
    }

    private void CollectPoints(List<Vector2> into)
    {
        // Reading the points' positions below also re-arms their move notices.
        pointsDirty = false;
        seenHierarchy = World.HierarchyVersion;
        into.Clear();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInHierarchy || c.IsDestroyed || c.GetComponent<CurvePoint>() == null) continue;
            var p = c.Position;
            into.Add(new Vector2(p.X, p.Y));
        }
    }
}
