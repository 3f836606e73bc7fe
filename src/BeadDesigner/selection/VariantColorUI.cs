using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Selection;

/// <summary>
/// One colour swatch of the edit toolbar's variants panel: a plain image in the colour of one
/// variant of the edited bead's type. A tap gives the bead that variant.
/// </summary>
public sealed class VariantColorUI : Component
{
    /// <summary>The variant index this swatch stands for.</summary>
    public int variant;

    /// <summary>The plain image that shows the variant's colour.</summary>
    public Image? colorDisplay;

    public EditToolbarUI? editToolbar;

    /// <summary>The ring around the swatch that marks the bead's present variant; optional.</summary>
    public Image? ring;

    /// <summary>The ring's colour on the present variant (it is clear on the others).</summary>
    public Color ringColor = Color.White;

    /// <summary>Shows variant <paramref name="v"/> of <paramref name="d"/>; a tap will ask <paramref name="e"/> to change to it.</summary>
    public void Setup(BeadData d, int v, EditToolbarUI e)
    {
        ArgumentNullException.ThrowIfNull(d);
        variant = v;
        editToolbar = e;
        if (v < 0 || v >= d.variants.Count) return;
        ShowCurrent(e.EditedElement is ProjectBead bead ? bead.variant : -1);
        var data = d.variants[v];
        if (colorDisplay != null) colorDisplay.Color = data.color.WithAlpha(1f);
        // The swatch's button shows the name; without one, a tooltip of its own does.
        var tip = $"{data.fullName} · {data.sku}";
        if (GetComponent<Button>() is { } button) button.TooltipText = tip;
        else (GetComponent<TooltipSource>() ?? SceneObject.AddComponent<TooltipSource>()).Text = tip;
    }

    /// <summary>Rings this swatch when it stands for <paramref name="current"/>, the bead's present variant.</summary>
    public void ShowCurrent(int current)
    {
        if (ring != null) ring.Color = current == variant ? ringColor : Color.Clear;
    }

    /// <summary>The swatch's tap: the edited bead takes this variant.</summary>
    public void Click() => editToolbar?.ChangeVariant(variant);
}
