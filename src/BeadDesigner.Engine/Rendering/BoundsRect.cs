using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>An axis-aligned rectangle given by its minimum and maximum corners, in world units.</summary>
public readonly record struct BoundsRect(float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>A rectangle that contains nothing; growing it by a point gives that point.</summary>
    public static readonly BoundsRect Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public Vector2 Min => new(XMin, YMin);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    public Vector2 Size => IsEmpty ? Vector2.Zero : new(XMax - XMin, YMax - YMin);
    public bool IsEmpty => XMin > XMax || YMin > YMax;

    public static BoundsRect FromPoints(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Encapsulate(p);
        return b;
    }

    public BoundsRect Encapsulate(Vector2 p)
        => new(MathF.Min(XMin, p.X), MathF.Min(YMin, p.Y), MathF.Max(XMax, p.X), MathF.Max(YMax, p.Y));

    public BoundsRect Union(BoundsRect o)
        => new(MathF.Min(XMin, o.XMin), MathF.Min(YMin, o.YMin), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));

    public BoundsRect Expand(float margin) => IsEmpty ? this : new(XMin - margin, YMin - margin, XMax + margin, YMax + margin);

    /// <summary>True when the two rectangles share at least a boundary point.</summary>
    public bool Overlaps(BoundsRect o) => !IsEmpty && !o.IsEmpty && XMin <= o.XMax && o.XMin <= XMax && YMin <= o.YMax && o.YMin <= YMax;

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    public bool Contains(BoundsRect o) => !o.IsEmpty && o.XMin >= XMin && o.XMax <= XMax && o.YMin >= YMin && o.YMax <= YMax;
}
