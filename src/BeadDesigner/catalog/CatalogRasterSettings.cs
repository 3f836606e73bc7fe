namespace BeadDesigner.Catalog;

/// <summary>
/// How catalog pictures become texels. A picture gets <see cref="MaxPixelsPerCm"/> texels per
/// centimetre unless its long side would then exceed <see cref="MaxTexels"/>; small beads stay sharp
/// at close zoom while large findings do not fill the atlas.
/// </summary>
public sealed record CatalogRasterSettings(float MaxPixelsPerCm = 400f, int MaxTexels = 256, int AtlasSize = 4096, int Padding = 2)
{
    public static readonly CatalogRasterSettings Default = new();

    /// <summary>Texels per centimetre for a picture of the given real size.</summary>
    public float PixelsPerCm(float widthCm, float heightCm)
    {
        float longSide = Math.Max(widthCm, heightCm);
        return longSide <= 0 ? MaxPixelsPerCm : Math.Min(MaxPixelsPerCm, MaxTexels / longSide);
    }
}
