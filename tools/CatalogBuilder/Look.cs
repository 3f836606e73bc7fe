namespace CatalogBuilder;

/// <summary>The kind of surface the grey art imitates; the variant colour does the rest.</summary>
internal enum Look
{
    Glass,
    Metal,
    Pearl,
    Stone,
}
