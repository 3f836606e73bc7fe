using System.Numerics;
using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BeadDesigner.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // raylib draws a rounded rectangle as five quads and a fan of thin triangles per corner, and
    // the software renderer pays for every triangle it sets up whatever its size. The interface's
    // rounded rectangles are drawn instead as a few quads: each corner as a small picture in the
    // shared interface texture holding exactly the pixels raylib's fan covers there (worked out
    // here at the pixel centres, as the rasteriser decides), the straight parts as plain quads.
    // A corner picture is placed texel for texel on whole pixels, so its texels come out exactly.
    private readonly Dictionary<CornerKey, Texture> cornerPictures = [];
    private const int MaxCornerPictures = 256;
    private bool drawingInterface;

    /// <summary>Whether the interface's rounded rectangles are drawn as quads with corner pictures (the default) or as raylib draws them, to compare pictures.</summary>
    public bool UseCornerPictures { get; set; } = true;

    /// <summary>A corner picture: its size, and the rectangle's edges, radius and corner steps relative to its bottom-left pixel (far edges clamped where they no longer matter).</summary>
    private readonly record struct CornerKey(int W, int H, float X0, float Y0, float X1, float Y1, float Radius, int Segments);

    /// <summary>
    /// Draws a filled rounded rectangle with whole-pixel edges as quads and corner pictures; false
    /// (nothing drawn) when it cannot: outside the interface, off whole pixels, or the atlas is full.
    /// </summary>
    private bool DrawRoundedInPieces(float x0, float y0, float w, float h, float radius, int segments, RColor c)
    {
        if (!UseCornerPictures || !drawingInterface || !UseIconAtlas || iconAtlasTexture.Id == 0) return false;
        float x1 = x0 + w, y1 = y0 + h;
        // Edges off whole pixels (a panel sliding in) would make a new picture every frame.
        if (!Whole(x0) || !Whole(y0) || !Whole(x1) || !Whole(y1)) return false;
        Span<int> xs = stackalloc int[4], ys = stackalloc int[4];
        int nx = Splits((int)x0, (int)x1, radius, xs), ny = Splits((int)y0, (int)y1, radius, ys);
        // The cells of a 3 x 3 (or 2 x ..., 1 x ...) grid: the outer ones hold the corners.
        var corners = new (int X, int Y, int W, int H, InterfaceIconAtlas.Slot Slot)[4];
        int n = 0;
        for (int j = 0; j < ny; j++)
        {
            if (ny == 3 && j == 1) continue;
            for (int i = 0; i < nx; i++)
            {
                if (nx == 3 && i == 1) continue;
                int bx = xs[i], by = ys[j], bw = xs[i + 1] - bx, bh = ys[j + 1] - by;
                var picture = CornerPicture(bx, by, bw, bh, x0, y0, x1, y1, radius, segments);
                var slot = picture == null ? null : iconAtlas.Find(picture);
                if (slot == null) return false;
                corners[n++] = (bx, by, bw, bh, slot);
            }
        }
        UploadIconAtlas();
        Rlgl.SetTexture(iconAtlasTexture.Id);
        for (int k = 0; k < n; k++)
        {
            var (bx, by, bw, bh, slot) = corners[k];
            EmitQuad(new Vector2(bx, by), new Vector2(bx + bw, by), new Vector2(bx + bw, by + bh), new Vector2(bx, by + bh),
                InAtlas(slot, Vector2.Zero), InAtlas(slot, Vector2.One), c);
        }
        var white = new Vector2(InterfaceIconAtlas.WhitePoint);
        // The middle rows across the whole width, then the middle columns above and below them.
        if (ny == 3 && ys[2] > ys[1]) Flat(x0, ys[1], x1, ys[2], white, c);
        if (nx == 3 && xs[2] > xs[1])
            for (int j = 0; j < ny; j++)
                if (!(ny == 3 && j == 1)) Flat(xs[1], ys[j], xs[2], ys[j + 1], white, c);
        Rlgl.SetTexture(0);
        return true;
    }

    private static void Flat(float x0, float y0, float x1, float y1, Vector2 white, RColor c)
        => EmitQuad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), white, white, c);

    private static bool Whole(float v) => v == MathF.Floor(v) && MathF.Abs(v) < 1 << 20;

    /// <summary>
    /// The pixel edges of the cells along one side: the end cells reach past the corners' centres;
    /// when they would overlap, one cell spans the side.
    /// </summary>
    private static int Splits(int from, int to, float radius, Span<int> edges)
    {
        int a = (int)MathF.Ceiling(from + radius), b = (int)MathF.Floor(to - radius);
        if (a > b)
        {
            edges[0] = from;
            edges[1] = to;
            return 1;
        }
        edges[0] = from;
        edges[1] = a;
        edges[2] = b;
        edges[3] = to;
        return 3;
    }

    /// <summary>The picture of a cell of a rounded rectangle: white where raylib's drawing covers the pixel's centre, clear elsewhere; null when too many are kept.</summary>
    private Texture? CornerPicture(int bx, int by, int bw, int bh, float x0, float y0, float x1, float y1, float radius, int segments)
    {
        float m = radius + 1;
        var key = new CornerKey(bw, bh,
            Math.Clamp(x0 - bx, -m, bw + m), Math.Clamp(y0 - by, -m, bh + m),
            Math.Clamp(x1 - bx, -m, bw + m), Math.Clamp(y1 - by, -m, bh + m), radius, segments);
        if (cornerPictures.TryGetValue(key, out var kept)) return kept;
        if (cornerPictures.Count >= MaxCornerPictures || bw > InterfaceIconAtlas.MaxSide || bh > InterfaceIconAtlas.MaxSide) return null;
        var pixels = new byte[bw * bh * 4];
        for (int row = 0; row < bh; row++)
        {
            // Texture rows run from the top; the engine's from the bottom.
            float py = bh - row - 0.5f;
            for (int col = 0; col < bw; col++)
            {
                int at = (row * bw + col) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = RoundedCovers(key, col + 0.5f, py) ? (byte)255 : (byte)0;
            }
        }
        var picture = new Texture(bw, bh, pixels, "rounded corner");
        cornerPictures[key] = picture;
        return picture;
    }

    /// <summary>
    /// Whether raylib's rounded rectangle covers the point: inside the rectangle, and, in a corner's
    /// square beyond its centre, inside that corner's fan (its centre and its steps along the arc).
    /// </summary>
    internal static bool RoundedCovers(float x0, float y0, float x1, float y1, float radius, int segments, float px, float py)
        => RoundedCovers(new CornerKey(0, 0, x0, y0, x1, y1, radius, segments), px, py);

    private static bool RoundedCovers(CornerKey k, float px, float py)
    {
        if (px <= k.X0 || px >= k.X1 || py <= k.Y0 || py >= k.Y1) return false;
        float r = k.Radius;
        // raylib's corner order, centres and starting angles.
        ReadOnlySpan<float> angles = [180f, 270f, 0f, 90f];
        Span<Vector2> centres = [new(k.X0 + r, k.Y0 + r), new(k.X1 - r, k.Y0 + r), new(k.X1 - r, k.Y1 - r), new(k.X0 + r, k.Y1 - r)];
        for (int c = 0; c < 4; c++)
        {
            var o = centres[c];
            bool beyondX = c is 0 or 3 ? px < o.X : px > o.X;
            bool beyondY = c is 0 or 1 ? py < o.Y : py > o.Y;
            if (beyondX && beyondY && !InFan(o, r, angles[c], k.Segments, new Vector2(px, py))) return false;
        }
        return true;
    }

    /// <summary>Whether the point lies in the fan of triangles from the centre to the arc's steps (a convex polygon, turning counter-clockwise).</summary>
    private static bool InFan(Vector2 centre, float r, float start, int segments, Vector2 p)
    {
        float step = 90f / segments;
        var previous = centre;
        for (int i = 0; i <= segments + 1; i++)
        {
            var next = i > segments ? centre : centre + r * new Vector2(MathF.Cos(Deg(start + step * i)), MathF.Sin(Deg(start + step * i)));
            var e = next - previous;
            var d = p - previous;
            if (e.X * d.Y - e.Y * d.X < -1e-4f) return false;
            previous = next;
        }
        return true;
    }

    private static float Deg(float degrees) => degrees * (MathF.PI / 180f);
}
