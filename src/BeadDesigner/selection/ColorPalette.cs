using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Selection;

/// <summary>The colours the colour panel offers, in display order.</summary>
public sealed class ColorPalette
{
    public Color[] colors = [];

    /// <summary>The editor's palette: thread and cord colours a beader keeps, light to dark by hue.</summary>
    public static ColorPalette Default { get; } = new()
    {
        colors =
        [
            .. new[]
            {
                "#FFFFFF", "#D9D9D9", "#9E9E9E", "#5C5C5C", "#3D3D3D", "#000000",
                "#FF0000", "#C62828", "#FF7043", "#FF9800", "#FFC107", "#FFEB3B",
                "#8BC34A", "#2E7D32", "#00897B", "#4DD0E1", "#2196F3", "#1A237E",
                "#7E57C2", "#8E24AA", "#EC407A", "#F8BBD0", "#8D6E63", "#C8A165",
            }.Select(Color.FromHex),
        ],
    };
}
