using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Draws a polyline of a given width through its points, in world coordinates or in the
/// object's own coordinates (<see cref="UseWorldSpace"/>), optionally closed into a loop.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector2> points = [];
    private bool useWorldSpace = true;
    private float width = 0.1f;
    private Color color = Color.White;
    private bool loop;

    [NoCopy] private Vector2[]? worldPoints;
    [NoCopy] private int builtStamp = -1;
    [NoCopy] private int builtVersion = -1;
    [NoCopy] private BoundsRect builtBounds;

    public IReadOnlyList<Vector2> Points => points;

    public int PositionCount => points.Count;

    /// <summary>Points are world positions when true, positions in the object's coordinates when false.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set
        {
            if (useWorldSpace == value) return;
            useWorldSpace = value;
            MarkContentChanged();
        }
    }

    /// <summary>Line width in world units (not scaled by the object).</summary>
    public float Width
    {
        get => width;
        set
        {
            if (width == value) return;
            width = value;
            MarkContentChanged();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            MarkContentChanged();
        }
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            MarkContentChanged();
        }
    }

    public Vector2 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector2 value)
    {
        if (points[index] == value) return;
        points[index] = value;
        MarkContentChanged();
    }

    public void SetPositions(ReadOnlySpan<Vector2> values)
    {
        points.Clear();
        foreach (var v in values) points.Add(v);
        MarkContentChanged();
    }

    public void SetPositions(IEnumerable<Vector2> values)
    {
        points.Clear();
        points.AddRange(values);
        MarkContentChanged();
    }

    /// <summary>The points in world coordinates, as drawn.</summary>
    public IReadOnlyList<Vector2> WorldPoints
    {
        get
        {
            Build();
            return worldPoints!;
        }
    }

    public override bool TryGetWorldBounds(out BoundsRect bounds)
    {
        Build();
        bounds = builtBounds;
        return true;
    }

    protected internal override void AddDrawItems(List<DrawItem> worldItems)
    {
        Build();
        if (worldPoints!.Length < 2) return;
        var tint = CurrentMaterial is { } m ? color * m.Tint : color;
        worldItems.Add(new DrawItem
        {
            Kind = DrawKind.Line,
            Texture = Texture.White,
            Points = worldPoints,
            Width = width,
            Closed = loop,
            Color = tint,
            Material = CurrentMaterial,
            Layer = SceneObject.Layer,
            Source = this,
        });
    }

    private void Build()
    {
        var o = SceneObject;
        int stamp = useWorldSpace ? 0 : o.TransformStamp;
        if (worldPoints != null && builtVersion == contentVersion && builtStamp == stamp) return;
        // A fresh array each time: items already handed out keep the points they were made with.
        var arr = new Vector2[points.Count];
        if (useWorldSpace)
        {
            points.CopyTo(arr);
        }
        else
        {
            var m = o.LocalToWorld;
            for (int i = 0; i < arr.Length; i++) arr[i] = Vector2.Transform(points[i], m);
        }
        worldPoints = arr;
        builtBounds = BoundsRect.FromPoints(arr).Expand(width * 0.5f);
        builtVersion = contentVersion;
        builtStamp = stamp;
    }
}
