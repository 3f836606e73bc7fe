using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Samples a smooth curve through control points. Each coordinate is a separate cubic curve over
/// the point index (point i at parameter i) whose tangent at a point is the average of the slopes
/// to its two neighbours (one-sided at the ends), so the curve passes through every point.
/// </summary>
public static class SmoothCurve
{
    /// <summary>
    /// The most points <see cref="Sample"/> adds between the control points of one curve. A
    /// curve whose points lie far apart (a stored point at ten million units) would otherwise be
    /// sampled into millions of pieces; capped, the line costs what its points cost.
    /// </summary>
    public const int MaxInBetweenSamples = 4096;

    /// <summary>
    /// Appends to <paramref name="output"/> the sampled curve: every control point, and between two
    /// points at distance d, ⌊d / <paramref name="segmentSize"/>⌋ − 1 points in between, evenly spread
    /// in the curve parameter. When that would add more than <paramref name="maxInBetween"/> points
    /// in all, every segment gets its share of them by length; a segment of non-finite length gets none.
    /// </summary>
    public static void Sample(IReadOnlyList<Vector2> points, float segmentSize, List<Vector2> output, int maxInBetween = MaxInBetweenSamples)
    {
        int n = points.Count;
        if (n == 0) return;
        if (segmentSize <= 0) throw new ArgumentOutOfRangeException(nameof(segmentSize), "The segment size must be positive.");
        ArgumentOutOfRangeException.ThrowIfNegative(maxInBetween);

        double wanted = 0;
        for (int i = 0; i + 1 < n; i++) wanted += InBetween(points[i], points[i + 1], segmentSize);
        double share = wanted > maxInBetween ? maxInBetween / wanted : 1.0;

        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            output.Add(p);
            if (i + 1 >= n) break;
            var q = points[i + 1];
            int inBetween = (int)Math.Floor(InBetween(p, q, segmentSize) * share);
            if (inBetween < 1) continue;
            int segments = inBetween + 1;
            var m0 = Tangent(points, i);
            var m1 = Tangent(points, i + 1);
            for (int s = 1; s < segments; s++)
                output.Add(Hermite(p, m0, q, m1, (float)s / segments));
        }
    }

    // Points wanted between p and q: one fewer than the whole pieces of segmentSize, none for a
    // segment shorter than two pieces or of a length that is not a finite number.
    private static double InBetween(Vector2 p, Vector2 q, float segmentSize)
    {
        double dx = (double)q.X - p.X, dy = (double)q.Y - p.Y;
        double pieces = Math.Floor(Math.Sqrt(dx * dx + dy * dy) / segmentSize);
        return double.IsFinite(pieces) && pieces >= 2 ? pieces - 1 : 0;
    }

    /// <summary>The tangent (per unit of parameter) at control point <paramref name="i"/>.</summary>
    public static Vector2 Tangent(IReadOnlyList<Vector2> points, int i)
    {
        int n = points.Count;
        if (n < 2) return Vector2.Zero;
        if (i == 0) return points[1] - points[0];
        if (i == n - 1) return points[n - 1] - points[n - 2];
        return (points[i + 1] - points[i - 1]) * 0.5f;
    }

    /// <summary>The cubic Hermite curve from <paramref name="p0"/> to <paramref name="p1"/> at <paramref name="t"/> in 0..1.</summary>
    public static Vector2 Hermite(Vector2 p0, Vector2 m0, Vector2 p1, Vector2 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1;
        float h10 = t3 - 2 * t2 + t;
        float h01 = -2 * t3 + 3 * t2;
        float h11 = t3 - t2;
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }
}
