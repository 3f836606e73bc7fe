namespace CatalogBuilder;

/// <summary>
/// The colours a type is stocked in: for each finish, every <c>Stride</c>-th shade it applies to.
/// </summary>
internal sealed record Range(params (Finish Finish, int Stride)[] Parts)
{
    private static readonly Finish[] Core =
    [
        Finishes.Opaque, Finishes.Transparent, Finishes.SilverLined, Finishes.ColourLined, Finishes.Translucent, Finishes.Metallic,
        Finishes.Galvanized, Finishes.Ceylon, Finishes.Opal, Finishes.Mix,
    ];

    private static readonly Finish[] Second = [Finishes.MatteOpaque, Finishes.OpaqueLuster, Finishes.TransparentAb, Finishes.Picasso];

    /// <summary>
    /// The seed bead range: every finish of the glass range, the core finishes every
    /// <paramref name="core"/>-th shade, popular effects every <paramref name="second"/>-th and the rest every <paramref name="minor"/>-th.
    /// </summary>
    public static Range Seed(int core, int second, int minor)
    {
        var parts = new List<(Finish, int)>();
        foreach (var f in Finishes.GlassRange)
        {
            parts.Add((f, Core.Contains(f) ? core : Second.Contains(f) ? second : minor));
        }
        return new Range(parts.ToArray());
    }

    /// <summary>The range of pressed and shaped glass: the popular finishes only.</summary>
    public static Range Shaped(int s) => new(
        (Finishes.Opaque, s), (Finishes.Transparent, s), (Finishes.TransparentAb, s + 1), (Finishes.MatteOpaque, 2 * s),
        (Finishes.Metallic, s), (Finishes.MatteMetallic, 2 * s), (Finishes.OpaqueLuster, 2 * s), (Finishes.Picasso, 2 * s),
        (Finishes.Opal, s), (Finishes.SilverLined, 2 * s), (Finishes.Galvanized, s));

    public static readonly Range Crystal = new(
        (Finishes.Transparent, 2), (Finishes.TransparentAb, 3), (Finishes.Satin, 5), (Finishes.Opaque, 10), (Finishes.Metallic, 4));

    public static readonly Range StitchedCrystal = new(
        (Finishes.Transparent, 3), (Finishes.TransparentAb, 4), (Finishes.Satin, 6), (Finishes.Metallic, 5));

    public static readonly Range Pearl = new((Finishes.PearlCoat, 1), (Finishes.MattePearl, 2));
    public static readonly Range Stone = new((Finishes.PolishedStone, 1), (Finishes.MatteStone, 2));
    public static readonly Range MetalBead = new((Finishes.Plated, 1), (Finishes.MattePlated, 1));
    public static readonly Range Finding = new((Finishes.FindingPlate, 1));
}
