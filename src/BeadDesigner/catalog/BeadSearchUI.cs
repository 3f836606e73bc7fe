using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// The type search of the beads panel: lists, in catalog order, the bead types whose name holds
/// any term of the search line and whose own tags hold every filter chosen in the dropdowns, at
/// most <see cref="CatalogSearchPanel.maximumResults"/> of them. Tapping a type opens its
/// variants; when nothing matched, the closest catalog word is offered.
/// </summary>
public sealed class BeadSearchUI : CatalogSearchPanel, IBeadTypeClickHandler
{
    public TextField? input;

    /// <summary>The row template; carries a <see cref="BeadTypeUI"/>.</summary>
    public SceneObject? beadVariant;

    public SceneObject? searchContent;
    public SceneObject? noResultUI;
    public SceneObject? tooManyResultsUI;

    public VariantSelectionUI? variantSelection;

    /// <summary>The beads panel, which shows a type's variants in place of the search.</summary>
    public CatalogBrowserUI? browser;

    [NoCopy] public bool currentlySearching;

    /// <summary>The types the last finished search found, in order.</summary>
    [NoCopy] public List<BeadData> results = [];

    [NoCopy] private Beads? vocabularyOf;
    [NoCopy] private SpellingSuggestions? vocabulary;

    public override bool IsSearching => currentlySearching;

    protected override string SearchLine
    {
        get => input?.Text ?? "";
        set
        {
            if (input != null) input.SetTextWithoutNotify(value);
        }
    }

    /// <summary>Before the beads panel shows: no chips, an empty line, no rows.</summary>
    public void SetUp()
    {
        RemoveAllFilters();
        if (input != null) input.SetTextWithoutNotify("");
        DestroyChildren(searchContent);
    }

    protected override void OnEnable()
    {
        if (input != null) input.SetTextWithoutNotify("");
        ResetDropdowns();
        SearchClicked();
    }

    protected override void OnDisable()
    {
        // A routine stops with its panel; the next opening searches afresh.
        currentlySearching = false;
    }

    /// <summary>Searches the line as typed; ignored while a search runs.</summary>
    public void SearchClicked()
    {
        if (currentlySearching) return;
        StartRoutine(Search(SearchTerms.Split(input?.Text)));
    }

    protected override void StartSearch() => SearchClicked();

    public override bool IsFilterActive(string filter) => GetFiltersFromDropdowns(filterDropdowns).Contains(filter);

    public void BeadTypeClicked(BeadTypeUI row)
    {
        if (row.myBead == null) return;
        if (browser != null) browser.ShowType(row.myBead);
        else variantSelection?.Open(row.myBead);
    }

    /// <summary>
    /// The types of <paramref name="collection"/> that pass <paramref name="currentFilters"/> and
    /// hold a term in their name, in catalog order, stopping at <paramref name="cap"/>: the walk
    /// the search routine makes, in one go.
    /// </summary>
    public static List<BeadData> Match(Beads collection, IReadOnlyList<string> terms, IReadOnlyList<string> currentFilters, int cap)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var found = new List<BeadData>();
        if (terms.Count == 0)
        {
            foreach (var type in collection.beads)
            {
                if (type == null || !AreFiltersValid(type.tag, currentFilters)) continue;
                found.Add(type);
                if (found.Count >= cap) break;
            }
            return found;
        }
        foreach (var i in NameIndex.Of(collection).Find(terms))
        {
            var type = collection.beads[i];
            if (type == null || !AreFiltersValid(type.tag, currentFilters)) continue;
            found.Add(type);
            if (found.Count >= cap) break;
        }
        return found;
    }

    private IEnumerator<object?> Search(string[] terms)
    {
        currentlySearching = true;
        onSearchStarted.Invoke();
        var currentFilters = GetFiltersFromDropdowns(filterDropdowns);
        var collection = BeadCatalog.CatalogAsset(World) ?? new Beads();
        // The names are searched in one pass (well under a millisecond for the whole catalog), so
        // the scan needs no frames of its own; the rows still come one a frame.
        var found = Match(collection, terms, currentFilters, maximumResults);
        yield return Wait.NextFrame;

        suggestion = found.Count == 0 && terms.Length > 0 ? Suggest(collection, terms, currentFilters) : null;
        results = found;
        DestroyChildren(searchContent);
        if (searchContent != null)
        {
            var rows = BuildRows(found, searchContent, beadVariant, (o, type) => o.GetComponentInChildren<BeadTypeUI>(includeInactive: true)?.Setup(type, this));
            while (rows.MoveNext()) yield return rows.Current;
            AddNotices(searchContent, found.Count, noResultUI, tooManyResultsUI);
        }
        onSearchEnded.Invoke();
        currentlySearching = false;
        SearchFinished();
    }

    // Only consulted once the search has found nothing, so the results themselves never change.
    private string? Suggest(Beads collection, string[] terms, IReadOnlyList<string> currentFilters)
    {
        if (vocabulary == null || vocabularyOf != collection)
        {
            vocabularyOf = collection;
            vocabulary = new SpellingSuggestions(collection.beads.Select(static b => b.name));
        }
        var index = NameIndex.Of(collection);
        var line = vocabulary.Correct(terms, term => index.Find([term]).Count > 0);
        // Offer only a line that finds something under the same filters.
        return line != null && Match(collection, SearchTerms.Split(line), currentFilters, 1).Count > 0 ? line : null;
    }
}
