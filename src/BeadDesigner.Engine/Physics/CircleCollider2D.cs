using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A circle about <see cref="Collider2D.Offset"/>. It stays a circle under any placement: the
/// radius grows with the larger of the object's two world axis scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;
    [NoCopy] private Vector2 worldCentre;
    [NoCopy] private float worldRadius;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The centre in world units, as last placed.</summary>
    public Vector2 WorldCentre => EnsureGeometry(out _) ? worldCentre : Vector2.Zero;

    /// <summary>The radius in world units, as last placed.</summary>
    public float WorldRadius => EnsureGeometry(out _) ? worldRadius : 0f;

    private protected override void BuildWorldShape(in Matrix3x2 m)
    {
        worldCentre = Vector2.Transform(Offset, m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        worldRadius = MathF.Abs(radius) * MathF.Max(sx, sy);
        SetWorldBox(worldCentre.X - worldRadius, worldCentre.Y - worldRadius, worldCentre.X + worldRadius, worldCentre.Y + worldRadius);
    }

    internal override bool TestCircle(Vector2 centre, float r)
    {
        float sum = worldRadius + r;
        return Vector2.DistanceSquared(centre, worldCentre) <= sum * sum;
    }

    internal override bool TestBox(Vector2 min, Vector2 max) => ShapeMath.CircleOverlapsBox(worldCentre, worldRadius, min, max);

    internal override bool TestRay(Vector2 origin, Vector2 dir, float maxDistance, out float distance)
        => ShapeMath.RayCircle(origin, dir, maxDistance, worldCentre, worldRadius, out distance);
}
