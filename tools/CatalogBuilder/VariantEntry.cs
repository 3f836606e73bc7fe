namespace CatalogBuilder;

/// <summary>One generated variant, ready to write.</summary>
internal sealed record VariantEntry(string Sku, string FullName, string ShortName, string Vendor, Paint Paint, IReadOnlyList<string> Tags);
