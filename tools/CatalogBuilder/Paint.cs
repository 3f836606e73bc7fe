namespace CatalogBuilder;

/// <summary>The four colours of a variant: the tint and the three finish-layer colours.</summary>
internal readonly record struct Paint(Rgb Color, Rgb Sheen, Rgb Lining, Rgb Specular);
