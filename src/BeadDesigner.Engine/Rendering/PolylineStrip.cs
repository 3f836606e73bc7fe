using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Turns a polyline with a width into triangles: one quad per segment with mitred joins (a
/// sharp corner's mitre is capped at twice the width) and square-cut ends.
/// </summary>
public static class PolylineStrip
{
    /// <summary>Appends triangles (three vertices each) covering the line to <paramref name="triangles"/>.</summary>
    public static void Build(IReadOnlyList<Vector2> points, float width, bool closed, List<Vector2> triangles)
    {
        var sides = new List<Vector2>();
        int segments = BuildSides(points, width, closed, sides);
        int n = sides.Count / 2;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            var li = sides[2 * i];
            var ri = sides[2 * i + 1];
            var rj = sides[2 * j + 1];
            var lj = sides[2 * j];
            triangles.Add(li); triangles.Add(ri); triangles.Add(rj);
            triangles.Add(li); triangles.Add(rj); triangles.Add(lj);
        }
    }

    /// <summary>
    /// Appends the left and right edge point of every distinct point of the line, in pairs, to
    /// <paramref name="sides"/>, and returns how many segments join them: piece i runs from
    /// pair i to pair (i + 1) mod the pair count, as two triangles (left i, right i, right i+1)
    /// and (left i, right i+1, left i+1). No pairs and 0 when the line draws nothing.
    /// </summary>
    public static int BuildSides(IReadOnlyList<Vector2> points, float width, bool closed, List<Vector2> sides)
    {
        var pts = Dedupe(points, closed);
        int n = pts.Count;
        if (n < 2 || width <= 0) return 0;
        if (closed && n < 3) closed = false;
        float half = width * 0.5f;

        for (int i = 0; i < n; i++)
        {
            bool hasPrev = i > 0 || closed, hasNext = i < n - 1 || closed;
            var prev = pts[(i - 1 + n) % n];
            var next = pts[(i + 1) % n];
            var p = pts[i];
            Vector2 offset;
            if (hasPrev && hasNext)
            {
                var n0 = Normal(p - prev);
                var n1 = Normal(next - p);
                var miter = n0 + n1;
                float len = miter.Length();
                if (len < 1e-6f)
                {
                    offset = n1 * half;
                }
                else
                {
                    miter /= len;
                    float d = Vector2.Dot(miter, n1);
                    float scale = MathF.Min(half / MathF.Max(d, 1e-3f), width * 2f);
                    offset = miter * scale;
                }
            }
            else
            {
                offset = Normal(hasNext ? next - p : p - prev) * half;
            }
            sides.Add(p + offset);
            sides.Add(p - offset);
        }
        return closed ? n : n - 1;
    }

    private static Vector2 Normal(Vector2 d)
    {
        float len = d.Length();
        return len < 1e-12f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    private static List<Vector2> Dedupe(IReadOnlyList<Vector2> points, bool closed)
    {
        var list = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-12f) list.Add(p);
        if (closed && list.Count > 2 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-12f) list.RemoveAt(list.Count - 1);
        return list;
    }
}
