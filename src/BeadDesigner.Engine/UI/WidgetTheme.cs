using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>The colours and sizes <see cref="Widgets"/> builds with (interface units). The default is the dark scheme.</summary>
public sealed record WidgetTheme
{
    public static WidgetTheme Default { get; } = new();

    public Color Panel { get; init; } = Color.FromHex("#2B2D31");
    public Color Control { get; init; } = Color.FromHex("#383A40");
    public Color Field { get; init; } = Color.FromHex("#1E1F22");
    public Color Accent { get; init; } = Color.FromHex("#5B8DEF");
    public Color Text { get; init; } = Color.FromHex("#ECECEF");
    public Color DimText { get; init; } = Color.FromHex("#9A9CA3");
    public float FontSize { get; init; } = 14f;
    public float CornerRadius { get; init; } = 6f;
    public float ControlHeight { get; init; } = 32f;
}
