using System.Text.Json.Serialization;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>One colour and finish of a bead type.</summary>
public sealed class Variant
{
    /// <summary>Red, green and blue of a colour without its alpha.</summary>
    public sealed class JsonColor
    {
        public float red;
        public float green;
        public float blue;
    }

    [JsonIgnore]
    public Color color = Color.White;

    [JsonIgnore]
    public Color shaderColor1 = Color.Clear;

    [JsonIgnore]
    public Color shaderColor2 = Color.Clear;

    [JsonIgnore]
    public Color shaderColor3 = Color.Clear;

    public string sku = "";
    public string fullName = "";
    public string shortName = "";
    public string Vendor = "";
    public List<string> tag = new();

    /// <summary>The tint as a fresh record of its red, green and blue; the alpha is dropped.</summary>
    [JsonInclude]
    public JsonColor Col => new() { red = color.R, green = color.G, blue = color.B };

    /// <summary>A copy with its own tag list, so changing the copy's tags leaves these alone.</summary>
    public Variant Clone() => new()
    {
        color = color,
        shaderColor1 = shaderColor1,
        shaderColor2 = shaderColor2,
        shaderColor3 = shaderColor3,
        sku = sku,
        fullName = fullName,
        shortName = shortName,
        Vendor = Vendor,
        tag = new List<string>(tag),
    };

    public override string ToString() => $"{sku} {fullName}";
}
