using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, turned and
/// stretched with its object (under a skewing parent chain it becomes the matching parallelogram).
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private static readonly int[] Starts = [0, 4];

    private Vector2 size = Vector2.One;
    [NoCopy] private readonly Vector2[] corners = new Vector2[4];

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Copies the four world corners (counter-clockwise from the local bottom left) into <paramref name="into"/>.</summary>
    public void GetWorldCorners(Span<Vector2> into)
    {
        if (EnsureGeometry(out _)) corners.CopyTo(into);
        else into[..4].Clear();
    }

    private protected override void BuildWorldShape(in Matrix3x2 m)
    {
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var o = Offset;
        corners[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), m);
        corners[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), m);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        SetWorldBox(min.X, min.Y, max.X, max.Y);
    }

    internal override Vector2[]? Outline => corners;

    internal override bool TestCircle(Vector2 centre, float radius) => ShapeMath.CircleOverlapsPaths(centre, radius, corners, Starts);

    internal override bool TestBox(Vector2 min, Vector2 max) => ShapeMath.BoxOverlapsPaths(min, max, corners, Starts);

    internal override bool TestRay(Vector2 origin, Vector2 dir, float maxDistance, out float distance)
        => ShapeMath.RayPaths(origin, dir, maxDistance, corners, Starts, out distance);
}
