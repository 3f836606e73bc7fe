namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>One rendered glyph: alpha values row by row and the offset of its top-left corner from the pen (y down).</summary>
internal readonly record struct GlyphImage(byte[] Alpha, int Width, int Height, int OffsetX, int OffsetY);
