namespace CatalogBuilder;

/// <summary>
/// A named shade of a palette. <see cref="Id"/> is part of every colour number made from it and
/// must never change; new shades are appended with new ids.
/// <see cref="Inner"/> is the lining colour of colour-lined pairs.
/// Flags: O opaque, T transparent, L silver-lined, P pastel (Ceylon), U milky (translucent, opal).
/// </summary>
internal sealed record Shade(int Id, string Name, string Family, string Hex, string Flags = "", string? Tone = null, string? Inner = null)
{
    public Rgb Colour => Rgb.Hex(Hex);
    public bool Has(char flag) => Flags.Contains(flag);
}
