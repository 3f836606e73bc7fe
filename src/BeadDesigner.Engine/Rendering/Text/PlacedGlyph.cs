using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// One glyph of a text draw item ready to draw: an atlas texture, the four corners (bottom-left,
/// bottom-right, top-right, top-left) in the item's coordinates, and the texture coordinates
/// (<see cref="Uv0"/> top left, <see cref="Uv1"/> bottom right, v = 0 at the top row).
/// </summary>
public readonly record struct PlacedGlyph(Texture Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, Vector2 Uv0, Vector2 Uv1);
