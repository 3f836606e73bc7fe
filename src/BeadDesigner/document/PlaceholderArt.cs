using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>
/// The plain pictures that stand in for what this program cannot show: a grey disc with a dark
/// ring for a bead whose SKU the catalog lacks, a grey square with a dark frame for an element of
/// a kind it does not know. Both half a centimetre across, built once per process.
/// </summary>
internal static class PlaceholderArt
{
    private const int Size = 32;
    private const float PixelsPerUnit = 64f;

    /// <summary>The tint of both pictures: a neutral grey that reads on light and dark schemes.</summary>
    public static readonly Color Tint = new(0.72f, 0.72f, 0.72f, 1f);

    private static readonly Lazy<Sprite> bead = new(() => Build("PlaceholderBead", round: true));
    private static readonly Lazy<Sprite> element = new(() => Build("PlaceholderElement", round: false));

    public static Sprite Bead => bead.Value;

    public static Sprite Element => element.Value;

    private static Sprite Build(string name, bool round)
    {
        var pixels = new byte[Size * Size * 4];
        const float outer = Size / 2f, ring = outer - 3f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - outer, dy = y + 0.5f - outer;
                float r = round ? MathF.Sqrt(dx * dx + dy * dy) : MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                int i = (y * Size + x) * 4;
                byte shade = r > ring ? (byte)70 : (byte)235;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
                pixels[i + 3] = r <= outer ? (byte)255 : (byte)0;
            }
        }

        return Sprite.FromTexture(new Texture(Size, Size, pixels, name), PixelsPerUnit, name);
    }
}
