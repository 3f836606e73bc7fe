namespace CatalogBuilder;

/// <summary>One bead type of the shop: identity, texts, tags, pictures and colour range.</summary>
internal sealed record TypeEntry(
    string Code,
    string Name,
    string Family,
    string Shape,
    string Size,
    string SizeLabel,
    int Holes,
    bool Flipable,
    string Vendor,
    string Description,
    Func<BeadArt> Art,
    Range Range)
{
    public string HolesTag => Holes switch { 0 => "No hole", 1 => "1-hole", _ => Holes + "-hole" };
}
