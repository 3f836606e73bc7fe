namespace BeadDesigner.Catalog;

/// <summary>The whole bead collection of one catalog asset, its types in catalog order.</summary>
public sealed class Beads
{
    public List<BeadData> beads = new();

    public Beads()
    {
    }

    public Beads(IEnumerable<BeadData> types)
    {
        beads = new List<BeadData>(types);
    }

    /// <summary>Number of variants over all types.</summary>
    public int VariantCount
    {
        get
        {
            int n = 0;
            foreach (var b in beads) n += b.variants.Count;
            return n;
        }
    }
}
