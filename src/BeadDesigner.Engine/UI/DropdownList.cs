/*
 * Builds the popup of an open dropdown as a scene object without a parent, and later scrolls it.
 * Build copies the scaling of the dropdown's canvas, lays a blocker under the panel, then nests
 * viewport, content and one row per option inside that panel. Input goes back to the dropdown
 * through the attached components: the blocker hides it and a row reports its index. Build also
 * fills the private fields that Reveal reads, so Reveal does nothing on an instance that Build did
 * not set up.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>The open list of a <see cref="Dropdown"/>: a canvas of its own with a blocker behind a scrolling column of items.</summary>
internal sealed class DropdownList : Component
{
    [NoCopy] private RectTransform? content;
    [NoCopy] private RectTransform? viewport;
    [NoCopy] private ScrollView? scroll;
    /// <summary>
    /// Kept from the style because Reveal turns an index into a content offset after Build has
    /// returned.
    /// </summary>
    [NoCopy] private float itemHeight;

    public static SceneObject Build(Dropdown dropdown, DropdownStyle style)
    {
        var world = dropdown.World;
        var root = new SceneObject(world, "Dropdown List");
        var canvas = root.AddComponent<UICanvas>();
        canvas.SortOrder = Dropdown.ListSortOrder;
        if (dropdown.Canvas is { } source)
        {
            canvas.ReferenceResolution = source.ReferenceResolution;
            canvas.MinScale = source.MinScale;
            canvas.MaxScale = source.MaxScale;
            canvas.FixedScale = source.FixedScale;
        }
        // Read after the scaling settings are copied, so the division below uses the scale of the
        // list's own canvas.
        float scale = canvas.ScaleFactor;
        var canvasSize = canvas.Size;
        var self = root.AddComponent<DropdownList>();

        // Created before the panel: later siblings lie on top, so the blocker gets only the
        // presses that miss the list. Its clear Image is what makes it a raycast target.
        var blocker = Child(root, "Blocker");
        blocker.GetComponent<RectTransform>()!.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Dropdown = dropdown;

        var at = dropdown.ScreenRect.Scaled(1 / scale);
        int n = dropdown.Options.Count;
        // With the default style, 12 options give 8 * 28 + 2 * 4 = 232 and 3 options give 92.
        // Longer lists scroll.
        float height = Math.Min(n, Math.Max(1, style.MaxVisibleItems)) * style.ItemHeight + 2 * style.Padding;
        float width = at.Width;
        // Y grows upwards, so this puts the list 2 units below the dropdown. If that would cross
        // the bottom edge (100 - 232 - 2 = -134), it opens above instead, and the clamp then keeps
        // it on the canvas where it fits.
        float y = at.Y - height - 2;
        if (y < 0) y = at.YMax + 2;
        y = Math.Clamp(y, 0, MathF.Max(0, canvasSize.Y - height));
        float x = Math.Clamp(at.X, 0, MathF.Max(0, canvasSize.X - width));

        var panel = Child(root, "List");
        panel.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = style.ListColor;
        panelImage.CornerRadius = style.CornerRadius;

        var view = Child(panel, "Viewport");
        self.viewport = view.GetComponent<RectTransform>()!.Stretch(style.Padding, style.Padding, style.Padding, style.Padding);
        view.AddComponent<Image>().Color = Color.Clear;
        // Clips the rows to the viewport for hit tests too, so a row scrolled out of view cannot
        // be picked.
        view.AddComponent<RectMask>();

        var contentObject = Child(view, "Content");
        // Anchored and pivoted at the top edge, so a positive Y offset moves the rows up. Reveal
        // relies on this.
        self.content = contentObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, n * style.ItemHeight));
        self.itemHeight = style.ItemHeight;

        var font = world.GetService<FontLibrary>().Default;
        for (int i = 0; i < n; i++)
        {
            var option = dropdown.Options[i];
            var row = Child(contentObject, "Item " + i);
            row.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -i * style.ItemHeight), new Vector2(0, style.ItemHeight));
            var background = row.AddComponent<Image>();
            background.Color = style.ItemColor;
            var item = row.AddComponent<DropdownItem>();
            item.Dropdown = dropdown;
            // The index is fixed here, so a pick refers to the option order at the time of
            // building.
            item.Index = i;
            item.Background = background;
            float left = 8;
            if (option.Image != null)
            {
                // With 28-unit rows the icon is 22 wide, and the text starts at 8 + 22 + 4 = 34
                // instead of 8.
                float icon = style.ItemHeight - 6;
                var pic = Child(row, "Image");
                pic.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(icon, icon), new Vector2(0, 0.5f));
                var img = pic.AddComponent<Image>();
                img.Sprite = option.Image;
                img.PreserveAspect = true;
                img.RaycastTarget = false;
                left += icon + 4;
            }
            var text = Child(row, "Text");
            text.GetComponent<RectTransform>()!.Stretch(left, 8, 0, 0);
            var label = text.AddComponent<Label>();
            label.Font = font;
            label.Text = option.Text;
            label.FontSize = style.FontSize;
            label.Color = style.TextColor;
            label.Truncate = true;
        }

        // Sits on the panel, above the rows in the hierarchy, where events sent up from a row can
        // reach it.
        self.scroll = panel.AddComponent<ScrollView>();
        self.scroll.Viewport = self.viewport;
        self.scroll.Content = self.content;
        self.scroll.ScrollSensitivity = style.ItemHeight;
        return root;
    }

    /// <summary>Scrolls the list so that item <paramref name="index"/> is in view.</summary>
    public void Reveal(int index)
    {
        if (content == null || viewport == null || scroll == null) return;
        float top = index * itemHeight, bottom = top + itemHeight;
        float view = viewport.Height;
        float at = content.AnchoredPosition.Y;
        // Moves by the least distance that shows the whole item. With 28-unit rows and a 224-unit
        // view at offset 0, item 9 spans 252 to 280, so the offset becomes 56; an item already in
        // view leaves it unchanged.
        if (top < at) at = top;
        else if (bottom > at + view) at = bottom - view;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, at);
        scroll.SettleContent();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }
}
