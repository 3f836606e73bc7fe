using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// One cell of the catalog grid or the paged display: a bead type's picture and name. A tap on
/// the cell tells the catalog grid it sits in, which opens the type's variants.
/// </summary>
public sealed class BeadCollectionItem : Component, IPointerClickHandler, ITooltipSource
{
    public Image? icon;
    public Label? name;

    /// <summary>The type the cell shows, when the grid set it.</summary>
    public BeadData? bead;

    public string? TooltipText => bead is { description.Length: > 0 } b ? b.name + "\n" + b.description : null;

    public void SetUp(Sprite? picture, string typeName)
    {
        if (icon != null)
        {
            icon.Sprite = picture;
            icon.PreserveAspect = true;
            // A flat square stands in for a picture that could not be loaded.
            icon.Enabled = picture != null;
        }
        if (name != null) name.Text = typeName;
    }

    /// <summary>Shows <paramref name="type"/> and remembers it for taps.</summary>
    public void SetUp(BeadData type)
    {
        bead = type;
        SetUp(type.image, type.name);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (bead != null) GetComponentInParent<BeadCatalog>()?.CellClicked(this);
    }
}
