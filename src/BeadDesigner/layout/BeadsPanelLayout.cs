/*
 * Builds the whole beads panel once, in code, and connects its widgets to the components that run
 * it, with CatalogBrowserUI at the centre. Build makes the panel and its slide animation, an
 * inactive holder for row and cell templates, then the two pages, and finally the toggle button.
 * Afterwards a tapped type goes from the grid to the browser's ShowType, while typing goes to the
 * search component of the page, whose onSearchStarted has the browser update its pages. On both
 * pages a running y stacks search line, filters and chips, and the lists fill what is left below.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>
/// The beads panel: 360 units wide on the right, between the top bar and the bead toolbar. Its
/// types page has the search line, the type filters and their chips above the catalog grid, which
/// the search results replace while something is asked for; its variants page shows one type
/// with its own line, colour and finish filters, and its variants. It slides in and out from the
/// "Beads" button of the top bar (or a button of its own without one) and with B; Ctrl+F opens it
/// with the keyboard in the search line.
/// </summary>
public static class BeadsPanelLayout
{
    /// <summary>
    /// The grid depends on this: 360 less the view's insets of 12 and 6 is 342, and three cells
    /// with two gaps take 3 × 104 + 2 × 8 = 328. Widening a cell or narrowing the panel by more
    /// than a few units makes the third column overflow.
    /// </summary>
    public const float Width = 360f;
    public const float GridCellWidth = 104f;
    public const float GridCellHeight = 128f;
    /// <summary>
    /// Serves as the row template's height and, through Results, as the scroll step of both variant
    /// lists, so one step moves by about one row.
    /// </summary>
    public const float VariantRowHeight = 52f;
    public const float TypeRowHeight = 52f;

    /// <summary>Where the pages start, below the panel's title.</summary>
    public const float PagesTop = 44f;

    /// <summary>
    /// Returns the browser with its panel inactive, so the panel starts closed. Without filterLists
    /// the lists come from the catalog filters of the world; an empty list is not replaced and
    /// gives pages without dropdowns.
    /// </summary>
    public static CatalogBrowserUI Build(SceneObject uiRoot, SceneObject? topBar, ToolbarUI toolbar, IReadOnlyList<FilterType>? filterLists = null)
    {
        float top = MainScreenLayout.TopBarHeight, bottom = BeadToolbarLayout.Height;
        var panel = UiKit.Image(uiRoot, "Beads panel", Palette.Primary, raycastTarget: true);
        // Anchored to the full right edge, then shortened by both bars and shifted by half their
        // difference. With a top bar of 48, say, and the toolbar's 64, the height shrinks by 112
        // and the centre rises by 8, so the panel meets both bars exactly.
        panel.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(0, (bottom - top) / 2), new Vector2(Width, -(top + bottom)));
        var p = panel.SceneObject;
        UiKit.Image(p, "Edge", Palette.Tertiary).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, 0));

        var browser = p.AddComponent<CatalogBrowserUI>();
        var animator = p.AddComponent<PanelAnimator>();
        // Both ends of the slide repeat the vertical offset of the placement above; if they
        // differed from it, the panel would shift up or down as it moves. The hidden end lies 8
        // units beyond the panel's own width, clear of the screen edge.
        animator.AddSlide(CatalogBrowserUI.ShownParameter, new Vector2(Width + 8, (bottom - top) / 2), new Vector2(0, (bottom - top) / 2)).DeactivateWhenFalse = true;
        browser.animator = animator;

        UiKit.Label(p, "Title", "Beads", 17, Palette.Text).AtTopLeft(16, 10, 200, 28);
        var close = UiKit.Button(p, "Close", "✕", browser.Close, tooltip: "Close the beads panel (B)").AtTopRight(10, 8, 32, 32);
        // The panel's own background colour, so that only the cross stands out.
        close.GetComponent<Image>()!.Color = Palette.Primary;

        // The holder is inactive, so the templates under it are not drawn although they are active
        // themselves.
        var templates = SceneObject.CreateInactive("Templates", p);
        templates.AddComponent<RectTransform>();

        var lists = filterLists ?? CatalogFilters.For(uiRoot.World);
        // The scope decides the page: type filters go here and variant filters to the other page.
        // A list with neither scope would appear on no page.
        BuildTypesPage(p, templates, browser, toolbar, lists.Where(static l => l.scope == FilterType.TypeScope).ToList());
        BuildVariantsPage(p, templates, browser, toolbar, lists.Where(static l => l.scope == FilterType.VariantScope).ToList());

        // Wired after both pages exist: the grid tells the browser which type was tapped.
        browser.catalog!.typeClicked.AddListener(browser, static (b, type) => b.ShowType(type));
        // Comes after the animator is assigned, because the toggle is given browser.animator.
        OpenButton(uiRoot, topBar, browser);
        p.SetActive(false);
        return browser;
    }

    /// <summary>
    /// Sets up the page for finding a type, with grid and results in the same area. The search
    /// component sits on the panel itself, the object Dropdowns also records as beadSearch in the
    /// filters it makes.
    /// </summary>
    private static void BuildTypesPage(SceneObject panel, SceneObject templates, CatalogBrowserUI browser, ToolbarUI toolbar, List<FilterType> lists)
    {
        var page = UiKit.Group(panel, "Catalog page").Filling(top: PagesTop);
        var search = panel.AddComponent<BeadSearchUI>();
        search.toolbar = toolbar;
        search.browser = browser;
        browser.search = search;
        browser.gridPage = page.SceneObject;

        var line = BeadSearchLayout.Line(page.SceneObject, "Search", "Search beads", "Type to find bead types by name (Ctrl+F)", 4, Width);
        // The new text is dropped here; the listener only signals that the query changed.
        line.OnValueChanged.AddListener(search, static (s, _) => s.QueryChanged());
        search.input = line;
        // The line ends at 4 + 34 and a gap of 8 puts the filters at 46. With three lists they
        // take two rows of 36, so the chips start at 118 and the lists below at 150.
        float y = 4 + BeadSearchLayout.LineHeight + 8;
        var fit = page.SceneObject.AddComponent<SearchHeaderFit>();
        fit.top = y;
        // Returns the height used and also collects the dropdowns into fit. Without lists the
        // height is 0 and the chips move up to the filters' place.
        y += BeadSearchLayout.Dropdowns(page.SceneObject, panel, lists, y, Width, fit.dropdowns);
        var (chips, chip) = BeadSearchLayout.Chips(page.SceneObject, templates, y, Width);
        fit.chips = chips.GetComponent<RectTransform>();
        search.filtersContent = chips;
        search.filterUI = chip;
        y += BeadSearchLayout.ChipsHeight + 6;

        var view = Widgets.ScrollView(page.SceneObject, "Types", scrollbar: true);
        view.GetComponent<RectTransform>()!.Stretch(12, 6, 8, y);
        var content = view.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(GridCellWidth, GridCellHeight);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Has to agree with the cell width and the panel's width.
        grid.ConstraintCount = 3;
        grid.Padding = new Padding(2, 0, 4, 8);
        // Lets the content grow with its rows, which gives the scroll view something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var catalog = content.SceneObject.AddComponent<BeadCatalog>();
        catalog.beadTemplate = TypeCellTemplate(templates);
        browser.catalog = catalog;
        browser.gridView = view.SceneObject;
        // A view that starts below the chips belongs in this list, as the results view does
        // further down.
        fit.views.Add(view.GetComponent<RectTransform>()!);

        // Starts at the same y as the grid, so the two cover the same area and only one should be
        // active at a time.
        var (results, resultsContent) = BeadSearchLayout.Results(page.SceneObject, "Type results", y, TypeRowHeight);
        search.searchContent = resultsContent;
        // Despite the field's name, the rows on this page stand for bead types.
        search.beadVariant = TypeRowTemplate(templates);
        search.noResultUI = BeadSearchLayout.Notice(templates, "No results", "No bead types match. Try fewer words or filters.", Width - 32);
        // The number is written into the text once, while building; changing maximumResults later
        // leaves the notice as it was.
        search.tooManyResultsUI = BeadSearchLayout.Notice(templates, "Too many results", $"Showing the first {search.maximumResults}. Type more to narrow the list.", Width - 32);
        search.suggestionUI = BeadSearchLayout.Suggestion(templates, search, Width - 32);
        search.onSearchStarted.AddListener(browser, static b => b.UpdatePages());
        browser.searchResultsView = results.SceneObject;
        fit.views.Add(results.GetComponent<RectTransform>()!);
        // The grid is what shows until a search starts.
        results.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The picture takes 10 to 86 from the top and the name 92 to 124, which fills the cell height
    /// of 128 but for a margin of 4. A taller picture needs a lower name or a higher cell.
    /// </summary>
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

    /// <summary>
    /// Mirrors the types page, but its search component sits on the page object, which is therefore
    /// passed to Dropdowns as the panel too.
    /// </summary>
    private static void BuildVariantsPage(SceneObject panel, SceneObject templates, CatalogBrowserUI browser, ToolbarUI toolbar, List<FilterType> lists)
    {
        var page = UiKit.Group(panel, "Variants page").Filling(top: PagesTop);
        var p = page.SceneObject;
        UiKit.Button(p, "Back", "←", browser.ShowGrid, tooltip: "Back to all bead types").AtTopLeft(12, 0, 32, 32);
        var name = UiKit.Label(p, "Type name", "", 15, Palette.Text).AtTopLeft(52, 0, Width - 68, 32);
        name.Truncate = true;
        // Three lines at most; a longer text shows whole in the description's tooltip.
        var description = UiKit.Label(p, "Description", "", 12, Palette.MutedText, TextAnchor.UpperLeft).AtTopLeft(16, 38, Width - 32, 44);
        description.WordWrap = true;
        description.ClipToRect = true;
        description.SceneObject.AddComponent<ClippedLabelTooltip>();
        // The label has to take the pointer, or hovering over it could not bring up the tooltip.
        description.RaycastTarget = true;

        var selection = p.AddComponent<VariantSelectionUI>();
        selection.toolbar = toolbar;
        selection.beadName = name;
        selection.beadDescription = description;
        browser.variantSelection = selection;

        // The description ends at 38 + 44 = 82, and 6 more units separate it from the search line.
        float y = 88;
        var line = BeadSearchLayout.Line(p, "Search variants", "Search colours, names or SKUs", "Type to find this bead's colours by name or SKU (Ctrl+F)", y, Width);
        line.OnValueChanged.AddListener(selection, static (s, _) => s.QueryChanged());
        selection.searchTags = line;
        y += BeadSearchLayout.LineHeight + 8;
        var fit = p.AddComponent<SearchHeaderFit>();
        fit.top = y;
        y += BeadSearchLayout.Dropdowns(p, p, lists, y, Width, fit.dropdowns);
        var (chips, chip) = BeadSearchLayout.Chips(p, templates, y, Width);
        fit.chips = chips.GetComponent<RectTransform>();
        selection.filtersContent = chips;
        selection.filterUI = chip;
        y += BeadSearchLayout.ChipsHeight + 6;

        var (view, content) = BeadSearchLayout.Results(p, "Variants", y, VariantRowHeight);
        var list = content.AddComponent<BeadVariantsUI>();
        // One template serves the full list and the search results, so a change to the row shows
        // in both.
        var rowTemplate = VariantRowTemplate(templates);
        list.beadVariant = rowTemplate;
        list.toolbar = toolbar;
        browser.variants = list;
        browser.variantsScroll = view;
        // The same two labels are also held by the selection component, so both components can
        // write to them.
        browser.typeName = name;
        browser.typeDescription = description;
        browser.variantListView = view.SceneObject;
        fit.views.Add(view.GetComponent<RectTransform>()!);

        var (results, resultsContent) = BeadSearchLayout.Results(p, "Variant results", y, VariantRowHeight);
        selection.resultsContent = resultsContent;
        selection.beadVariantUI = rowTemplate;
        selection.noResultsUI = BeadSearchLayout.Notice(templates, "No variants", "No colours of this bead match. Try fewer words or filters.", Width - 32);
        selection.tooManyResultsUI = BeadSearchLayout.Notice(templates, "Too many variants", $"Showing the first {selection.maximumResults}. Type more to narrow the list.", Width - 32);
        selection.suggestionUI = BeadSearchLayout.Suggestion(templates, selection, Width - 32);
        selection.onSearchStarted.AddListener(browser, static b => b.UpdatePages());
        browser.variantResultsView = results.SceneObject;
        fit.views.Add(results.GetComponent<RectTransform>()!);
        results.SceneObject.SetActive(false);
        browser.variantsPage = p;
        // Only this page starts inactive, so the panel first opens on the types.
        p.SetActive(false);
    }

    private static SceneObject TypeRowTemplate(SceneObject templates)
    {
        var row = UiKit.Image(templates, "Bead type row", Palette.Primary, cornerRadius: 6, raycastTarget: true);
        row.RectTransform.SizeDelta = new Vector2(Width - 24, TypeRowHeight);
        row.SceneObject.AddComponent<Button>().TargetGraphic = row;
        // A fixed square of 44 centred in the 52-unit row, leaving 4 above and below; the icon
        // goes inside it as a child.
        var holder = UiKit.Group(row.SceneObject, "Picture");
        holder.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var icon = new SceneObject("Icon", holder.SceneObject) { Layer = holder.SceneObject.Layer };
        icon.AddComponent<RectTransform>();
        var raw = icon.AddComponent<RawImage>();
        var name = UiKit.Label(row.SceneObject, "Name", "", 14, Palette.Text).AtTopLeft(58, 6, Width - 100, 40);
        name.Truncate = true;
        UiKit.Label(row.SceneObject, "More", "›", 18, Palette.MutedText, TextAnchor.MiddleCenter).AtTopRight(8, 6, 24, 40);
        var ui = row.SceneObject.AddComponent<BeadTypeUI>();
        ui.icon = raw;
        ui.nameField = name;
        ui.material = new Material(Shaders.SpriteBead, "Bead picture");
        return row.SceneObject;
    }

    /// <summary>
    /// The name occupies 6 to 26 and the SKU 27 to 45 from the top, so both lines fit the 52-unit
    /// row beside the bead. Their width of 230 from 58 ends at 288, short of the info field at the
    /// right end.
    /// </summary>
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
    private static void OpenButton(SceneObject uiRoot, SceneObject? topBar, CatalogBrowserUI browser) =>
        TopBarLayout.PanelToggle(topBar ?? uiRoot, "Beads", 128, 84, PanelCommands.Beads, browser, static b => b.Toggle(), browser.animator);
}
