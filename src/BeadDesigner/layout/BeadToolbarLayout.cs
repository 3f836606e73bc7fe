/*
 * Assembles the favourites bar out of scene objects and hands the pieces to a ToolbarUI, which is
 * where all later behaviour and state live. Build makes the bar, attaches that controller, fills
 * in its content row, hint and item template, and lastly adds the removal switch, which needs the
 * controller to exist because it calls and listens to it. The row is left empty here; only one
 * inactive favourite is made as a template. BeadsPanelLayout relies on the bar's height to end
 * above it.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>
/// The bead toolbar along the bottom of the editor: the favourites from the left, newest first,
/// and the removal mode switch at the right end.
/// </summary>
public static class BeadToolbarLayout
{
    /// <summary>
    /// BeadsPanelLayout subtracts this from the panel's height too, so a change here also moves the
    /// panel's lower edge.
    /// </summary>
    public const float Height = 64f;
    /// <summary>
    /// Must not exceed Height, since the row's top and bottom margins are half the difference: (64
    /// - 52) / 2 = 6.
    /// </summary>
    public const float ItemSize = 52f;
    public const float ItemSpacing = 6f;
    /// <summary>
    /// The row and the hint stop this width plus 24 short of the right end: 136 units, of which the
    /// button and its 12-unit margin take 124, leaving a gap of 12.
    /// </summary>
    public const float RemoveButtonWidth = 112f;

    public static readonly string EmptyHint = "Pick beads in the Beads panel; they land here, ready to drag onto the canvas.";

    /// <summary>Builds the toolbar under the editor's interface canvas and returns its controller.</summary>
    public static ToolbarUI Build(SceneObject uiRoot)
    {
        var bar = UiKit.Image(uiRoot, "Bead toolbar", Palette.Primary, raycastTarget: true);
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, Height));
        UiKit.Image(bar.SceneObject, "Edge", Palette.Tertiary)
            .RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1));

        var toolbar = bar.SceneObject.AddComponent<ToolbarUI>();
        var content = UiKit.Group(bar.SceneObject, "Items").Filling(left: 12, right: RemoveButtonWidth + 24, top: (Height - ItemSize) / 2, bottom: (Height - ItemSize) / 2);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ItemSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        toolbar.content = content;

        var hint = UiKit.Label(bar.SceneObject, "Empty hint", EmptyHint, 13, Palette.MutedText).Filling(left: 20, right: RemoveButtonWidth + 24);
        toolbar.emptyHint = hint.SceneObject;

        // The template hangs under the bar and not under the row, so the row's layout group gives
        // it no place.
        toolbar.beadToolbar = ItemTemplate(bar.SceneObject);
        RemoveSwitch(bar.SceneObject, toolbar);
        return toolbar;
    }

    /// <summary>One favourite: the tinted bead on a rounded tile, with the ✕ of removal mode in its corner.</summary>
    private static SceneObject ItemTemplate(SceneObject parent)
    {
        var template = SceneObject.CreateInactive("Favourite", parent);
        template.Layer = parent.Layer;
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(ItemSize, ItemSize);
        var tile = template.AddComponent<Image>();
        tile.Color = Palette.Secondary;
        tile.CornerRadius = 8;
        tile.RaycastTarget = true;
        template.AddComponent<Button>().TargetGraphic = tile;

        // An inset of 7 on each side leaves the bead a square of 52 - 14 = 38 units.
        var icon = UiKit.Image(template, "Bead", Color.White).Filling(7, 7, 7, 7);
        icon.PreserveAspect = true;

        var mark = UiKit.Image(template, "Remove mark", Palette.SecondaryAccent, cornerRadius: 8);
        mark.RectTransform.Place(Vector2.One, new Vector2(-2, -2), new Vector2(16, 16), Vector2.One);
        UiKit.Label(mark.SceneObject, "Cross", "✕", 10, Palette.OnSecondaryAccent, TextAnchor.MiddleCenter).Filling();
        // Hidden in the template; the controller reaches it through removeMark.
        mark.SceneObject.SetActive(false);

        var item = template.AddComponent<BeadToolbarUI>();
        item.icon = icon;
        item.removeMark = mark.SceneObject;
        return template;
    }

    /// <summary>
    /// A click only asks the toolbar to toggle. The look changes when removingChanged answers, so
    /// it follows the toolbar's mode and not the click. The colours and caption set while building
    /// have to equal the "off" choices below, as the listener has not run yet.
    /// </summary>
    private static void RemoveSwitch(SceneObject bar, ToolbarUI toolbar)
    {
        var background = UiKit.Image(bar, "Remove favourites", Palette.Secondary, cornerRadius: 6, raycastTarget: true)
            .AtBottomRight(12, (Height - 40) / 2, RemoveButtonWidth, 40);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.TooltipText = "Removal mode: while it is on, tap a favourite to take it off the toolbar";
        button.OnClick.AddListener(toolbar, static t => t.ToggleRemoving());

        var icon = UiKit.Image(background.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get("remove");
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(20, 20), new Vector2(0, 0.5f));
        var caption = UiKit.Label(background.SceneObject, "Caption", "Remove", 14, Palette.Text).Filling(left: 38);

        toolbar.removingChanged.AddListener(background, (bg, on) =>
        {
            bg.Color = on ? Palette.SecondaryAccent : Palette.Secondary;
            icon.Color = on ? Palette.Primary : Palette.Text;
            caption.Color = on ? Palette.Primary : Palette.Text;
            caption.Text = on ? "Done" : "Remove";
        });
    }
}
