/*
 * Assembles ready-wired interface elements from scene objects, images, labels and control
 * components. Canvas makes a new root object, while the other builders start from Element, which
 * creates a child with a RectTransform. The composite widgets put their control component on that
 * child and hang visible parts beneath it, and most then hand those parts to the control as
 * references. A null theme means WidgetTheme.Default, and colours and sizes are copied while
 * building. Child order matters, because UIRenderer draws an object's own graphics first and then
 * its children in order.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Builds the standard widgets as small object trees, for layout code. Each is created centred
/// in its parent at a default size; place it with its <see cref="RectTransform"/> afterwards.
/// </summary>
public static class Widgets
{
    /// <summary>A root canvas (a new root object) that follows the window.</summary>
    public static UICanvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(world, name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<UICanvas>();
        // The setter ignores an unchanged value, so 0 does nothing here; another value marks the
        // canvas order dirty if the canvas is already attached.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a container).</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(parent.World, name, parent);
        var rt = o.AddComponent<RectTransform>();
        // Without a size the RectTransform keeps its own initial SizeDelta; callers that anchor
        // the element afterwards rely on this and pass none.
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A flat coloured rectangle, optionally with rounded corners.</summary>
    public static Image Image(SceneObject parent, string name, Color color, float cornerRadius = 0, Sprite? sprite = null)
    {
        var img = Element(parent, name).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.Sprite = sprite;
        return img;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize = 14f, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        // The height follows the font: size 14 gives 14 * 1.6 = 22.4 units. The composite widgets
        // override this rectangle right after the call.
        var label = Element(parent, name, new Vector2(160, fontSize * 1.6f)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // The fallback is the default theme's colour, so a builder working with another theme has
        // to pass its text colour explicitly.
        label.Color = color ?? WidgetTheme.Default.Text;
        return label;
    }

    /// <summary>A rounded button with a centred caption child named "Text" (no caption when <paramref name="text"/> is null).</summary>
    public static Button Button(SceneObject parent, string name, string? text, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(120, theme.ControlHeight));
        // The background sits on the button's own object, so it is drawn before the caption child
        // and stays behind it.
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = theme.Control;
        bg.CornerRadius = theme.CornerRadius;
        var button = rt.SceneObject.AddComponent<Button>();
        if (text != null)
        {
            var caption = Label(rt.SceneObject, "Text", text, theme.FontSize, TextAnchor.MiddleCenter, theme.Text);
            // Insets of 6 on both sides leave 108 of the default 120 units for the caption;
            // Truncate deals with longer text.
            caption.RectTransform.Stretch(6, 6);
            caption.Truncate = true;
        }
        return button;
    }

    /// <summary>A check box with a label to its right; the box is "Background", its mark "Checkmark".</summary>
    public static Toggle Toggle(SceneObject parent, string name, string text, bool isOn = false, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(160, theme.ControlHeight));
        float box = 20;
        var bg = Image(rt.SceneObject, "Background", theme.Field, 4);
        // Anchor and pivot are both at the middle of the left edge, so the box spans 6 to 26 units
        // from the left at whatever height the row is given.
        bg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(box, box), new Vector2(0, 0.5f));
        var mark = Image(bg.SceneObject, "Checkmark", theme.Accent, 3);
        // Four units off each side of the 20-unit box leave a 12-unit mark.
        mark.RectTransform.Stretch(4, 4, 4, 4);
        mark.RaycastTarget = false;
        var label = Label(rt.SceneObject, "Label", text, theme.FontSize, TextAnchor.MiddleLeft, theme.Text);
        // The text starts at 20 + 14 = 34, which is 8 units after the box ends at 26.
        label.RectTransform.Stretch(box + 14, 0);
        // The whole row takes the pointer, not only the box.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        // State feedback goes to the visible box, since the row's own image is clear.
        toggle.TargetGraphic = bg;
        // Assigning the mark hides it at once, because a new toggle is off. It has to come before
        // the state is set, so that turning the toggle on also shows the mark.
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        mark.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area/Fill", "Handle Slide Area/Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(160, 24));
        // This clear image covers the full 160 by 24 area and takes the pointer; the track, fill
        // and handle below all opt out as raycast targets.
        var hit = rt.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Image(rt.SceneObject, "Background", theme.Field, 3);
        // Stretched across the width less 16, so at 160 wide the track runs from 8 to 152 and is 6
        // high, centred vertically.
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 6));
        track.RaycastTarget = false;
        var fillArea = Element(rt.SceneObject, "Fill Area").Stretch(8, 8);
        var fill = Image(fillArea.SceneObject, "Fill", theme.Accent, 3);
        // The height is the area's minus 18: 24 - 18 = 6, matching the track. The width starts at
        // 0, and the rectangle is passed to the slider as FillRect.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, -18));
        fill.RaycastTarget = false;
        // The 8-unit insets equal half the handle's width, so a handle centred on either end of
        // this area still stays inside the slider.
        var handleArea = Element(rt.SceneObject, "Handle Slide Area").Stretch(8, 8);
        var handle = Image(handleArea.SceneObject, "Handle", theme.Text, 8);
        // 16 wide and 24 - 8 = 16 high; with a corner radius of 8 that makes a circle. A different
        // slider height would stretch it.
        handle.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, -8));
        handle.RaycastTarget = false;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        // The track given to the slider is the inset handle area, not the visible "Background"
        // bar, so positions are measured over the handle's real travel.
        slider.Track = handleArea;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // The value goes in last, once the range, the whole-number rule and the rectangles are
        // set, and without notifying.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with a caption "Label" and an arrow "Arrow".</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(160, theme.ControlHeight));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = theme.Control;
        bg.CornerRadius = theme.CornerRadius;
        var caption = Label(rt.SceneObject, "Label", "", theme.FontSize, TextAnchor.MiddleLeft, theme.Text);
        // The right inset of 28 keeps the caption clear of the arrow, which occupies the strip
        // from 24 to 4 units off the right edge.
        caption.RectTransform.Stretch(10, 28);
        caption.Truncate = true;
        var font = parent.World.GetService<FontLibrary>().Default;
        // A font without the triangle glyph gets a plain letter v instead.
        var arrow = Label(rt.SceneObject, "Arrow", font.HasGlyph('▾') ? "▾" : "v", theme.FontSize, TextAnchor.MiddleCenter, theme.DimText);
        arrow.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(20, 0));
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        // The popup list takes its look from the same theme; the selected row uses the accent at
        // 35% opacity.
        dropdown.Style = new DropdownStyle { ListColor = theme.Control, TextColor = theme.Text, FontSize = theme.FontSize, SelectedColor = theme.Accent.WithAlpha(0.35f) };
        // Options are added after the caption label and style are assigned, so both are in place
        // when the list fills.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A text field with a "Text" label and a dimmed "Placeholder" label.</summary>
    public static TextField TextField(SceneObject parent, string name, string placeholder = "", WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(200, theme.ControlHeight));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = theme.Field;
        bg.CornerRadius = theme.CornerRadius;
        var hint = Label(rt.SceneObject, "Placeholder", placeholder, theme.FontSize, TextAnchor.MiddleLeft, theme.DimText);
        // Same insets, font size and alignment as the text label below, so typed text begins where
        // the placeholder did.
        hint.RectTransform.Stretch(8, 8);
        hint.Truncate = true;
        var text = Label(rt.SceneObject, "Text", "", theme.FontSize, TextAnchor.MiddleLeft, theme.Text);
        text.RectTransform.Stretch(8, 8);
        var field = rt.SceneObject.AddComponent<TextField>();
        field.Tints = ColorTints.None;
        // The field measures and draws its caret against this label, so its rectangle also bounds
        // the selection.
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = theme.Text;
        field.SelectionColor = theme.Accent.WithAlpha(0.45f);
        return field;
    }

    /// <summary>
    /// A scroll view: the root takes the wheel and drags, "Viewport" clips, "Content" (anchored to
    /// the top, full width) holds the items. Add a layout group and a size fitter to the content
    /// as the list needs. With <paramref name="scrollbar"/> a thin vertical bar sits at the right.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, bool vertical = true, bool horizontal = false, bool scrollbar = false, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(300, 200));
        // A clear image over the whole view, so the gaps between items can take the pointer too.
        rt.SceneObject.AddComponent<Image>().Color = Color.Clear;
        // With a scrollbar the viewport gives up 10 units on the right: 8 for the bar and 2 as a
        // gap.
        var viewport = Element(rt.SceneObject, "Viewport").Stretch(0, scrollbar ? 10 : 0);
        // The mask clips only the children of its object, which is why the content sits under the
        // viewport while the scrollbar is its sibling.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Element(viewport.SceneObject, "Content");
        // Pinned to the top edge at full width with height 0; a size fitter or the caller has to
        // give it height.
        if (vertical && !horizontal) content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0));
        else if (horizontal && !vertical) content.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0));
        else content.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 200));
        var view = rt.SceneObject.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        if (scrollbar)
        {
            var bar = Scrollbar(rt.SceneObject, "Scrollbar Vertical", SliderDirection.BottomToTop, theme);
            // The lookup cannot be null, because Scrollbar builds on Element, which adds a
            // RectTransform. The bar's default 8 by 100 size becomes full height at the right
            // edge.
            bar.GetComponent<RectTransform>()!.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(8, 0));
            view.VerticalScrollbar = bar;
        }
        return view;
    }

    /// <summary>A scrollbar with a rounded "Handle" inside "Sliding Area".</summary>
    public static Scrollbar Scrollbar(SceneObject parent, string name, SliderDirection direction = SliderDirection.BottomToTop, WidgetTheme? theme = null)
    {
        theme ??= WidgetTheme.Default;
        var rt = Element(parent, name, new Vector2(8, 100));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = theme.Field.WithAlpha(0.6f);
        bg.CornerRadius = 4;
        var area = Element(rt.SceneObject, "Sliding Area").Stretch();
        var handle = Image(area.SceneObject, "Handle", theme.DimText, 4);
        // Pointer hits fall to the bar's own background image, on the object that carries the
        // Scrollbar component.
        handle.RaycastTarget = false;
        var bar = rt.SceneObject.AddComponent<Scrollbar>();
        bar.Direction = direction;
        // The handle is left without a placement here; the scrollbar receives its rectangle after
        // the direction is known.
        bar.HandleRect = handle.RectTransform;
        return bar;
    }
}
