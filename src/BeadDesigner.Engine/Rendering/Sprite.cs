using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn at a fixed world size: <see cref="PixelsPerUnit"/> texels make
/// one world unit. <see cref="Pivot"/> is the normalized point of the rectangle that sits on the
/// owner's position (0.5, 0.5 = centre; y grows upwards).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite covering the whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string name = "")
        => new(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public Texture Texture { get; }

    /// <summary>Texel rectangle, counted from the texture's top-left corner.</summary>
    public RectInt Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// Optional outline polygons in sprite-local world units (pivot at the origin, y up), for
    /// fitting polygon colliders. Filled lazily by whoever traces the alpha.
    /// </summary>
    public IReadOnlyList<Vector2[]>? Outline
    {
        get => outline;
        set
        {
            outline = value;
            MirroredOutline = null;
        }
    }

    private IReadOnlyList<Vector2[]>? outline;

    /// <summary>The outline mirrored about the pivot, as a flipped sprite is drawn; kept beside <see cref="Outline"/> by whoever mirrors it.</summary>
    internal IReadOnlyList<Vector2[]>? MirroredOutline { get; set; }
}
