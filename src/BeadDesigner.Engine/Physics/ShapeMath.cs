using System.Numerics;
using System.Runtime.CompilerServices;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Exact overlap and ray tests on world-space shapes. Polygons are given as one flat point array
/// and the start index of every closed path (with a final entry equal to the point count), and
/// are filled by the even-odd rule, so a path inside another is a hole and concave outlines
/// keep their notches.
/// </summary>
internal static class ShapeMath
{
    public static bool PointInPaths(Vector2 p, ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> starts)
    {
        bool inside = false;
        for (int path = 0; path + 1 < starts.Length; path++)
        {
            int s = starts[path], e = starts[path + 1];
            if (e - s < 3) continue;
            var a = pts[e - 1];
            for (int i = s; i < e; i++)
            {
                var b = pts[i];
                // Half-open in y so a vertex exactly at p.Y is counted once.
                if ((a.Y > p.Y) != (b.Y > p.Y))
                {
                    float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                    if (p.X < x) inside = !inside;
                }
                a = b;
            }
        }
        return inside;
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>True when any edge of the paths comes within <paramref name="radius"/> of <paramref name="c"/>.</summary>
    public static bool EdgesNear(Vector2 c, float radius, ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> starts)
    {
        float r2 = radius * radius;
        for (int path = 0; path + 1 < starts.Length; path++)
        {
            int s = starts[path], e = starts[path + 1];
            if (e == s) continue;
            var a = pts[e - 1];
            for (int i = s; i < e; i++)
            {
                var b = pts[i];
                if (SegmentDistanceSquared(c, a, b) <= r2) return true;
                a = b;
            }
        }
        return false;
    }

    public static bool CircleOverlapsPaths(Vector2 c, float radius, ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> starts)
        => PointInPaths(c, pts, starts) || EdgesNear(c, radius, pts, starts);

    /// <summary>
    /// Box against a filled polygon: either an edge touches the box, or no edge does and the box
    /// lies wholly on one side of the outline, which one point of it tells.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool BoxOverlapsPaths(Vector2 min, Vector2 max, ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> starts)
    {
        // A corner inside the box settles it at a compare per point; shapes that straddle the
        // edge of a drag, the usual case here, mostly have one.
        int total = starts.Length > 0 ? starts[^1] : 0;
        for (int i = 0; i < total; i++)
        {
            var p = pts[i];
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) return true;
        }
        for (int path = 0; path + 1 < starts.Length; path++)
        {
            int s = starts[path], e = starts[path + 1];
            if (e == s) continue;
            var a = pts[e - 1];
            for (int i = s; i < e; i++)
            {
                var b = pts[i];
                if (SegmentTouchesBox(a, b, min, max)) return true;
                a = b;
            }
        }
        return PointInPaths(min, pts, starts);
    }

    /// <summary>Slab clipping of the segment a–b against the closed box.</summary>
    public static bool SegmentTouchesBox(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1)
               && Clip(d.X, max.X - a.X, ref t0, ref t1)
               && Clip(-d.Y, a.Y - min.Y, ref t0, ref t1)
               && Clip(d.Y, max.Y - a.Y, ref t0, ref t1);
    }

    // One Liang–Barsky boundary: the part of the segment with p·t <= q survives.
    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0) return q >= 0;
        float r = q / p;
        if (p < 0)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }

    public static bool CircleOverlapsBox(Vector2 c, float radius, Vector2 min, Vector2 max)
        => Vector2.DistanceSquared(c, Vector2.Clamp(c, min, max)) <= radius * radius;

    /// <summary>Smallest t in [0, maxT] where origin + t·dir enters the circle; 0 when it starts inside.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 dir, float maxT, Vector2 centre, float radius, out float t)
    {
        t = 0;
        var m = origin - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0) return true;
        float a = dir.LengthSquared();
        if (a == 0) return false;
        float b = Vector2.Dot(m, dir);
        if (b >= 0) return false;
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t <= maxT;
    }

    /// <summary>Smallest t in [0, maxT] where origin + t·dir meets the filled paths; 0 when it starts inside.</summary>
    public static bool RayPaths(Vector2 origin, Vector2 dir, float maxT, ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> starts, out float t)
    {
        t = 0;
        if (PointInPaths(origin, pts, starts) || EdgesNear(origin, 0f, pts, starts)) return true;
        if (dir == Vector2.Zero) return false;
        float best = float.PositiveInfinity;
        for (int path = 0; path + 1 < starts.Length; path++)
        {
            int s = starts[path], e = starts[path + 1];
            if (e == s) continue;
            var a = pts[e - 1];
            for (int i = s; i < e; i++)
            {
                var b = pts[i];
                if (RaySegment(origin, dir, a, b, out float ti) && ti < best) best = ti;
                a = b;
            }
        }
        if (best > maxT) return false;
        t = best;
        return true;
    }

    private static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        t = 0;
        var e = b - a;
        float denom = Cross(d, e);
        var ao = a - o;
        if (denom == 0)
        {
            // Parallel: only a collinear edge can be met, at its nearer end ahead of the ray.
            if (Cross(ao, d) != 0) return false;
            float dd = d.LengthSquared();
            float ta = Vector2.Dot(ao, d) / dd, tb = Vector2.Dot(b - o, d) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (tb < 0) return false;
            t = MathF.Max(ta, 0);
            return true;
        }
        t = Cross(ao, e) / denom;
        float u = Cross(ao, d) / denom;
        return t >= 0 && u >= 0 && u <= 1;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Entry parameter of the ray into a box, or false when it misses within [0, maxT].</summary>
    public static bool RayBox(Vector2 o, Vector2 d, float maxT, float minX, float minY, float maxX, float maxY, out float tEnter)
    {
        float t0 = 0, t1 = maxT;
        tEnter = 0;
        if (!Slab(o.X, d.X, minX, maxX, ref t0, ref t1) || !Slab(o.Y, d.Y, minY, maxY, ref t0, ref t1)) return false;
        tEnter = t0;
        return true;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
