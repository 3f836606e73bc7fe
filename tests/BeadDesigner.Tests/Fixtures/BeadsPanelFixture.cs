using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The <see cref="CanvasFixture"/> with the bead toolbar and the beads panel (catalog browser and
/// searches) built by the editor screen's layout code, without the top bar.
/// </summary>
internal sealed class BeadsPanelFixture : CanvasFixture
{
    public BeadsPanelFixture(float dpi = 100f, int width = 1000, int height = 500, Beads? catalog = null, IReadOnlyList<FilterType>? filters = null)
        : base(dpi, width, height, catalog: catalog)
    {
        Toolbar = BeadToolbarLayout.Build(Ui);
        Browser = BeadsPanelLayout.Build(Ui, null, Toolbar, filters);
        Host.Step();
    }

    /// <summary>The panel over <see cref="SearchCatalog"/> with its filters, on a 1280 × 800 screen.</summary>
    public static BeadsPanelFixture Searching() => new(width: 1280, height: 800, catalog: SearchCatalog.Create(), filters: SearchCatalog.Filters);

    public ToolbarUI Toolbar { get; }
    public CatalogBrowserUI Browser { get; }
    public BeadSearchUI Types => Browser.search!;
    public VariantSelectionUI Variants => Browser.variantSelection!;
    public Beads Beads => Manager.availableBeads!;

    public void Add(string sku)
    {
        var h = Handle(sku);
        Toolbar.AddToToolbar(h.data!, h.variant);
    }

    /// <summary>The SKUs of the toolbar as shown, left to right.</summary>
    public List<string> Shown()
    {
        World.GetService<EventSystem>().RebuildLayout();
        return Toolbar.content!.SceneObject.Children
            .Where(c => !c.IsDestroyQueued)
            .Select(c => c.GetComponent<BeadToolbarUI>()!)
            .OrderBy(i => i.GetComponent<RectTransform>()!.ScreenRect.X)
            .Select(i => i.GetSKU())
            .ToList();
    }

    public List<string> ProjectList() => Manager.BeadToolbarItems.Select(c => c.GetSKU()).ToList();

    public BeadToolbarUI Item(string sku) => Toolbar.items.Single(i => i.GetSKU() == sku);

    public Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Open()
    {
        Browser.Open();
        Settle();
    }

    /// <summary>Types into a search line as a user does, then waits for the rows.</summary>
    public void Type(TextField field, string text)
    {
        field.Text = text;
        Settle();
    }

    public FilterDropdown Dropdown(string name) => Browser.SceneObject.FindDeep(name)!.GetComponent<FilterDropdown>()!;

    public void Choose(string dropdown, string value)
    {
        Assert.True(Dropdown(dropdown).Choose(value), $"{dropdown} has no option {value}");
        Settle();
    }

    /// <summary>Waits for both searches to finish, and a frame more for their rows.</summary>
    public void Settle()
    {
        Host.RunUntil(() => !Types.IsSearching && !Variants.IsSearching, 500);
        Host.Step();
    }

    /// <summary>Names of the notices after the rows of <paramref name="content"/>.</summary>
    public static List<string> Notices(SceneObject content) =>
        content.Children.Where(c => !c.IsDestroyQueued && c.GetComponentInChildren<BeadTypeUI>(true) == null && c.GetComponentInChildren<BeadVariantUI>(true) == null)
            .Select(c => c.Name).ToList();

    public static List<string> Chips(CatalogSearchPanel panel) =>
        panel.filtersContent!.Children.Where(c => !c.IsDestroyQueued).Select(c => c.GetComponent<FilterUI>()!.filter).ToList();
}
