using System.Numerics;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// One entry of the frame's draw list. Coordinates are world units for world items and pixels
/// with the origin at the bottom left for screen items. Corners run bottom-left, bottom-right,
/// top-right, top-left. UVs: <see cref="Uv0"/> is the top-left texel corner, <see cref="Uv1"/> the
/// bottom-right, in 0..1 with v = 0 at the texture's top row.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1;
    public Color Color;
    /// <summary>Corner radius of a rounded rectangle; outline width when <see cref="Outline"/> is set.</summary>
    public float Radius;
    public float Outline;
    public Vector2[]? Points;
    public float Width;
    public bool Closed;
    public string? Text;
    public Font? Font;
    public float FontSize;
    /// <summary>The <see cref="SpriteBatch"/> of a <see cref="DrawKind.Batch"/> item.</summary>
    public object? Batch;
    /// <summary>The renderer or widget that made the item, for tests and picking debug.</summary>
    public object? Source;
    /// <summary>The material to draw with (shader and parameters); null draws plainly.</summary>
    public Material? Material;
    /// <summary>Scene layer of the object that made a world item; full-screen passes select by it.</summary>
    public int Layer;
}
