/*
 * Builds small in-memory bead types whose pictures are drawn in code, so no image files are
 * needed. Create puts three of them into a catalog; DesignFixture and SearchCatalog also call Type
 * for types of their own. Each call makes new objects, so changing one catalog leaves the others
 * as they were.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// Three bead types on 16 × 16 pictures (a round bead one centimetre across):
/// "A" flippable with variants "A-1" (red) and "A-2" (blue) and an alternative picture,
/// "B" not flippable with "B-1" (green), "C" with "C-1" (white).
/// </summary>
internal static class FixtureCatalog
{
    public static Beads Create()
    {
        var a = Type("A", flipable: true, withAlt: true, ("A-1", new Color(1, 0, 0)), ("A-2", new Color(0, 0, 1)));
        var b = Type("B", flipable: false, withAlt: false, ("B-1", new Color(0, 1, 0)));
        var c = Type("C", flipable: true, withAlt: false, ("C-1", Color.White));
        return new Beads([a, b, c]);
    }

    /// <summary>
    /// The name also serves as the code, and variants keep the order given, so "A-2" is the variant
    /// at index 1 of type A.
    /// </summary>
    public static BeadData Type(string name, bool flipable, bool withAlt, params (string Sku, Color Color)[] variants)
    {
        var data = new BeadData { name = name, code = name, flipable = flipable };
        foreach (var (sku, color) in variants) data.variants.Add(new Variant { sku = sku, color = color, fullName = name + " " + sku });
        data.imageVariants.Add(new ImageVariant { image = Disc(name), holes = [new Hole(new Vector2(1, 0), new Vector2(-1, 0))] });
        if (withAlt) data.imageVariants.Add(new ImageVariant { image = Disc(name + "-alt"), holes = [new Hole(new Vector2(0, 1), new Vector2(0, -1))] });
        return data;
    }

    private static Sprite Disc(string name)
    {
        const int Size = 16;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Measured from the pixel's centre, which keeps the disc symmetric: columns 0 and
                // 15 give -7.5 and 7.5.
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 200;
                // The limit is 8 squared, 64: pixel (0, 7) gives 56.5 and is opaque, corner (0, 0)
                // gives 112.5 and is clear.
                pixels[i + 3] = dx * dx + dy * dy <= Size * Size / 4f ? (byte)255 : (byte)0;
            }
        }

        return Sprite.FromTexture(new Texture(Size, Size, pixels, name), pixelsPerUnit: Size, name);
    }
}
