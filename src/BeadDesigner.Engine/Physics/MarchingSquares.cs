using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Iso-contours of a texture's alpha inside a texel rectangle. Samples sit at texel centres,
/// with a transparent border around the rectangle so every contour closes. Points are in texels
/// from the rectangle's top-left corner, y down.
/// </summary>
internal static class MarchingSquares
{
    public static List<Vector2[]> Trace(Texture texture, RectInt rect, byte threshold)
    {
        int w = rect.Width + 2, h = rect.Height + 2;
        // The crossing sits where interpolated alpha is half a step below the threshold, so a
        // texel exactly at the threshold is inside and interpolation never lands on a sample.
        float iso = threshold - 0.5f;
        var values = new float[w * h];
        for (int y = 0; y < rect.Height; y++)
        {
            int ty = rect.Y + y;
            if ((uint)ty >= (uint)texture.Height) continue;
            for (int x = 0; x < rect.Width; x++)
            {
                int tx = rect.X + x;
                if ((uint)tx >= (uint)texture.Width) continue;
                values[(y + 1) * w + x + 1] = texture.AlphaAt(tx, ty);
            }
        }

        // Each crossing is named by the sample edge it lies on: 2·sample for the edge to the
        // right of that sample, 2·sample + 1 for the edge below it. Segments join crossings.
        var neighbours = new Dictionary<int, (int A, int B)>();
        var points = new Dictionary<int, Vector2>();

        void Link(int from, int to)
        {
            Attach(neighbours, from, to);
            Attach(neighbours, to, from);
        }

        int Crossing(int sx, int sy, bool vertical)
        {
            int id = 2 * (sy * w + sx) + (vertical ? 1 : 0);
            if (!points.ContainsKey(id))
            {
                float v0 = values[sy * w + sx];
                float v1 = vertical ? values[(sy + 1) * w + sx] : values[sy * w + sx + 1];
                float t = (iso - v0) / (v1 - v0);
                // Sample (sx, sy) is the centre of texel (sx - 1, sy - 1) of the rectangle.
                var p = new Vector2(sx - 0.5f, sy - 0.5f);
                points[id] = vertical ? p + new Vector2(0, t) : p + new Vector2(t, 0);
            }
            return id;
        }

        for (int y = 0; y + 1 < h; y++)
        {
            for (int x = 0; x + 1 < w; x++)
            {
                bool a = values[y * w + x] > iso;            // top left
                bool b = values[y * w + x + 1] > iso;        // top right
                bool c = values[(y + 1) * w + x + 1] > iso;  // bottom right
                bool d = values[(y + 1) * w + x] > iso;      // bottom left
                if (a == b && b == c && c == d) continue;

                int top = a != b ? Crossing(x, y, false) : -1;
                int right = b != c ? Crossing(x + 1, y, true) : -1;
                int bottom = d != c ? Crossing(x, y + 1, false) : -1;
                int left = a != d ? Crossing(x, y, true) : -1;

                if (top >= 0 && right >= 0 && bottom >= 0 && left >= 0)
                {
                    // A saddle: the diagonal pair that agrees with the cell centre stays joined,
                    // so the other two corners are cut off.
                    float centre = (values[y * w + x] + values[y * w + x + 1] + values[(y + 1) * w + x + 1] + values[(y + 1) * w + x]) * 0.25f;
                    if ((centre > iso) == a)
                    {
                        Link(top, right);   // cut off b
                        Link(bottom, left); // cut off d
                    }
                    else
                    {
                        Link(left, top);    // cut off a
                        Link(right, bottom); // cut off c
                    }
                    continue;
                }

                int first = -1;
                foreach (int e in (ReadOnlySpan<int>)[top, right, bottom, left])
                {
                    if (e < 0) continue;
                    if (first < 0) first = e;
                    else Link(first, e);
                }
            }
        }

        // Every crossing has exactly two neighbours, so the segments form closed loops.
        var loops = new List<Vector2[]>();
        var seen = new HashSet<int>();
        var loop = new List<Vector2>();
        foreach (int start in points.Keys)
        {
            if (!seen.Add(start)) continue;
            loop.Clear();
            loop.Add(points[start]);
            int prev = start, cur = neighbours[start].A;
            while (cur != start && cur >= 0 && seen.Add(cur))
            {
                loop.Add(points[cur]);
                var (na, nb) = neighbours[cur];
                int next = na == prev ? nb : na;
                prev = cur;
                cur = next;
            }
            if (loop.Count >= 3) loops.Add(loop.ToArray());
        }
        return loops;
    }

    private static void Attach(Dictionary<int, (int A, int B)> map, int at, int other)
    {
        if (!map.TryGetValue(at, out var n)) map[at] = (other, -1);
        else if (n.B < 0) map[at] = (n.A, other);
    }
}
