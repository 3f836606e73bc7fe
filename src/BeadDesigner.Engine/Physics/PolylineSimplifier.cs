using System.Numerics;

namespace BeadDesigner.Engine.Physics;

/// <summary>Douglas–Peucker simplification of closed loops, within a vertex budget.</summary>
internal static class PolylineSimplifier
{
    public static float SignedArea(ReadOnlySpan<Vector2> loop)
    {
        float sum = 0;
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
            sum += loop[j].X * loop[i].Y - loop[i].X * loop[j].Y;
        return sum * 0.5f;
    }

    /// <summary>
    /// The loop reduced to the vertices that matter at the smallest tolerance (starting from
    /// <paramref name="tolerance"/>, growing by half each round) that keeps at most
    /// <paramref name="maxVertices"/>.
    /// </summary>
    public static Vector2[] SimplifyClosed(Vector2[] loop, int maxVertices, float tolerance)
    {
        if (loop.Length <= 3) return loop;
        var keep = new bool[loop.Length];
        for (int round = 0; round < 64; round++)
        {
            int kept = Mark(loop, tolerance, keep);
            if (kept <= maxVertices || round == 63)
            {
                var result = new Vector2[kept];
                for (int i = 0, k = 0; i < loop.Length; i++)
                    if (keep[i]) result[k++] = loop[i];
                return result;
            }
            tolerance *= 1.5f;
        }
        return loop;
    }

    private static int Mark(Vector2[] loop, float tolerance, bool[] keep)
    {
        Array.Clear(keep);
        int n = loop.Length;
        // Split the loop at two far-apart vertices: an extreme one and the one farthest from it.
        int a = 0;
        for (int i = 1; i < n; i++)
            if (loop[i].X < loop[a].X || (loop[i].X == loop[a].X && loop[i].Y < loop[a].Y)) a = i;
        int b = a;
        float far = -1;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(loop[i], loop[a]);
            if (d > far) { far = d; b = i; }
        }
        keep[a] = keep[b] = true;
        float tol2 = tolerance * tolerance;
        var stack = new Stack<(int From, int To)>();
        stack.Push((a, b));
        stack.Push((b, a));
        while (stack.Count > 0)
        {
            var (from, to) = stack.Pop();
            int span = (to - from + n) % n;
            if (span < 2) continue;
            int worst = -1;
            float worstD = tol2;
            for (int s = 1; s < span; s++)
            {
                int i = (from + s) % n;
                float d = ShapeMath.SegmentDistanceSquared(loop[i], loop[from], loop[to]);
                if (d > worstD) { worstD = d; worst = i; }
            }
            if (worst < 0) continue;
            keep[worst] = true;
            stack.Push((from, worst));
            stack.Push((worst, to));
        }
        int count = 0;
        foreach (bool k in keep) if (k) count++;
        return count;
    }
}
