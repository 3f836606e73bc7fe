using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// One quad of a <see cref="QuadMeshRenderer"/>: corners bottom-left, bottom-right, top-right,
/// top-left in the renderer's coordinates, a colour, and the texture rectangle (top-left and
/// bottom-right, v = 0 at the top row).
/// </summary>
public readonly record struct MeshQuad(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Color Color, Vector2 UvTopLeft, Vector2 UvBottomRight)
{
    public MeshQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
        : this(p0, p1, p2, p3, color, Vector2.Zero, Vector2.One)
    {
    }
}
