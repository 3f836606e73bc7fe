namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Where one glyph sits in a <see cref="GlyphAtlas"/>: its texel rectangle (from the texture's top
/// left) and the offset of that rectangle's top-left corner from the pen position on the baseline,
/// in atlas pixels with y growing downwards.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
