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

    public BeadLoadDatabase(Action<string>? warn = null)
    {
        this.warn = warn;
    }

    public void Construct(Beads b) => availableBeads = b;

    /// <summary>
    /// The handle for <paramref name="sku"/>: the first type in catalog order that carries it and
    /// its first variant with it. Never null: an unknown SKU gives a handle without a type, and
    /// is warned about (and searched again) each time it is asked for.
    /// </summary>
    public BeadVariantContainer GetBead(string sku)
    {
        if (sku is null) return NotFound("");
        beadCatalog ??= new Dictionary<string, BeadVariantContainer>(StringComparer.Ordinal);
        if (beadCatalog.TryGetValue(sku, out var cached)) return cached;

        if (availableBeads is not null)
        {
            foreach (var type in availableBeads.beads)
            {
                int index = type.HasSKU(sku);
                if (index < 0) continue;
                var handle = new BeadVariantContainer(type, index);
                beadCatalog[sku] = handle;
                return handle;
            }
        }
        return NotFound(sku);
    }

    public void Destruct()
    {
        beadCatalog?.Clear();
        beadCatalog = null;
    }

    private BeadVariantContainer NotFound(string sku)
    {
        warn?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Bead with sku {0} not found, skipping", sku));
        return new BeadVariantContainer(null, 0);
    }
}
