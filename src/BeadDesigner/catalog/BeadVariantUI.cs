using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// One variant in a list: the bead picture in the variant's colour, its full name and SKU.
/// Tapping it tells its click handler, or, without one, the handler on the object it is listed
/// under (the list adds the variant to the bead toolbar).
/// </summary>
public sealed class BeadVariantUI : Component, IPointerClickHandler, ITooltipSource
{
    public BeadData? myBead;
    public int myVariant;
    public Label? nameField;
    public Label? skuField;
    public Label? additionalInfoField;
    public Image? icon;

    /// <summary>The rendering material of bead pictures; the row is filled only when it is set.</summary>
    public Material? material;

    public IBeadVariantClickHandler? clickHandler;

    public string? TooltipText => myBead != null && myVariant >= 0 && myVariant < myBead.variants.Count
        ? "Add to the bead toolbar: " + myBead.variants[myVariant].fullName
        : null;

    public void Setup(BeadData data, int variant, IBeadVariantClickHandler? handler)
    {
        myBead = data;
        myVariant = variant;
        clickHandler = handler;
        Setup();
    }

    public void Setup()
    {
        if (myBead == null)
        {
            Log.Info("myBead is null in BeadVariantUI");
            return;
        }
        if (myBead.image == null)
        {
            Log.Info("myBead.image is null in BeadVariantUI");
            return;
        }
        if (material == null)
        {
            Log.Info("material is null");
            return;
        }
        Log.Info("Assets are valid");

        var v = myBead.variants[myVariant];
        if (icon != null)
        {
            icon.Sprite = myBead.image;
            icon.Color = v.color;
            icon.PreserveAspect = true;
        }
        if (nameField != null) nameField.Text = v.fullName;
        if (skuField != null) skuField.Text = v.sku;
        if (additionalInfoField != null) additionalInfoField.Text = "...";
    }

    public void Clicked()
    {
        var handler = clickHandler ?? FindListHandler();
        handler?.BeadVariantClicked(this);
    }

    public void OnPointerClick(PointerEventData eventData) => Clicked();

    // The row's parent carries the handler; lists inside a scroll view may sit a level further up.
    private IBeadVariantClickHandler? FindListHandler()
    {
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<IBeadVariantClickHandler>() is { } h) return h;
        }
        return null;
    }
}
