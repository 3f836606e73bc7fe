using System.Numerics;

namespace BeadDesigner.Engine.Physics;

/// <summary>The result of <see cref="PhysicsWorld.Raycast"/>: the collider met first (null on a miss), where, and how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance)
{
    public bool Hit => Collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
