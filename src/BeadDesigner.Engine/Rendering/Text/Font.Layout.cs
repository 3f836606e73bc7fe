using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

public sealed partial class Font
{
    private const int TabSpaces = 4;

    /// <summary>
    /// Size of <paramref name="text"/> at <paramref name="size"/>: the widest line (lines break only
    /// at line breaks) and one line height per line. Empty text is one empty line.
    /// </summary>
    public Vector2 Measure(string text, float size) => Run(text, size, null, TextAlignment.Left, AtlasKind.None, 1f, false).BlockSize;

    /// <summary>Size of <paramref name="text"/> wrapped at <paramref name="maxWidth"/>: (widest line, height of all lines).</summary>
    public Vector2 Measure(string text, float size, float maxWidth)
    {
        var layout = Run(text, size, maxWidth, TextAlignment.Left, AtlasKind.None, 1f, false);
        float widest = 0;
        foreach (var l in layout.Lines) widest = MathF.Max(widest, l.Width);
        return new Vector2(widest, layout.Height);
    }

    /// <summary>
    /// Lays out <paramref name="text"/> at em size <paramref name="size"/>: lines break at line
    /// breaks and, with <paramref name="maxWidth"/>, between words (a word longer than the width
    /// breaks between characters); spaces at a wrap point are dropped. Lines are aligned within
    /// the block (the wrap width, or the widest line). Kerning applies between neighbours.
    /// With an atlas the glyph quads are its images and carry its texture coordinates;
    /// <paramref name="pixelsPerUnit"/> tells a bitmap atlas how many pixels one layout unit covers.
    /// </summary>
    public TextLayout Layout(string text, float size, float? maxWidth = null, TextAlignment alignment = TextAlignment.Left,
        AtlasKind atlas = AtlasKind.None, float pixelsPerUnit = 1f)
        => Run(text, size, maxWidth, alignment, atlas, pixelsPerUnit, true);

    /// <summary>
    /// Pen offsets of a single line: entry i is where the caret before character i sits, the last
    /// entry the end of the line. Used to place carets and to map clicks to character positions.
    /// </summary>
    public float[] GetCaretOffsets(string text, float size)
    {
        text ??= "";
        var offsets = new float[text.Length + 1];
        float s = unitScale * size;
        lock (Sync)
        {
            long pen = 0;
            int prev = -1;
            for (int i = 0; i < text.Length;)
            {
                int cp = CodepointAt(text, i, out int len);
                for (int j = 0; j < len; j++) offsets[i + j] = pen * s;
                pen += Step(cp, ref prev);
                i += len;
            }
            offsets[text.Length] = pen * s;
        }
        return offsets;
    }

    private TextLayout Run(string text, float size, float? maxWidth, TextAlignment alignment, AtlasKind atlasKind, float pixelsPerUnit, bool withGlyphs)
    {
        text ??= "";
        float s = unitScale * size;
        float lineHeight = LineHeight(size);
        var spans = new List<(int Start, int Length, long Width)>();
        var lines = new List<TextLine>();
        var glyphs = new List<GlyphQuad>();
        Vector2 inkMin = new(float.PositiveInfinity), inkMax = new(float.NegativeInfinity);
        GlyphAtlas? atlas = atlasKind == AtlasKind.None || !withGlyphs ? null : GetAtlas(atlasKind, size * pixelsPerUnit);
        var pending = new List<(int CharIndex, int Codepoint, float PenX, float Baseline, AtlasGlyph Glyph)>();

        lock (Sync)
        {
            int start = 0;
            while (true)
            {
                int nl = text.IndexOf('\n', start);
                int end = nl < 0 ? text.Length : nl;
                int contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
                Break(text, start, contentEnd, maxWidth is { } mw ? mw / s : null, spans);
                if (nl < 0) break;
                start = nl + 1;
            }

            float widest = 0;
            foreach (var sp in spans) widest = MathF.Max(widest, sp.Width * s);
            float blockWidth = maxWidth ?? widest;
            float height = spans.Count * lineHeight;
            float halfGap = lineGap * s * 0.5f;

            for (int li = 0; li < spans.Count; li++)
            {
                var (ls, ll, lw) = spans[li];
                float width = lw * s;
                float x = alignment switch
                {
                    TextAlignment.Center => (blockWidth - width) * 0.5f,
                    TextAlignment.Right => blockWidth - width,
                    _ => 0f,
                };
                float top = height - li * lineHeight;
                float baseline = top - halfGap - ascent * s;
                lines.Add(new TextLine(ls, ll, x, width, top, baseline));
                if (!withGlyphs) continue;

                long pen = 0;
                int prev = -1;
                for (int i = ls; i < ls + ll;)
                {
                    int cp = CodepointAt(text, i, out int len);
                    pen += Step(cp, ref prev);
                    if (cp >= 0x20 && cp != 0x7F)
                    {
                        var m = Metrics(cp);
                        if (m.HasInk)
                        {
                            float penX = x + (pen - m.Advance) * s;
                            var min = new Vector2(penX + m.X0 * s, baseline + m.Y0 * s);
                            var max = new Vector2(penX + m.X1 * s, baseline + m.Y1 * s);
                            inkMin = Vector2.Min(inkMin, min);
                            inkMax = Vector2.Max(inkMax, max);
                            if (atlas == null) glyphs.Add(new GlyphQuad(i, cp, min, max, default, default));
                            else pending.Add((i, cp, penX, baseline, atlas.GetGlyph(cp)));
                        }
                    }
                    i += len;
                }
            }

            // Texture coordinates only once every glyph is in: adding one may have grown the texture.
            if (atlas != null)
            {
                float k = size / atlas.PixelSize;
                float tw = atlas.Texture.Width, th = atlas.Texture.Height;
                foreach (var (ci, cp, penX, baseline, g) in pending)
                {
                    if (g.IsEmpty) continue;
                    float x0 = penX + g.OffsetX * k;
                    float y1 = baseline - g.OffsetY * k;
                    glyphs.Add(new GlyphQuad(ci, cp, new Vector2(x0, y1 - g.Height * k), new Vector2(x0 + g.Width * k, y1),
                        new Vector2(g.X / tw, g.Y / th), new Vector2((g.X + g.Width) / tw, (g.Y + g.Height) / th)));
                }
            }

            if (!(inkMax.X >= inkMin.X)) inkMin = inkMax = Vector2.Zero;
            return new TextLayout(text, size, lineHeight, blockWidth, lines, glyphs, inkMin, inkMax, atlas);
        }
    }

    /// <summary>Splits text[start..end) into lines no wider than <paramref name="limit"/> font units (null: one line).</summary>
    private void Break(string text, int start, int end, float? limit, List<(int, int, long)> into)
    {
        if (limit is not { } max)
        {
            into.Add((start, end - start, WidthOf(text, start, end)));
            return;
        }
        int lineStart = start;
        while (true)
        {
            long x = 0;
            int prev = -1, lastSpace = -1, breakAt = end;
            for (int i = lineStart; i < end;)
            {
                int cp = CodepointAt(text, i, out int len);
                if (IsBreakingSpace(cp))
                {
                    lastSpace = i;
                    x += Step(cp, ref prev);
                    i += len;
                    continue;
                }
                int savedPrev = prev;
                long nx = x + Step(cp, ref prev);
                if (nx > max && i > lineStart)
                {
                    prev = savedPrev;
                    breakAt = i;
                    break;
                }
                x = nx;
                i += len;
            }
            if (breakAt == end)
            {
                into.Add((lineStart, end - lineStart, WidthOf(text, lineStart, end)));
                return;
            }
            int lineEnd = breakAt, next = breakAt;
            if (lastSpace >= lineStart)
            {
                int trimmed = lastSpace;
                while (trimmed > lineStart && IsBreakingSpace(text[trimmed - 1])) trimmed--;
                if (trimmed > lineStart)
                {
                    lineEnd = trimmed;
                    next = lastSpace + 1;
                }
            }
            while (next < end && IsBreakingSpace(text[next])) next++;
            into.Add((lineStart, lineEnd - lineStart, WidthOf(text, lineStart, lineEnd)));
            if (next >= end) return;
            lineStart = next;
        }
    }

    private long WidthOf(string text, int start, int end)
    {
        long x = 0;
        int prev = -1;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            x += Step(cp, ref prev);
            i += len;
        }
        return x;
    }

    /// <summary>Advance of one character plus the kerning with the one before, in font units.</summary>
    private long Step(int cp, ref int prevIndex)
    {
        if (cp == '\t')
        {
            prevIndex = -1;
            return (long)Metrics(' ').Advance * TabSpaces;
        }
        if (cp < 0x20 || cp == 0x7F)
        {
            prevIndex = -1;
            return 0;
        }
        var m = Metrics(cp);
        long k = prevIndex >= 0 ? Kern(prevIndex, m.Index) : 0;
        prevIndex = m.Index;
        return k + m.Advance;
    }

    private static bool IsBreakingSpace(int cp) => cp == ' ' || cp == '\t';

    private static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }
}
