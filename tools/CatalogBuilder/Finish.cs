namespace CatalogBuilder;

/// <summary>
/// A finish applied to the shades of one palette. <see cref="Block"/> is the first one or two
/// digits of the colour number (block 4, shade 1 = #401) and must never change.
/// </summary>
internal sealed record Finish(int Block, string Pattern, string[] Tags, Shade[] Palette, Func<Shade, bool> Applies, Func<Shade, Paint> Paint)
{
    public string NameFor(Shade s) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Pattern, s.Name);
}
