/*
 * Builds the list of layers at the right of the editor, the rows in it and the top-bar button that
 * toggles it. Build lays out the frame while the panel is inactive, then gives LayersPanelUI its
 * animator, its content object and Row as the factory for its rows. Row wires one
 * LayerManagementUI to its name field and buttons, with SmallButton and Icon as helpers. The
 * animator ties the parts together: it slides the panel, is passed to the top-bar button, and its
 * state changes make this panel and the beads panel close each other.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The layers panel: 360 units wide on the right, between the top bar and the bead toolbar, in
/// the beads panel's place (one of the two is shown at a time). It slides in and out from the
/// "Layers" button of the top bar and with Ctrl+L.
/// </summary>
public static class LayersPanelLayout
{
    public const float Width = BeadsPanelLayout.Width;
    public const float RowHeight = 44f;

    public static LayersPanelUI Build(SceneObject uiRoot, SceneObject topBar, ProjectManager manager, MessagePanelUI messages, CatalogBrowserUI? beads)
    {
        float top = MainScreenLayout.TopBarHeight, bottom = BeadToolbarLayout.Height;
        var panel = UiKit.Image(uiRoot, "Layers panel", Palette.Primary, raycastTarget: true);
        // Stretched along the right edge, shortened by both bars and shifted by half their
        // difference. With a toolbar of 60 on a canvas 800 high, the panel is 800 - 48 - 60 = 692
        // high and moves up 6, so it spans 60 to 752.
        panel.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(0, (bottom - top) / 2), new Vector2(Width, -(top + bottom)));
        var p = panel.SceneObject;
        UiKit.Image(p, "Edge", Palette.Tertiary).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, 0));
        // The panel's rows are made while it is still inactive, so the list is built on its first showing.
        p.SetActive(false);

        // The component is added to an inactive object, so its references, content and row factory
        // can all be assigned before the panel is first shown.
        var ui = p.AddComponent<LayersPanelUI>();
        ui.projectManager = manager.SceneObject;
        ui.messages = messages;
        var animator = p.AddComponent<PanelAnimator>();
        // The hidden position lies the panel's width plus 8 to the right, past the screen edge.
        // The shown position repeats the offset set on the panel above; if the two differed, the
        // panel would come to rest out of line with the bars.
        animator.AddSlide(LayersPanelUI.ShownParameter, new Vector2(Width + 8, (bottom - top) / 2), new Vector2(0, (bottom - top) / 2)).DeactivateWhenFalse = true;
        ui.animator = animator;

        UiKit.Label(p, "Title", "Layers", 17, Palette.Text).AtTopLeft(16, 10, 200, 28);
        var close = UiKit.Button(p, "Close", "✕", ui.Close, tooltip: "Close the layers panel (Ctrl+L)").AtTopRight(10, 8, 32, 32);
        close.GetComponent<Image>()!.Color = Palette.Primary;
        var add = UiKit.Button(p, "Add layer", "Add layer", () => ui.AddLayer(), tooltip: "A new layer at the back, made the current one").AtTopRight(50, 8, 112, 32);
        // The panel is already inactive here, so the search has to include inactive objects to
        // find the caption.
        var addLabel = add.GetComponentInChildren<Label>(includeInactive: true)!;
        addLabel.RectTransform.Stretch(left: 24);
        Icon(add.SceneObject, "plus", Palette.Text, new Vector2(12, 0), anchorLeft: true);

        UiKit.Label(p, "Hint", "Top is front. New beads go into the marked layer.", 12, Palette.MutedText, TextAnchor.UpperLeft)
            .AtTopLeft(16, 46, Width - 32, 18).Truncate = true;

        var view = Widgets.ScrollView(p, "Layer rows");
        // The 72 keeps the rows below the hint, which ends at 46 + 18 = 64.
        view.GetComponent<RectTransform>()!.Stretch(8, 6, 8, 72);
        view.ScrollSensitivity = RowHeight;
        var content = view.Content!;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The content takes its height from the rows' preferred heights, which gives the view
        // something to scroll: 5 rows need 5 * 44 + 4 * 2 = 228.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.content = content.SceneObject;
        ui.rowFactory = Row;

        // A project opened in place brings layers of its own.
        manager.onDoneLoading.AddListener(ui, static u => { if (u.IsOpen) u.Rebuild(); });
        // Must follow the assignment of ui.animator, which OpenButton reads from the panel.
        OpenButton(topBar, ui);
        // Without a beads panel or its animator, the layers panel simply works alone. Each handler
        // acts only when its own panel is shown, so the closing it causes does not set off the
        // other one.
        if (beads?.animator is { } beadsAnimator)
        {
            // One panel on the right at a time.
            beadsAnimator.StateChanged += (_, shown) => { if (shown && ui.IsOpen) ui.Close(); };
            animator.StateChanged += (_, shown) => { if (shown && beads.IsOpen) beads.Close(); };
        }
        return ui;
    }

    /// <summary>
    /// Makes one row with everything wired but no layer data; LayersPanelUI calls it through
    /// rowFactory with the object the row goes into.
    /// </summary>
    private static LayerManagementUI Row(SceneObject content)
    {
        var background = UiKit.Image(content, "Layer row", Palette.Primary, cornerRadius: 6, raycastTarget: true);
        background.RectTransform.SizeDelta = new Vector2(Width - 24, RowHeight);
        // The list's layout and size fitter read the row's height from here.
        background.SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var r = background.SceneObject;
        var ui = r.AddComponent<LayerManagementUI>();
        ui.background = background;
        ui.normalColor = Palette.Primary;
        ui.selectedColor = Palette.Secondary;
        var select = r.AddComponent<Button>();
        select.TargetGraphic = background;
        select.TooltipText = "Make this the layer new beads go into";
        select.Tints = ColorTints.Default with { Highlighted = new Color(1.25f, 1.25f, 1.25f, 1f) };
        select.OnClick.AddListener(ui, static u => u.SelectLayer());

        var mark = UiKit.Image(r, "Current", Palette.Accent, cornerRadius: 1.5f);
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(3, 0), new Vector2(3, RowHeight - 16), new Vector2(0, 0.5f));
        ui.selectionIndicator = mark.SceneObject;

        var eye = SmallButton(r, "Visibility", "Show or hide this layer", 12);
        eye.OnClick.AddListener(ui, static u => u.ToggleVisibility());
        // Both eye icons lie on the same spot of the button, and the row holds a reference to
        // each.
        ui.visible = Icon(eye.SceneObject, "eye", Palette.Text, Vector2.Zero);
        ui.hidden = Icon(eye.SceneObject, "eye-off", Palette.MutedText, Vector2.Zero);

        var field = Widgets.TextField(r, "Layer name", "Layer name", Theme);
        // The row is 336 wide, so the field gets 336 - 50 - 90 - 14 = 182 and ends at 232, 10
        // short of the first button on the right.
        field.AtTopLeft(50, 6, Width - 24 - 50 - 3 * 30 - 14, RowHeight - 12);
        field.TooltipText = "The layer's name; Enter keeps it, Esc puts the old one back";
        ModalField.Attach(field);
        // The name goes to the layer once, when editing ends, not at each keystroke.
        field.OnEndEdit.AddListener(ui, static (u, _) => u.SyncNameToLayer());
        ui.layerName = field;

        var up = SmallButton(r, "Move up", "Move the layer one step to the front", -(3 * 30 + 4));
        // The method names run opposite to the buttons: the up chevron calls MoveLayerDown and the
        // down chevron MoveLayerUp. Change the two only as a pair.
        up.OnClick.AddListener(ui, static u => u.MoveLayerDown());
        Icon(up.SceneObject, "chevron-up", Palette.Text, Vector2.Zero);
        ui.moveLayerUp = up;
        var down = SmallButton(r, "Move down", "Move the layer one step to the back", -(2 * 30 + 4));
        down.OnClick.AddListener(ui, static u => u.MoveLayerUp());
        Icon(down.SceneObject, "chevron-down", Palette.Text, Vector2.Zero);
        ui.moveLayerDown = down;
        var remove = SmallButton(r, "Delete layer", "Delete the layer and everything in it", -(30 + 4));
        remove.OnClick.AddListener(ui, static u => u.RemoveLayer());
        Icon(remove.SceneObject, "remove", Palette.Text, Vector2.Zero);
        ui.removeButton = remove;
        return ui;
    }

    /// <summary>A 28-unit icon button; a negative <paramref name="x"/> counts from the row's right edge.</summary>
    private static Button SmallButton(SceneObject row, string name, string tooltip, float x)
    {
        var tile = UiKit.Image(row, name, Palette.Primary.WithAlpha(0f), cornerRadius: 6, raycastTarget: true);
        // The pivot is the tile's left edge on either side, so a negative x places that edge: -34
        // in a row of 336 puts the tile at 302 to 330.
        tile.RectTransform.Place(new Vector2(x < 0 ? 1 : 0, 0.5f), new Vector2(x, 0), new Vector2(28, 28), new Vector2(0, 0.5f));
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = tooltip;
        button.Tints = ColorTints.Default with { Normal = new Color(1, 1, 1, 0), Highlighted = Palette.Secondary, Pressed = Palette.Tertiary, Disabled = new Color(1, 1, 1, 0) };
        return button;
    }

    private static Graphic Icon(SceneObject parent, string icon, Color colour, Vector2 offset, bool anchorLeft = false)
    {
        var image = UiKit.Image(parent, "Icon " + icon, colour);
        // Get returns null for an icon that is missing or unreadable, so the sprite can be null
        // here.
        image.Sprite = LineIcons.Get(icon);
        image.PreserveAspect = true;
        // Anchor and pivot switch together: with anchorLeft the offset is to the icon's left edge,
        // otherwise from centre to centre, where zero leaves 5 units around it in a 28-unit
        // button.
        image.RectTransform.Place(new Vector2(anchorLeft ? 0 : 0.5f, 0.5f), offset, new Vector2(18, 18), new Vector2(anchorLeft ? 0 : 0.5f, 0.5f));
        return image;
    }

    private static void OpenButton(SceneObject topBar, LayersPanelUI panel) =>
        TopBarLayout.PanelToggle(topBar, "Layers", 220, 92, PanelCommands.LayersPanel, panel, static p => p.Toggle(), panel.animator);

    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Tertiary.WithAlpha(0.6f));
}
