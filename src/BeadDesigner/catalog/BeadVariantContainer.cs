using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>
/// A light handle naming one variant of one bead type. It owns nothing; two handles are equal
/// when their variants carry the same SKU.
/// </summary>
public sealed class BeadVariantContainer : IEquatable<BeadVariantContainer>
{
    /// <summary>The bead type; null only in the handle returned for an SKU that could not be resolved.</summary>
    public BeadData? data;

    /// <summary>Index into <c>data.variants</c>.</summary>
    public int variant;

    /// <summary>For a handle without a type, the SKU it stands for (one the catalog lacks); null otherwise.</summary>
    public string? unresolvedSku;

    public BeadVariantContainer()
    {
    }

    public BeadVariantContainer(BeadData? data, int variant)
    {
        this.data = data;
        this.variant = variant;
    }

    /// <summary>The handle of an SKU the catalog does not carry: no type, compared and counted by that SKU.</summary>
    public static BeadVariantContainer Unresolved(string sku) => new(null, 0) { unresolvedSku = sku };

    /// <summary>True when the handle names a type (it was resolved).</summary>
    public bool IsResolved => data is not null;

    private BeadData Data => data ?? throw new InvalidOperationException("This bead handle names no bead type.");

    public Variant GetVariant() => Data.variants[variant];
    public BeadData? GetBeadData() => data;
    public int GetVariantIndex() => variant;
    public string GetBeadTypeName() => Data.name;
    public Color GetColor() => GetVariant().color;
    public Color? GetShaderColor1() => GetVariant().shaderColor1;
    public Color? GetShaderColor2() => GetVariant().shaderColor2;
    public Color? GetShaderColor3() => GetVariant().shaderColor3;
    /// <summary>The variant's SKU; for a handle without a type the SKU it stands for, or "".</summary>
    public string GetSKU() => data is null ? unresolvedSku ?? "" : GetVariant().sku;
    public string GetFullName() => GetVariant().fullName;
    public string GetShortName() => GetVariant().shortName;
    public string GetVendor() => GetVariant().Vendor;
    public List<string> GetTags() => GetVariant().tag;
    public List<string> GetGlobalTags() => Data.tag;
    public Sprite? GetImage() => Data.image;
    public Sprite? GetAltImage() => Data.altImage;
    public Sprite? GetShader1() => Data.shader1;
    public Sprite? GetShader2() => Data.shader2;
    public Sprite? GetShader3() => Data.shader3;
    public Sprite? GetHoleFile() => Data.holeFile;
    public List<Hole>? GetHoles() => Data.holes;
    public List<Hole>? GetAltHoles() => Data.altHoles;
    public bool IsFlipable() => Data.flipable;

    /// <summary>The SKU; for a handle without a type the SKU it stands for (null when none), so such handles compare without throwing.</summary>
    internal string? SkuOrNull => data is null ? unresolvedSku : data.variants[variant].sku;

    public bool Equals(BeadVariantContainer? other)
        => other is not null && string.Equals(SkuOrNull, other.SkuOrNull, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is BeadVariantContainer other && Equals(other);

    public override int GetHashCode() => SkuOrNull is { } sku ? StringComparer.Ordinal.GetHashCode(sku) : 0;

    public override string ToString() => data is null ? (unresolvedSku is null ? "(no bead)" : $"(not in the catalog: {unresolvedSku})") : $"{data.name} / {GetFullName()} ({GetSKU()})";
}
