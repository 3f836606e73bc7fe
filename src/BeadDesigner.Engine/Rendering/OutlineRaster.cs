using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The outline pass worked out on the processor from a frame's draw list: which pixels the pass's
/// scene layers cover (their quads' silhouettes) and which pixels the outline paints (outside the
/// silhouette, within the thickness of it). The backend draws the same pass with a shader over
/// <see cref="ScreenBounds"/>; headless hosts, which draw nothing, read the pass's effect here.
/// </summary>
public static class OutlineRaster
{
    public const float DefaultThickness = 3f;

    public static float Thickness(FullScreenPass pass) => pass.GetFloat("_Thickness", DefaultThickness);

    public static Color OutlineColor(FullScreenPass pass) => pass.Material?.GetColor("_OutlineColor", pass.Color) ?? pass.Color;

    /// <summary>
    /// The screen rectangle (pixels, origin bottom left, clipped to the screen) the outline can
    /// touch: the pass's items grown by the thickness. Null when the pass has nothing to outline.
    /// </summary>
    public static RectInt? ScreenBounds(DrawList list, FullScreenPass pass)
    {
        var b = BoundsRect.Empty;
        foreach (var item in list.WorldItems)
        {
            if (!Layers.InMask(item.Layer, pass.LayerMask)) continue;
            if (item.Kind == DrawKind.Batch && item.Batch is SpriteBatch batch)
            {
                if (batch.Count == 0 || batch.Bounds.IsEmpty) continue;
                var wb = batch.Bounds;
                b = b.Encapsulate(Screen(list, wb.Min)).Encapsulate(Screen(list, wb.Max))
                     .Encapsulate(Screen(list, new Vector2(wb.XMin, wb.YMax))).Encapsulate(Screen(list, new Vector2(wb.XMax, wb.YMin)));
            }
            else if (item.Kind == DrawKind.Batch && item.Batch is SpriteRuns some)
            {
                if (some.QuadCount == 0 || some.Bounds.IsEmpty) continue;
                var wb = some.Bounds;
                b = b.Encapsulate(Screen(list, wb.Min)).Encapsulate(Screen(list, wb.Max))
                     .Encapsulate(Screen(list, new Vector2(wb.XMin, wb.YMax))).Encapsulate(Screen(list, new Vector2(wb.XMax, wb.YMin)));
            }
            else if (item.Kind is DrawKind.Quad)
            {
                b = b.Encapsulate(Screen(list, item.P0)).Encapsulate(Screen(list, item.P1)).Encapsulate(Screen(list, item.P2)).Encapsulate(Screen(list, item.P3));
            }
        }
        if (b.IsEmpty) return null;
        float t = MathF.Ceiling(Thickness(pass)) + 1;
        int x0 = Math.Max(0, (int)MathF.Floor(b.XMin - t)), y0 = Math.Max(0, (int)MathF.Floor(b.YMin - t));
        int x1 = Math.Min(list.ScreenWidth, (int)MathF.Ceiling(b.XMax + t)), y1 = Math.Min(list.ScreenHeight, (int)MathF.Ceiling(b.YMax + t));
        if (x1 <= x0 || y1 <= y0) return null;
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The silhouette of the pass's quads: one flag per pixel, row 0 at the bottom.</summary>
    public static bool[] Mask(DrawList list, FullScreenPass pass)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var mask = new bool[w * h];
        Span<Vector2> q = stackalloc Vector2[4];
        foreach (var item in list.WorldItems)
        {
            if (!Layers.InMask(item.Layer, pass.LayerMask)) continue;
            if (item.Kind == DrawKind.Batch && item.Batch is SpriteBatch batch)
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    var (p0, p1, p2, p3) = batch.GetQuadCorners(i);
                    q[0] = Screen(list, p0); q[1] = Screen(list, p1); q[2] = Screen(list, p2); q[3] = Screen(list, p3);
                    Fill(mask, w, h, q);
                }
            }
            else if (item.Kind == DrawKind.Batch && item.Batch is SpriteRuns some)
            {
                foreach (var (start, count) in some.Runs)
                {
                    for (int i = start; i < start + count; i++)
                    {
                        var (p0, p1, p2, p3) = some.Chunk.GetQuadCorners(i);
                        q[0] = Screen(list, p0); q[1] = Screen(list, p1); q[2] = Screen(list, p2); q[3] = Screen(list, p3);
                        Fill(mask, w, h, q);
                    }
                }
            }
            else if (item.Kind == DrawKind.Quad)
            {
                q[0] = Screen(list, item.P0); q[1] = Screen(list, item.P1); q[2] = Screen(list, item.P2); q[3] = Screen(list, item.P3);
                Fill(mask, w, h, q);
            }
        }
        return mask;
    }

    /// <summary>The outline the pass paints: its colour where it paints, transparent elsewhere; row 0 at the bottom.</summary>
    public static Color[] Render(DrawList list, FullScreenPass pass)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        var mask = Mask(list, pass);
        var result = new Color[w * h];
        var color = OutlineColor(pass);
        float t = Thickness(pass);
        int r = (int)MathF.Ceiling(t);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (mask[y * w + x]) continue;
                if (Near(mask, w, h, x, y, r, t * t)) result[y * w + x] = color;
            }
        }
        return result;
    }

    private static bool Near(bool[] mask, int w, int h, int x, int y, int r, float r2)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= h) continue;
            for (int dx = -r; dx <= r; dx++)
            {
                int xx = x + dx;
                if (xx < 0 || xx >= w || dx * dx + dy * dy > r2) continue;
                if (mask[yy * w + xx]) return true;
            }
        }
        return false;
    }

    // Pixel centres inside the convex quad (either winding). A quad of no area (the empty slot
    // of a chunk, all four corners at one point) covers nothing, as on the graphics card.
    private static void Fill(bool[] mask, int w, int h, ReadOnlySpan<Vector2> q)
    {
        float area = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in q)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                if (Inside(q, c)) mask[y * w + x] = true;
            }
        }
    }

    private static bool Inside(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        bool pos = false, neg = false;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0) pos = true;
            else if (cross < 0) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }

    private static Vector2 Screen(DrawList list, Vector2 world) => Vector2.Transform(world, list.WorldToScreen);
}
