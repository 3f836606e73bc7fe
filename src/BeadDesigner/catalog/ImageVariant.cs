using System.Text.Json.Serialization;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>One picture of a bead type together with the holes as drawn in it.</summary>
public sealed class ImageVariant
{
    public List<Hole> holes = new();

    /// <summary>The picture; null when it could not be loaded or was not rasterized.</summary>
    [JsonIgnore]
    public Sprite? image;

    /// <summary>The hole description the hole list was prepared from; never read by the editor.</summary>
    public string? holeFile;

    /// <summary>Real size of the picture in centimetres (the bead's outside size as drawn).</summary>
    [JsonIgnore]
    public System.Numerics.Vector2 physicalSize;

    /// <summary>Content file the picture was made from, relative to the catalog folder.</summary>
    [JsonIgnore]
    public string? file;
}
