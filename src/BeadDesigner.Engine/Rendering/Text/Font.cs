using System.Collections.Concurrent;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// A TrueType (or OpenType) font measured, laid out and rasterized in managed code, so text
/// measures exactly the same headless and on screen. Sizes are em sizes in whatever unit the
/// caller works in (pixels for the interface, world units for labels on the canvas); every
/// metric scales linearly with the size. Glyph atlases for drawing are made on demand: coverage
/// bitmaps per whole pixel size, and one distance-field atlas for text that is drawn scaled.
/// Instances are safe to share between threads.
/// </summary>
public sealed unsafe partial class Font
{
    /// <summary>Em size in pixels of the distance-field atlas, and its spread around each glyph.</summary>
    private const int DistanceFieldSize = 40;
    private const int DistanceFieldPadding = 5;
    private const int MaxBitmapSize = 256;

    private static readonly ConcurrentDictionary<string, Font> byPath = new(StringComparer.Ordinal);

    private readonly stbtt_fontinfo info;
    private readonly Dictionary<int, GlyphMetrics> metrics = [];
    private readonly Dictionary<long, int> kerning = [];
    private readonly Dictionary<int, GlyphAtlas> bitmapAtlases = [];
    private GlyphAtlas? distanceField;
    private readonly float unitScale;
    private readonly int ascent, descent, lineGap;

    private Font(stbtt_fontinfo info, string name, string? path)
    {
        this.info = info;
        Name = name;
        Path = path;
        unitScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        ascent = a;
        descent = d;
        lineGap = g;
    }

    /// <summary>Guards the caches and the rasterizer; atlases lock it too.</summary>
    internal object Sync { get; } = new();

    public string Name { get; }

    /// <summary>The file the font was read from, if any.</summary>
    public string? Path { get; }

    /// <summary>
    /// Loads the font file at <paramref name="path"/>; the same path gives the same instance for
    /// the whole process. A collection (.ttc) gives its first font.
    /// </summary>
    /// <exception cref="FontNotFoundException">The file is missing or is not a font.</exception>
    public static Font Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (byPath.TryGetValue(full, out var known)) return known;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException($"Cannot read the font \"{full}\": {e.Message}", e);
        }
        var font = FromBytes(bytes, System.IO.Path.GetFileNameWithoutExtension(full), full);
        return byPath.GetOrAdd(full, font);
    }

    /// <summary>Reads a font from the bytes of a font file.</summary>
    /// <exception cref="FontNotFoundException">The bytes are not a font StbTrueType can read.</exception>
    public static Font FromBytes(byte[] bytes, string name, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int offset;
        fixed (byte* p = bytes)
        {
            offset = bytes.Length >= 12 ? stbtt_GetFontOffsetForIndex(p, 0) : -1;
        }
        var made = offset >= 0 ? CreateFont(bytes, offset) : null;
        if (made == null) throw new FontNotFoundException($"\"{path ?? name}\" is not a font that can be read.");
        return new Font(made, name, path);
    }

    /// <summary>Distance from the baseline up to the top of the line box's ink area at a size.</summary>
    public float Ascent(float size) => ascent * unitScale * size;

    /// <summary>Distance from the baseline down to the bottom of the line box at a size (positive).</summary>
    public float Descent(float size) => -descent * unitScale * size;

    /// <summary>Distance between baselines at a size.</summary>
    public float LineHeight(float size) => (ascent - descent + lineGap) * unitScale * size;

    /// <summary>
    /// Where the characters this font lacks are taken from (for example CJK or symbols for a
    /// Latin font), itself possibly with a fallback; null draws them as the missing-glyph box.
    /// Set once, before the font is used for text.
    /// </summary>
    public Font? Fallback
    {
        get => fallback;
        set
        {
            for (var f = value; f != null; f = f.fallback)
                if (ReferenceEquals(f, this)) throw new ArgumentException("A font cannot fall back on itself.", nameof(value));
            lock (Sync)
            {
                fallback = value;
                metrics.Clear();
                missingGlyph = null;
            }
        }
    }

    private Font? fallback;
    private int? missingGlyph;

    // Many fonts leave their missing-glyph box empty; a white square or the replacement character
    // from the chain then stands in, so a character no font has still shows that it is there.
    private static readonly int[] MissingGlyphStandIns = [0x25A1, 0xFFFD];

    /// <summary>Stands for the font's own missing-glyph box (its first glyph) where a character is expected.</summary>
    internal const int NotDef = -1;

    /// <summary>
    /// The character drawn for every character no font of the chain has: <see cref="NotDef"/>
    /// when the font's own box has an outline, else the first stand-in the chain draws.
    /// </summary>
    internal int MissingGlyph
    {
        get
        {
            lock (Sync)
            {
                if (missingGlyph is { } known) return known;
                int found = NotDef;
                if (!GlyphHasInk(0))
                    foreach (var standIn in MissingGlyphStandIns)
                        if (CanDraw(standIn))
                        {
                            found = standIn;
                            break;
                        }
                missingGlyph = found;
                return found;
            }
        }
    }

    /// <summary>
    /// Whether the font, or its fallback, draws <paramref name="codepoint"/> with a glyph of its own.
    /// Invisible characters (joiners, variation selectors) count as drawn: they show nothing.
    /// </summary>
    public bool CanDraw(int codepoint)
        => InvisibleCharacters.Contains(codepoint) || HasGlyph(codepoint) || (fallback?.CanDraw(codepoint) ?? false);

    /// <summary>Whether the font has its own glyph for <paramref name="codepoint"/> (others draw as the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint)
    {
        lock (Sync) return stbtt_FindGlyphIndex(info, codepoint) != 0;
    }

    /// <summary>Whether the font's own glyph for <paramref name="codepoint"/> has an outline to draw (an emoji font that keeps only colour pictures has none).</summary>
    internal bool HasInk(int codepoint)
    {
        lock (Sync)
        {
            int index = stbtt_FindGlyphIndex(info, codepoint);
            return index != 0 && GlyphHasInk(index);
        }
    }

    private bool GlyphHasInk(int index)
    {
        int x0, y0, x1, y1;
        return stbtt_GetGlyphBox(info, index, &x0, &y0, &x1, &y1) != 0 && x1 > x0 && y1 > y0 && stbtt_IsGlyphEmpty(info, index) == 0;
    }

    /// <summary>Horizontal advance of one character at a size, without kerning.</summary>
    public float Advance(int codepoint, float size)
    {
        lock (Sync) return Metrics(codepoint).Advance * unitScale * size;
    }

    /// <summary>Kerning adjustment between two characters at a size (usually zero or negative).</summary>
    public float Kerning(int left, int right, float size)
    {
        lock (Sync) return Kern(Metrics(left).Index, Metrics(right).Index) * unitScale * size;
    }

    /// <summary>
    /// The atlas to draw with. A bitmap atlas is baked at the whole pixel size nearest to
    /// <paramref name="pixelSize"/>; the distance-field atlas ignores it.
    /// </summary>
    public GlyphAtlas GetAtlas(AtlasKind kind, float pixelSize = 0)
    {
        if (kind == AtlasKind.None) throw new ArgumentException("A layout without an atlas has no atlas to get.", nameof(kind));
        lock (Sync)
        {
            if (kind == AtlasKind.DistanceField)
            {
                if (distanceField == null)
                {
                    distanceField = new GlyphAtlas(this, kind, DistanceFieldSize, DistanceFieldPadding, 1024, 512);
                    distanceField.Prebake(CharacterSet.Default);
                }
                return distanceField;
            }
            int px = Math.Clamp((int)MathF.Round(pixelSize), 1, MaxBitmapSize);
            if (!bitmapAtlases.TryGetValue(px, out var atlas))
            {
                int width = px <= 24 ? 256 : px <= 64 ? 512 : 1024;
                atlas = new GlyphAtlas(this, kind, px, 0, width, 64);
                atlas.Prebake(CharacterSet.Default);
                bitmapAtlases[px] = atlas;
            }
            return atlas;
        }
    }

    public override string ToString() => Name;

    // ---- glyph data (callers hold Sync) ----

    private GlyphMetrics Metrics(int codepoint)
    {
        if (metrics.TryGetValue(codepoint, out var m)) return m;
        if (InvisibleCharacters.Contains(codepoint))
        {
            m = new GlyphMetrics(-1, 0, 0, 0, 0, 0, false);
            metrics[codepoint] = m;
            return m;
        }
        int index = codepoint == NotDef ? 0 : stbtt_FindGlyphIndex(info, codepoint);
        if (index == 0 && codepoint != NotDef && !CanDraw(codepoint))
        {
            // Every character no font has is drawn as the one missing-glyph box.
            m = Metrics(MissingGlyph);
            metrics[codepoint] = m;
            return m;
        }
        if (index == 0 && fallback != null && fallback.CanDraw(codepoint))
        {
            // The fallback's glyph, in this font's units; it is not kerned against this font's.
            GlyphMetrics f;
            lock (fallback.Sync) f = fallback.Metrics(codepoint);
            float r = fallback.unitScale / unitScale;
            static int S(int v, float r) => (int)MathF.Round(v * r);
            m = new GlyphMetrics(-1, S(f.Advance, r), S(f.X0, r), S(f.Y0, r), S(f.X1, r), S(f.Y1, r), f.HasInk, true);
            metrics[codepoint] = m;
            return m;
        }
        int adv, lsb, x0, y0, x1, y1;
        stbtt_GetGlyphHMetrics(info, index, &adv, &lsb);
        bool hasBox = stbtt_GetGlyphBox(info, index, &x0, &y0, &x1, &y1) != 0 && stbtt_IsGlyphEmpty(info, index) == 0;
        m = hasBox ? new GlyphMetrics(index, adv, x0, y0, x1, y1, true) : new GlyphMetrics(index, adv, 0, 0, 0, 0, false);
        metrics[codepoint] = m;
        return m;
    }

    private int Kern(int leftIndex, int rightIndex)
    {
        if (leftIndex < 0 || rightIndex < 0) return 0;
        long key = ((long)leftIndex << 32) | (uint)rightIndex;
        if (kerning.TryGetValue(key, out var k)) return k;
        k = stbtt_GetGlyphKernAdvance(info, leftIndex, rightIndex);
        kerning[key] = k;
        return k;
    }

    internal GlyphImage RenderCoverage(int codepoint, int pixelSize)
    {
        if (codepoint != NotDef && !CanDraw(codepoint)) codepoint = MissingGlyph;
        var m = Metrics(codepoint);
        if (m.FromFallback)
        {
            lock (fallback!.Sync) return fallback.RenderCoverage(codepoint, pixelSize);
        }
        if (!m.HasInk) return default;
        float scale = unitScale * pixelSize;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(info, m.Index, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return default;
        var alpha = new byte[w * h];
        fixed (byte* p = alpha) stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, m.Index);
        return new GlyphImage(alpha, w, h, x0, y0);
    }

    internal GlyphImage RenderDistanceField(int codepoint, int pixelSize, int padding, byte onEdge, float distanceScale)
    {
        if (codepoint != NotDef && !CanDraw(codepoint)) codepoint = MissingGlyph;
        var m = Metrics(codepoint);
        if (m.FromFallback)
        {
            lock (fallback!.Sync) return fallback.RenderDistanceField(codepoint, pixelSize, padding, onEdge, distanceScale);
        }
        if (!m.HasInk) return default;
        int w, h, xoff, yoff;
        var sdf = stbtt_GetGlyphSDF(info, unitScale * pixelSize, m.Index, padding, onEdge, distanceScale, &w, &h, &xoff, &yoff);
        if (sdf == null) return default;
        try
        {
            var alpha = new byte[w * h];
            new ReadOnlySpan<byte>(sdf, w * h).CopyTo(alpha);
            return new GlyphImage(alpha, w, h, xoff, yoff);
        }
        finally
        {
            stbtt_FreeSDF(sdf, null);
        }
    }

    private readonly record struct GlyphMetrics(int Index, int Advance, int X0, int Y0, int X1, int Y1, bool HasInk, bool FromFallback = false);
}
