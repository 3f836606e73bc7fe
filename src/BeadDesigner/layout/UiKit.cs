/*
 * Builds interface elements in code: a canvas as a root object, then images, labels and buttons as
 * child objects that copy their parent's layer. The builders set no size or position. Placement is
 * a second step, done by extension methods that find the element's RectTransform, set its anchor
 * and offsets, and return the same element so that calls can be chained.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>Small builders that keep the screen layouts readable: one line per interface element.</summary>
public static class UiKit
{
    /// <summary>A screen canvas filling the window, scaled from the 1280 × 800 reference.</summary>
    public static UICanvas Canvas(World world, string name, int sortOrder = 0)
    {
        var o = new SceneObject(world, name);
        // Children copy this layer once, when they are made, so it has to be set before anything
        // is built under the canvas.
        o.Layer = Layers.NameToLayer("UI");
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<UICanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element without graphics, for grouping.</summary>
    public static RectTransform Group(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        return o.AddComponent<RectTransform>();
    }

    /// <summary>
    /// An image ignores the pointer unless raycastTarget is passed as true, as it is for the
    /// background of a button.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Color color, float cornerRadius = 0, bool raycastTarget = false)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.AddComponent<RectTransform>();
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A flat button with a centred caption: the accent colour for the screen's main action
    /// (<paramref name="primary"/>), the secondary panel colour otherwise.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Action onClick, bool primary = false, string? tooltip = null)
    {
        // The background takes the clicks, so it must be a raycast target; the button sits on the
        // same object and uses it as its target graphic.
        var background = Image(parent, name, primary ? Palette.Accent : Palette.Secondary, cornerRadius: 6, raycastTarget: true);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.TooltipText = tooltip;
        button.OnClick.AddListener(onClick);
        // The caption stretches over the whole background with no margins, so it follows whatever
        // size the caller gives the button later.
        Label(background.SceneObject, "Caption", caption, primary ? 15 : 14, primary ? Palette.OnAccent : Palette.Text, TextAnchor.MiddleCenter)
            .Filling();
        return button;
    }

    /// <summary>Places <paramref name="element"/> by its top-left corner, <paramref name="x"/> right of and <paramref name="y"/> below the parent's top-left corner.</summary>
    public static T AtTopLeft<T>(this T element, float x, float y, float width, float height) where T : Component
    {
        // The anchor (0, 1) is the parent's top-left corner and y grows upwards, so a distance
        // down is negated: x 4, y 4 becomes the offset (4, -4).
        Rect(element).Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
        return element;
    }

    public static T AtTopRight<T>(this T element, float x, float y, float width, float height) where T : Component
    {
        // Both distances run inwards from the top-right corner, so both are negated.
        Rect(element).Place(new Vector2(1, 1), new Vector2(-x, -y), new Vector2(width, height));
        return element;
    }

    public static T AtBottomRight<T>(this T element, float x, float y, float width, float height) where T : Component
    {
        // From the bottom-right corner, inwards means left and up: only x is negated, and 12, 12
        // becomes (-12, 12).
        Rect(element).Place(new Vector2(1, 0), new Vector2(-x, y), new Vector2(width, height));
        return element;
    }

    /// <summary>
    /// The margins come in the order left, right, bottom, top; name them at the call when only some
    /// are set.
    /// </summary>
    public static T Filling<T>(this T element, float left = 0, float right = 0, float bottom = 0, float top = 0) where T : Component
    {
        Rect(element).Stretch(left, right, bottom, top);
        return element;
    }

    /// <summary>
    /// Tries the element itself, then a RectTransform on its object, and adds one only when both
    /// are absent, so any component can be placed.
    /// </summary>
    private static RectTransform Rect(Component c) => c as RectTransform ?? c.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();
}
