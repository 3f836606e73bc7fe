using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// A block of text laid out by a <see cref="Font"/>: lines and glyph quads in layout units (the
/// unit the size was given in), y up, origin at the bottom left of the block. The block is
/// <see cref="Width"/> wide (the wrap width when one was given, else the widest line) and one line
/// height per line tall.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(string text, float size, float lineHeight, float width, List<TextLine> lines, List<GlyphQuad> glyphs,
        Vector2 inkMin, Vector2 inkMax, GlyphAtlas? atlas)
    {
        Text = text;
        Size = size;
        LineHeight = lineHeight;
        Width = width;
        Lines = lines;
        Glyphs = glyphs;
        InkMin = inkMin;
        InkMax = inkMax;
        Atlas = atlas;
    }

    public string Text { get; }

    /// <summary>The em size the text was laid out at.</summary>
    public float Size { get; }

    public float LineHeight { get; }

    public float Width { get; }

    public float Height => Lines.Count * LineHeight;

    public Vector2 BlockSize => new(Width, Height);

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Visible glyphs in text order (spaces and control characters have none).</summary>
    public IReadOnlyList<GlyphQuad> Glyphs { get; }

    /// <summary>The atlas the texture coordinates refer to, or null for a measuring layout.</summary>
    public GlyphAtlas? Atlas { get; }

    /// <summary>Whether any glyph has ink; false for empty or all-blank text.</summary>
    public bool HasInk => InkMax.X > InkMin.X || InkMax.Y > InkMin.Y;

    /// <summary>Bottom-left corner of the outline bounds of the visible glyphs (zero without ink).</summary>
    public Vector2 InkMin { get; }

    /// <summary>Top-right corner of the outline bounds of the visible glyphs (zero without ink).</summary>
    public Vector2 InkMax { get; }

    /// <summary>Size of the outline bounds of the visible glyphs: the rendered size of the text.</summary>
    public Vector2 InkSize => InkMax - InkMin;
}
