/*
 * Builds a beads panel on a canvas world and drives it as a user would. The constructor installs
 * the catalog, builds the toolbar and then the panel that is given it, and steps the host once.
 * Open, Type and Choose act on the panel and end in Settle, which runs the host until neither the
 * type search nor the variant search is busy. Notices and Chips then read what the panel shows.
 * The canvas belongs to this object and is disposed with it.
 */
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;
using BeadDesigner.Tests.Document;
using BeadDesigner.Tests.View;

namespace BeadDesigner.Tests.Catalog.Search;

/// <summary>
/// The beads panel over a small tagged catalog: four named types, then 22 fillers, with type
/// filters (Family, Shape) and variant filters (Finish, and Metal tone that needs Metallic).
/// "Cylinder seed bead 11/0" has 30 variants CY-0001 … CY-0030, every third Metallic Gold.
/// </summary>
internal sealed class SearchWorld : IDisposable
{
    /// <summary>
    /// The Shape values differ from the tags on purpose of matching: "round" differs from the tag
    /// "Round" only in case, while "Cyl" is just the beginning of "Cylinder" and so equals no whole
    /// tag. Metal tone depends on either of its two required filters.
    /// </summary>
    public static readonly FilterType[] Lists =
    [
        new() { name = "Family", scope = FilterType.TypeScope, filters = ["Seed bead", "Pearl", "Finding"] },
        new() { name = "Shape", scope = FilterType.TypeScope, filters = ["round", "Cyl"] },
        new() { name = "Finish", scope = FilterType.VariantScope, filters = ["Opaque", "Metallic", "Galvanized"] },
        new() { name = "Metal tone", scope = FilterType.VariantScope, filters = ["Gold", "Silver"], requiredFilters = ["Metallic", "Galvanized"] },
    ];

    public SearchWorld()
    {
        Canvas = new CanvasWorld(width: 1280, height: 800);
        // The catalog is in place before the panel is built and first stepped.
        Canvas.Manager.availableBeads = Catalog();
        Toolbar = BeadToolbarLayout.Build(Canvas.Ui);
        Browser = BeadsPanelLayout.Build(Canvas.Ui, null, Toolbar, Lists);
        Canvas.Host.Step();
    }

    public CanvasWorld Canvas { get; }
    public ToolbarUI Toolbar { get; }
    public CatalogBrowserUI Browser { get; }
    public BeadSearchUI Types => Browser.search!;
    public VariantSelectionUI Variants => Browser.variantSelection!;
    /// <summary>
    /// Read from the manager at each call, so a catalog put there later is the one returned.
    /// </summary>
    public Beads Beads => Canvas.Manager.availableBeads!;

    /// <summary>
    /// Makes fresh objects at each call, so a test can change its beads without touching another's.
    /// The order matters: the cylinder bead is picked by its index 1 below.
    /// </summary>
    public static Beads Catalog()
    {
        var types = new List<BeadData>
        {
            Tagged(FixtureCatalog.Type("Round seed bead 11/0", false, false, ("SR-1", Color.White)), "Seed bead", "Round"),
            Tagged(FixtureCatalog.Type("Cylinder seed bead 11/0", false, false, Enumerable.Range(1, 30).Select(i => ($"CY-{i:0000}", Color.White)).ToArray()), "Seed bead", "Cylinder"),
            Tagged(FixtureCatalog.Type("Round pearl 4 mm", false, false, ("PR-1", Color.White)), "Pearl", "Round"),
            Tagged(FixtureCatalog.Type("Crystal bicone 4 mm", false, false, ("CB-1", Color.White)), "Crystal", "Bicone"),
        };
        // 26 types in all, enough to run past a cap of 20 rows.
        for (int i = 1; i <= 22; i++) types.Add(Tagged(FixtureCatalog.Type($"Filler {i:00}", false, false, ($"F-{i}", Color.White)), "Finding"));
        var cylinder = types[1];
        // Names, short names and SKUs share one number, i + 1. Index 0 is CY-0001 "Metallic Gold
        // 1", index 1 is CY-0002 "Opaque Sky 2" and index 27 is CY-0028 "Metallic Gold 28", which
        // makes 10 metallic variants and 20 opaque ones.
        for (int i = 0; i < cylinder.variants.Count; i++)
        {
            var v = cylinder.variants[i];
            v.fullName = i % 3 == 0 ? $"Metallic Gold {i + 1}" : $"Opaque Sky {i + 1}";
            v.shortName = $"11/0 #{i + 1}";
            v.tag = i % 3 == 0 ? ["Metallic", "Gold"] : ["Opaque", "Blue"];
        }
        return new Beads(types.ToArray());
    }

    /// <summary>
    /// Replaces the type's tags and returns the same object, so the call can wrap a type inside the
    /// list above.
    /// </summary>
    private static BeadData Tagged(BeadData type, params string[] tags)
    {
        type.tag = [.. tags];
        return type;
    }

    public void Open()
    {
        Browser.Open();
        Settle();
    }

    /// <summary>Types into a search line as a user does, then waits for the rows.</summary>
    public void Type(Engine.UI.TextField field, string text)
    {
        field.Text = text;
        Settle();
    }

    /// <summary>
    /// The dropdown's scene object bears the name of its filter list, such as "Metal tone".
    /// </summary>
    public FilterDropdown Dropdown(string name) => Browser.SceneObject.FindDeep(name)!.GetComponent<FilterDropdown>()!;

    public void Choose(string dropdown, string value)
    {
        // A misspelt or missing option fails here by name, not later as a puzzling result.
        Assert.True(Dropdown(dropdown).Choose(value), $"{dropdown} has no option {value}");
        Settle();
    }

    public void Settle()
    {
        // Both searches are awaited, since a filter or a change of view may start either. The
        // limit of 500 keeps a search that never ends from hanging the test.
        Canvas.Host.RunUntil(() => !Types.IsSearching && !Variants.IsSearching, 500);
        Canvas.Host.Step();
    }

    /// <summary>Names of the notices after the rows of <paramref name="content"/>.</summary>
    public static List<string> Notices(SceneObject content) =>
        content.Children.Where(c => !c.IsDestroyQueued && c.GetComponentInChildren<BeadTypeUI>(true) == null && c.GetComponentInChildren<BeadVariantUI>(true) == null)
            .Select(c => c.Name).ToList();

    /// <summary>
    /// Children queued for destruction can still be in the list, so they are left out; otherwise a
    /// chip just removed would be counted.
    /// </summary>
    public static List<string> Chips(CatalogSearchPanel panel) =>
        panel.filtersContent!.Children.Where(c => !c.IsDestroyQueued).Select(c => c.GetComponent<FilterUI>()!.filter).ToList();

    public void Dispose() => Canvas.Dispose();
}
