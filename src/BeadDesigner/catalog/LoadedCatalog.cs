using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>A loaded catalog asset: the records in catalog order, the filter lists and the picture atlases.</summary>
public sealed class LoadedCatalog
{
    internal LoadedCatalog(Beads beads, IReadOnlyList<FilterType> filters, IReadOnlyDictionary<string, BeadVariantContainer> skuIndex, IReadOnlyList<Texture> atlases)
    {
        Beads = beads;
        Filters = filters;
        SkuIndex = skuIndex;
        Atlases = atlases;
    }

    public Beads Beads { get; }

    /// <summary>The dropdown lists shipped with the content, in display order.</summary>
    public IReadOnlyList<FilterType> Filters { get; }

    /// <summary>Every SKU with the handle it resolves to (the first carrier in catalog order).</summary>
    public IReadOnlyDictionary<string, BeadVariantContainer> SkuIndex { get; }

    /// <summary>The textures all pictures were packed into; empty when loaded without pictures.</summary>
    public IReadOnlyList<Texture> Atlases { get; }

    public FilterType? GetFilter(string name)
    {
        foreach (var f in Filters)
        {
            if (f.name == name) return f;
        }
        return null;
    }

    /// <summary>A fresh SKU index over these records, with an empty cache.</summary>
    public BeadLoadDatabase CreateLoadDatabase(Action<string>? warn = null)
    {
        var db = new BeadLoadDatabase(warn);
        db.Construct(Beads);
        return db;
    }
}
