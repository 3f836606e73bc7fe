/*
 * Holds the immutable sizes and colours that DropdownList.Build reads once while creating the
 * list, so a list already built keeps its look.
 */
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>How a <see cref="Dropdown"/>'s list looks; sizes in interface units.</summary>
public sealed record DropdownStyle
{
    public float ItemHeight { get; init; } = 28f;
    /// <summary>
    /// Values below 1 count as 1 when the list height is computed.
    /// </summary>
    public int MaxVisibleItems { get; init; } = 8;
    public float FontSize { get; init; } = 14f;
    public float Padding { get; init; } = 4f;
    public float CornerRadius { get; init; } = 6f;
    public Color ListColor { get; init; } = Color.FromHex("#383A40");
    /// <summary>
    /// Clear, so the list colour shows through.
    /// </summary>
    public Color ItemColor { get; init; } = Color.Clear;
    public Color HighlightColor { get; init; } = Color.FromHex("#4A4D55");
    public Color SelectedColor { get; init; } = Color.FromHex("#5B8DEF").WithAlpha(0.35f);
    public Color TextColor { get; init; } = Color.FromHex("#ECECEF");
}
