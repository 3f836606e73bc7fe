using System.Text.Json.Serialization;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>One bead type: its pictures and holes, its variants, tags and texts.</summary>
public sealed class BeadData
{
    [JsonIgnore]
    public Sprite? shader1;

    [JsonIgnore]
    public Sprite? shader2;

    [JsonIgnore]
    public Sprite? shader3;

    [JsonIgnore]
    public Sprite? holeFile;

    public List<Variant> variants = new();

    [JsonIgnore]
    public List<ImageVariant> imageVariants = new();

    public List<string> tag = new();
    public bool flipable;
    public string name = "";
    public string description = "";

    /// <summary>The type's code in the content (the SKU prefix); empty for records made in code.</summary>
    [JsonIgnore]
    public string code = "";

    [JsonIgnore]
    public Sprite? image => imageVariants.Count > 0 ? imageVariants[0].image : null;

    [JsonIgnore]
    public Sprite? altImage => imageVariants.Count > 1 ? imageVariants[1].image : null;

    [JsonInclude]
    public List<Hole>? holes => imageVariants.Count > 0 ? imageVariants[0].holes : null;

    [JsonInclude]
    public List<Hole>? altHoles => imageVariants.Count > 1 ? imageVariants[1].holes : null;

    /// <summary>Index of the first variant whose SKU equals <paramref name="sku"/> exactly; -1 when none does.</summary>
    public int HasSKU(string sku)
    {
        for (int i = 0; i < variants.Count; i++)
        {
            if (string.Equals(variants[i].sku, sku, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public override string ToString() => name;
}
