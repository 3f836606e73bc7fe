using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>
/// The beads panel: 360 units wide on the right, between the top bar and the bead toolbar, with
/// the search line and the catalog grid, and the page of one type's variants. It slides in and out
/// from the "Beads" button of the top bar (or a button of its own without one) and with B.
/// </summary>
public static class BeadsPanelLayout
{
    public const float Width = 360f;
    public const float GridCellWidth = 104f;
    public const float GridCellHeight = 128f;
    public const float VariantRowHeight = 52f;

    public static CatalogBrowserUI Build(SceneObject uiRoot, SceneObject? topBar, ToolbarUI toolbar)
    {
        float top = MainScreenLayout.TopBarHeight, bottom = BeadToolbarLayout.Height;
        var panel = UiKit.Image(uiRoot, "Beads panel", Palette.Primary, raycastTarget: true);
        panel.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(0, (bottom - top) / 2), new Vector2(Width, -(top + bottom)));
        var p = panel.SceneObject;
        UiKit.Image(p, "Edge", Palette.Tertiary).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, 0));

        var browser = p.AddComponent<CatalogBrowserUI>();
        var animator = p.AddComponent<PanelAnimator>();
        animator.AddSlide(CatalogBrowserUI.ShownParameter, new Vector2(Width + 8, (bottom - top) / 2), new Vector2(0, (bottom - top) / 2)).DeactivateWhenFalse = true;
        browser.animator = animator;

        UiKit.Label(p, "Title", "Beads", 17, Palette.Text).AtTopLeft(16, 10, 200, 28);
        var close = UiKit.Button(p, "Close", "✕", browser.Close, tooltip: "Close the beads panel (B)").AtTopRight(10, 8, 32, 32);
        close.GetComponent<Image>()!.Color = Palette.Primary;

        var search = Widgets.TextField(p, "Search", "Search beads");
        search.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(16, -48), new Vector2(Width - 32, 34), new Vector2(0, 1));
        search.TooltipText = "Type to find beads by name, colour or SKU";

        var templates = SceneObject.CreateInactive("Templates", p);
        templates.AddComponent<RectTransform>();

        BuildGridPage(p, templates, browser);
        BuildVariantsPage(p, templates, browser, toolbar);

        // Wired after both pages exist: the grid tells the browser which type was tapped.
        browser.catalog!.typeClicked.AddListener(browser, static (b, type) => b.ShowType(type));
        OpenButton(uiRoot, topBar, browser);
        p.SetActive(false);
        return browser;
    }

    private static void BuildGridPage(SceneObject panel, SceneObject templates, CatalogBrowserUI browser)
    {
        var page = UiKit.Group(panel, "Catalog page").Filling(top: 92);
        var view = Widgets.ScrollView(page.SceneObject, "Types", scrollbar: true);
        view.GetComponent<RectTransform>()!.Stretch(12, 6, 8, 0);
        var content = view.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(GridCellWidth, GridCellHeight);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.Padding = new Padding(2, 0, 4, 8);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var catalog = content.SceneObject.AddComponent<BeadCatalog>();
        catalog.beadTemplate = TypeCellTemplate(templates);
        browser.catalog = catalog;
        browser.gridPage = page.SceneObject;
    }

    private static SceneObject TypeCellTemplate(SceneObject templates)
    {
        var cell = UiKit.Image(templates, "Bead type", Palette.Secondary, cornerRadius: 8, raycastTarget: true);
        cell.RectTransform.SizeDelta = new Vector2(GridCellWidth, GridCellHeight);
        cell.SceneObject.AddComponent<Button>().TargetGraphic = cell;
        var picture = UiKit.Image(cell.SceneObject, "Picture", new Color(0.92f, 0.92f, 0.92f)).AtTopLeft(10, 10, GridCellWidth - 20, 76);
        picture.PreserveAspect = true;
        var name = UiKit.Label(cell.SceneObject, "Name", "", 12, Palette.Text, TextAnchor.UpperCenter).Filling(left: 6, right: 6, bottom: 4, top: 92);
        name.WordWrap = true;
        var item = cell.SceneObject.AddComponent<BeadCollectionItem>();
        item.icon = picture;
        item.name = name;
        return cell.SceneObject;
    }

    private static void BuildVariantsPage(SceneObject panel, SceneObject templates, CatalogBrowserUI browser, ToolbarUI toolbar)
    {
        var page = UiKit.Group(panel, "Variants page").Filling(top: 92);
        UiKit.Button(page.SceneObject, "Back", "←", browser.ShowGrid, tooltip: "Back to all bead types").AtTopLeft(12, 0, 32, 32);
        var name = UiKit.Label(page.SceneObject, "Type name", "", 15, Palette.Text).AtTopLeft(52, 0, Width - 68, 32);
        name.Truncate = true;
        // Three lines at most; the type's tooltip on the grid has the whole text.
        var description = UiKit.Label(page.SceneObject, "Description", "", 12, Palette.MutedText, TextAnchor.UpperLeft).AtTopLeft(16, 38, Width - 32, 44);
        description.WordWrap = true;
        description.ClipToRect = true;

        var view = Widgets.ScrollView(page.SceneObject, "Variants", scrollbar: true);
        view.GetComponent<RectTransform>()!.Stretch(8, 6, 8, 88);
        view.ScrollSensitivity = VariantRowHeight;
        var content = view.Content!;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var list = content.SceneObject.AddComponent<BeadVariantsUI>();
        list.beadVariant = VariantRowTemplate(templates);
        list.toolbar = toolbar;
        browser.variants = list;
        browser.variantsScroll = view;
        browser.typeName = name;
        browser.typeDescription = description;
        browser.variantsPage = page.SceneObject;
        page.SceneObject.SetActive(false);
    }

    private static SceneObject VariantRowTemplate(SceneObject templates)
    {
        var row = UiKit.Image(templates, "Variant", Palette.Primary, cornerRadius: 6, raycastTarget: true);
        row.RectTransform.SizeDelta = new Vector2(Width - 24, VariantRowHeight);
        row.SceneObject.AddComponent<Button>().TargetGraphic = row;
        var icon = UiKit.Image(row.SceneObject, "Bead", Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var name = UiKit.Label(row.SceneObject, "Name", "", 14, Palette.Text).AtTopLeft(58, 6, Width - 130, 20);
        name.Truncate = true;
        var sku = UiKit.Label(row.SceneObject, "SKU", "", 12, Palette.MutedText).AtTopLeft(58, 27, Width - 130, 18);
        var more = UiKit.Label(row.SceneObject, "More", "", 12, Palette.MutedText, TextAnchor.MiddleCenter).AtTopRight(8, 6, 28, 40);

        var ui = row.SceneObject.AddComponent<BeadVariantUI>();
        ui.icon = icon;
        ui.nameField = name;
        ui.skuField = sku;
        ui.additionalInfoField = more;
        ui.material = new Material(Shaders.SpriteBead, "Bead picture");
        return row.SceneObject;
    }

    /// <summary>The "Beads" button of the top bar; a button of its own at the top right when there is no top bar.</summary>
    private static void OpenButton(SceneObject uiRoot, SceneObject? topBar, CatalogBrowserUI browser)
    {
        var parent = topBar ?? uiRoot;
        var background = UiKit.Image(parent, "Beads", Palette.Secondary, cornerRadius: 6, raycastTarget: true)
            .AtTopRight(128, 8, 84, 32);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.TooltipText = "Beads: browse the catalog and pick favourites (B)";
        button.OnClick.AddListener(browser, static b => b.Toggle());
        // Owned by the button, which stays active while the panel is hidden.
        parent.World.GetService<Shortcuts>().Register(new KeyChord(Key.B), browser.Toggle, button);
        var icon = UiKit.Image(background.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get("beads");
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(20, 20), new Vector2(0, 0.5f));
        var caption = UiKit.Label(background.SceneObject, "Caption", "Beads", 14, Palette.Text).Filling(left: 34);

        if (browser.animator is not { } animator) return;
        animator.StateChanged += (_, shown) =>
        {
            background.Color = shown ? Palette.Accent : Palette.Secondary;
            caption.Color = shown ? Palette.OnAccent : Palette.Text;
            icon.Color = shown ? Palette.OnAccent : Palette.Text;
        };
    }
}
