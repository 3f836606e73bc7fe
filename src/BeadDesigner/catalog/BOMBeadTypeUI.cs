/*
 * Shows one BomLine: SetUp keeps the line and copies its values into whichever widgets are
 * assigned, and the tooltip is built from the kept line when it is read.
 */
using System.Globalization;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>One row of the bill of materials: the bead picture in the variant's colour, the type's and variant's names, the SKU and the count.</summary>
public sealed class BOMBeadTypeUI : Component, ITooltipSource
{
    public Image? icon;
    public Label? beadTypeName;
    public Label? beadVariantName;
    public Label? sku;
    public Label? amount;

    [NoCopy] public BomLine? line;

    /// <summary>
    /// Null until SetUp has run; a variant "Red" with SKU "A1" and count 12 gives "Red (A1): 12".
    /// </summary>
    public string? TooltipText => line == null ? null : $"{line.VariantName} ({line.Sku}): {line.Count.ToString(CultureInfo.InvariantCulture)}";

    public void SetUp(BeadVariantContainer b, int count) => SetUp(BomLine.From(b, count));

    public void SetUp(BomLine value)
    {
        line = value;
        var handle = value.Handle;
        if (icon != null)
        {
            icon.Sprite = handle?.data?.image;
            // Without a handle or its data there is no colour to ask for, so the icon turns
            // transparent while the texts below are still filled in.
            icon.Color = handle?.data != null ? handle.GetColor() : Color.Clear;
            icon.PreserveAspect = true;
        }
        if (beadTypeName != null) beadTypeName.Text = value.TypeName;
        if (beadVariantName != null) beadVariantName.Text = value.VariantName;
        if (sku != null) sku.Text = value.Sku;
        if (amount != null) amount.Text = value.Count.ToString(CultureInfo.InvariantCulture);
    }
}
