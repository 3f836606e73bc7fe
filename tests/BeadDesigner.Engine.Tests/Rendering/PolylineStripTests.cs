/*
 * Checks the triangle lists PolylineStrip.Build appends for open, closed and degenerate polylines,
 * mostly by comparing their summed area with length times width.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Tests.Rendering;

public class PolylineStripTests
{
    /// <summary>
    /// Sums half the absolute cross product of each three points, so winding does not matter but
    /// overlapping triangles count twice.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        float a = 0;
        for (int i = 0; i < t.Count; i += 3)
            a += MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) / 2;
        return a;
    }

    [Theory]
    [InlineData(false, 2 * 2 * 0.5f)] // an L of two 2-unit legs, mitred at the corner
    [InlineData(true, 4 * 2 * 0.5f)] // a closed square of four 2-unit sides
    public void A_width_covers_the_expected_area(bool closed, float expected)
    {
        // A mitre adds outside what it takes away inside: the closed square covers 2.5 * 2.5 - 1.5
        // * 1.5 = 4, the same as four sides of 2 * 0.5.
        var pts = closed
            ? new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) }
            : new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2) };
        var tris = new List<Vector2>();
        PolylineStrip.Build(pts, 0.5f, closed, tris);
        Assert.Equal(0, tris.Count % 3);
        Assert.Equal(expected, Area(tris), 2);
    }

    [Fact]
    public void Repeated_points_and_degenerate_input_are_harmless()
    {
        var tris = new List<Vector2>();
        PolylineStrip.Build([new Vector2(1, 1), new Vector2(1, 1)], 0.2f, false, tris);
        Assert.Empty(tris);
        PolylineStrip.Build([new Vector2(0, 0), new Vector2(0, 0), new Vector2(1, 0)], 0.2f, false, tris);
        // The repeated point adds nothing, leaving one segment of two triangles.
        Assert.Equal(6, tris.Count);
        Assert.All(tris, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.Equal(0.2f, Area(tris), 3);
    }
}
