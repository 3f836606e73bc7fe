using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// The alpha outline of a sprite as closed polygons, for fitting polygon colliders: the contour
/// where alpha crosses a threshold (marching squares, interpolated between texel centres), then
/// simplified to a modest number of vertices. Concave shapes stay concave; a transparent hole
/// gives a path of its own inside the outer one.
/// </summary>
public static class SpriteOutline
{
    /// <summary>Alpha (0–255) at or above which a texel counts as part of the shape.</summary>
    public const byte DefaultAlphaThreshold = 128;

    /// <summary>The most vertices a traced path keeps by default.</summary>
    public const int DefaultMaxVertices = 40;

    /// <summary>
    /// The outline with the default settings, in sprite-local world units (pivot at the origin,
    /// y up, <see cref="Sprite.PixelsPerUnit"/> texels to the unit). Traced once and kept on
    /// <see cref="Sprite.Outline"/>; an outline already there is returned as it is.
    /// </summary>
    public static IReadOnlyList<Vector2[]> Trace(Sprite sprite)
        => sprite.Outline ??= Compute(sprite, DefaultAlphaThreshold, DefaultMaxVertices);

    /// <summary>
    /// Traces the outline afresh (nothing is cached). Each path keeps at most
    /// <paramref name="maxVertices"/> vertices (at least 3) and deviates from the traced contour by
    /// as little as that allows, starting from half a texel; specks smaller than two texels are dropped.
    /// </summary>
    public static IReadOnlyList<Vector2[]> Compute(Sprite sprite, byte alphaThreshold, int maxVertices)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        maxVertices = Math.Max(maxVertices, 3);
        var loops = MarchingSquares.Trace(sprite.Texture, sprite.Rect, alphaThreshold);

        var result = new List<Vector2[]>(loops.Count);
        var rect = sprite.Rect;
        float ppu = sprite.PixelsPerUnit;
        float pivotX = sprite.Pivot.X * rect.Width, pivotY = sprite.Pivot.Y * rect.Height;
        foreach (var loop in loops)
        {
            if (MathF.Abs(PolylineSimplifier.SignedArea(loop)) < MinLoopArea) continue;
            var simple = PolylineSimplifier.SimplifyClosed(loop, maxVertices, InitialTolerance);
            if (simple.Length < 3) continue;
            var path = new Vector2[simple.Length];
            for (int i = 0; i < simple.Length; i++)
            {
                // Traced points are texel positions from the rectangle's top left, y down.
                var t = simple[i];
                path[i] = new Vector2((t.X - pivotX) / ppu, (rect.Height - t.Y - pivotY) / ppu);
            }
            result.Add(path);
        }
        return result;
    }

    // In texels: how far a simplified path may stray at first, and the smallest area kept.
    private const float InitialTolerance = 0.5f;
    private const float MinLoopArea = 2f;
}
