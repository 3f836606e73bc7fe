namespace BeadDesigner.Catalog;

/// <summary>One row of a bill of materials: a variant used in the design and how many beads of it are placed.</summary>
public sealed record BomLine(string Sku, string TypeName, string VariantName, int Count, BeadVariantContainer? Handle)
{
    /// <summary>Type name shown for beads whose SKU the catalog does not carry.</summary>
    public const string NotInCatalog = "Not in the catalog";

    /// <summary>The row of a counted handle; a handle without a bead type is listed by the SKU it was stored under.</summary>
    public static BomLine From(BeadVariantContainer handle, int count, string? storedSku = null)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.data == null) return new BomLine(storedSku ?? "", NotInCatalog, "", count, null);
        return new BomLine(handle.GetSKU(), handle.data.name, handle.GetFullName(), count, handle);
    }

    /// <summary>Whether the catalog knows the variant (it then has a picture and a colour).</summary>
    public bool InCatalog => Handle?.data != null;
}
