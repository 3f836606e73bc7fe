using System.Runtime.CompilerServices;

namespace BeadDesigner.Catalog;

/// <summary>
/// Equality of bead handles for map keys: equal SKUs are equal handles. The hash uses the type
/// record's identity and the variant index, which agrees with SKU equality because every SKU
/// belongs to exactly one (type, index) pair.
/// </summary>
public sealed class BeadVariantContainerComparer : IEqualityComparer<BeadVariantContainer>
{
    public static readonly BeadVariantContainerComparer Instance = new();

    public bool Equals(BeadVariantContainer? x, BeadVariantContainer? y)
    {
        if (ReferenceEquals(x, y)) return true;
        if (x is null || y is null) return false;
        return string.Equals(x.SkuOrNull, y.SkuOrNull, StringComparison.Ordinal);
    }

    public int GetHashCode(BeadVariantContainer obj)
        => obj.data is null
            ? (obj.unresolvedSku is null ? 0 : StringComparer.Ordinal.GetHashCode(obj.unresolvedSku))
            : obj.variant + RuntimeHelpers.GetHashCode(obj.data);
}
