namespace BeadDesigner.Catalog;

/// <summary>
/// The SKU index: turns stored SKU strings back into bead handles, caching what it resolved.
/// </summary>
public sealed class BeadLoadDatabase
{
    /// <summary>Resolved SKUs; null after <see cref="Destruct"/> until the next lookup.</summary>
    public Dictionary<string, BeadVariantContainer>? beadCatalog = new(StringComparer.Ordinal);

    /// <summary>The collection that lookups scan.</summary>
    public Beads? availableBeads;

    /// <summary>Receives the warning for an SKU no variant carries.</summary>
    public Action<string>? warn;

    /// <summary>
    /// The warning for an SKU no variant carries. Every caller keeps such a bead (a placeholder
    /// that a save writes back as read) or favourite, so the line says it is kept.
    /// </summary>
    public const string NotFoundFormat = "Bead with sku {0} not found, kept as a placeholder";

    /// <summary>The warning line for <paramref name="sku"/>.</summary>
    public static string NotFoundLine(string sku) => string.Format(System.Globalization.CultureInfo.InvariantCulture, NotFoundFormat, sku);

    public BeadLoadDatabase(Action<string>? warn = null)
    {
        this.warn = warn;
    }

    public void Construct(Beads b) => availableBeads = b;

    /// <summary>
    /// The handle for <paramref name="sku"/>: the first type in catalog order that carries it and
    /// its first variant with it. Never null: an unknown SKU gives a handle without a type that
    /// carries the SKU; it is warned about once and then answered from the cache like any other.
    /// </summary>
    public BeadVariantContainer GetBead(string sku)
    {
        if (sku is null) return NotFound("");
        beadCatalog ??= new Dictionary<string, BeadVariantContainer>(StringComparer.Ordinal);
        if (beadCatalog.TryGetValue(sku, out var cached)) return cached;

        if (availableBeads is not null && Index().TryGetValue(sku, out var found))
        {
            var handle = new BeadVariantContainer(found.Type, found.Variant);
            beadCatalog[sku] = handle;
            return handle;
        }
        var missing = NotFound(sku);
        beadCatalog[sku] = missing;
        return missing;
    }

    // Walking every type's variants for each SKU made loading a design that uses the whole
    // catalog slow; this map keeps the first carrier in catalog order, the same answer the walk
    // gives. It is rebuilt if the collection is swapped or its lists change size.
    private Dictionary<string, (BeadData Type, int Variant)>? skuIndex;
    private Beads? indexedBeads;
    private int indexedCount = -1;

    private Dictionary<string, (BeadData Type, int Variant)> Index()
    {
        var beads = availableBeads!;
        int count = beads.beads.Count;
        foreach (var type in beads.beads) count += type.variants.Count;
        if (skuIndex != null && ReferenceEquals(indexedBeads, beads) && indexedCount == count) return skuIndex;

        var index = new Dictionary<string, (BeadData, int)>(count, StringComparer.Ordinal);
        foreach (var type in beads.beads)
        {
            for (int i = 0; i < type.variants.Count; i++)
            {
                var sku = type.variants[i].sku;
                if (sku != null) index.TryAdd(sku, (type, i));
            }
        }
        skuIndex = index;
        indexedBeads = beads;
        indexedCount = count;
        return index;
    }

    public void Destruct()
    {
        beadCatalog?.Clear();
        beadCatalog = null;
    }

    private BeadVariantContainer NotFound(string sku)
    {
        warn?.Invoke(NotFoundLine(sku));
        return BeadVariantContainer.Unresolved(sku);
    }
}
