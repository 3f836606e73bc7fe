namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Glyph images of one font packed into a <see cref="Rendering.Texture"/> (white, coverage or
/// distance in alpha). A bitmap atlas holds coverage at one pixel size; a distance-field atlas
/// holds signed distances (alpha <see cref="OnEdgeValue"/> on the outline, falling by
/// <see cref="PixelDistanceScale"/> per atlas pixel outside it) that a shader turns into sharp
/// edges at any scale. The common characters are baked up front; others are added on first use,
/// which may replace <see cref="Texture"/> with a taller one.
/// </summary>
public sealed class GlyphAtlas
{
    private const int Gap = 1;
    private readonly Dictionary<int, AtlasGlyph> glyphs = [];
    private int cursorX = Gap, cursorY = Gap, shelfHeight;

    internal GlyphAtlas(Font font, AtlasKind kind, int pixelSize, int padding, int width, int height)
    {
        Font = font;
        Kind = kind;
        PixelSize = pixelSize;
        Padding = padding;
        Texture = new Texture(width, height, null, $"{font.Name} {kind} {pixelSize}") { Smooth = true };
    }

    public Font Font { get; }
    public AtlasKind Kind { get; }

    /// <summary>The em size in atlas pixels the glyphs were rendered at.</summary>
    public int PixelSize { get; }

    /// <summary>Distance-field spread around each glyph in atlas pixels; 0 for bitmap atlases.</summary>
    public int Padding { get; }

    /// <summary>Alpha value (0..255) of the outline in a distance-field atlas.</summary>
    public byte OnEdgeValue => 128;

    /// <summary>How much alpha drops per atlas pixel of distance outside the outline.</summary>
    public float PixelDistanceScale => Padding > 0 ? OnEdgeValue / (float)Padding : 0f;

    public Texture Texture { get; private set; }

    public int GlyphCount
    {
        get
        {
            lock (Font.Sync) return glyphs.Count;
        }
    }

    public bool Contains(int codepoint)
    {
        lock (Font.Sync) return glyphs.ContainsKey(codepoint);
    }

    /// <summary>The glyph of <paramref name="codepoint"/>, rendering and packing it first if needed.</summary>
    public AtlasGlyph GetGlyph(int codepoint)
    {
        lock (Font.Sync)
        {
            if (glyphs.TryGetValue(codepoint, out var g)) return g;
            // Characters the font lacks all draw as its one missing-glyph box.
            if (codepoint != Font.NotDef && !Font.CanDraw(codepoint))
            {
                g = GetGlyph(Font.MissingGlyph);
                glyphs[codepoint] = g;
                return g;
            }
            g = Add(codepoint);
            Texture.MarkChanged();
            return g;
        }
    }

    internal void Prebake(IEnumerable<int> codepoints)
    {
        lock (Font.Sync)
        {
            foreach (var cp in codepoints)
                if (!glyphs.ContainsKey(cp) && Font.CanDraw(cp)) Add(cp);
            Texture.MarkChanged();
        }
    }

    private AtlasGlyph Add(int codepoint)
    {
        var image = Kind == AtlasKind.DistanceField
            ? Font.RenderDistanceField(codepoint, PixelSize, Padding, OnEdgeValue, PixelDistanceScale)
            : Font.RenderCoverage(codepoint, PixelSize);
        AtlasGlyph g;
        if (image.Width <= 0 || image.Height <= 0)
        {
            g = new AtlasGlyph(0, 0, 0, 0, 0, 0);
        }
        else
        {
            var (x, y) = Place(image.Width, image.Height);
            Blit(image, x, y);
            g = new AtlasGlyph(x, y, image.Width, image.Height, image.OffsetX, image.OffsetY);
        }
        glyphs[codepoint] = g;
        return g;
    }

    // Shelf packing: glyphs fill rows left to right; a new row starts under the tallest of the last.
    private (int X, int Y) Place(int w, int h)
    {
        if (w + 2 * Gap > Texture.Width) throw new InvalidOperationException($"A glyph of {w} pixels does not fit an atlas {Texture.Width} wide.");
        if (cursorX + w + Gap > Texture.Width)
        {
            cursorX = Gap;
            cursorY += shelfHeight + Gap;
            shelfHeight = 0;
        }
        while (cursorY + h + Gap > Texture.Height) Grow();
        var at = (cursorX, cursorY);
        cursorX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return at;
    }

    private void Grow()
    {
        var old = Texture;
        var bigger = new Texture(old.Width, old.Height * 2, null, old.Name) { Smooth = old.Smooth };
        Buffer.BlockCopy(old.Pixels, 0, bigger.Pixels, 0, old.Pixels.Length);
        Texture = bigger;
    }

    private void Blit(GlyphImage image, int x, int y)
    {
        var px = Texture.Pixels;
        int stride = Texture.Width * 4;
        for (int row = 0; row < image.Height; row++)
        {
            int o = (y + row) * stride + x * 4;
            for (int col = 0; col < image.Width; col++, o += 4)
            {
                px[o] = 255;
                px[o + 1] = 255;
                px[o + 2] = 255;
                px[o + 3] = image.Alpha[row * image.Width + col];
            }
        }
    }
}
