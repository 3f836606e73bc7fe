/*
 * Reports its colour to the owning panel when clicked; SetUp must run first, because Click does
 * nothing while parent is null.
 */
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Selection;

/// <summary>One swatch of the colour panel: tapping it picks its colour.</summary>
public sealed class ColorPickerElement : Component
{
    public Image? image;
    public Color color;
    public ColorInputPanel? parent;

    public void SetUp(Color color, ColorInputPanel parent)
    {
        // Without a first child holding an Image, the swatch stays untinted but still picks.
        image = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).GetComponent<Image>() : null;
        this.color = color;
        this.parent = parent;
        if (image != null) image.Color = color;
    }

    public void Click() => parent?.Confirm(color);
}
