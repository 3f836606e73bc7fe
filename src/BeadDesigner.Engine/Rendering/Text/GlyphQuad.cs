using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// A visible glyph of a <see cref="TextLayout"/>: the quad to draw (<see cref="Min"/>, <see cref="Max"/>
/// in layout units, y up) and its texture coordinates in the layout's atlas (<see cref="Uv0"/> top
/// left, <see cref="Uv1"/> bottom right, v = 0 at the top row). Without an atlas the quad is the
/// glyph's outline box and the texture coordinates are zero.
/// </summary>
public readonly record struct GlyphQuad(int CharIndex, int Codepoint, Vector2 Min, Vector2 Max, Vector2 Uv0, Vector2 Uv1);
