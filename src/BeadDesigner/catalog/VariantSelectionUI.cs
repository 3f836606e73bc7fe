using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// The variants of one bead type that match the panel's own line (in the full name, short name
/// or SKU) and hold every filter of its dropdowns in their own tags, at most
/// <see cref="CatalogSearchPanel.maximumResults"/> of them. Tapping one puts it on the bead
/// toolbar. Unlike the type search, a new search starts even while one runs.
/// </summary>
public sealed class VariantSelectionUI : CatalogSearchPanel
{
    public BeadData? myBeadType;
    public Label? beadName;
    public Label? beadDescription;
    public Image? icon;
    public TextField? searchTags;

    /// <summary>The row template; carries a <see cref="BeadVariantUI"/>.</summary>
    public SceneObject? beadVariantUI;

    public SceneObject? resultsContent;
    public SceneObject? noResultsUI;
    public SceneObject? tooManyResultsUI;

    /// <summary>The handles the last finished search found, in order.</summary>
    [NoCopy] public List<BeadVariantContainer> results = [];

    [NoCopy] private int running;
    [NoCopy] private BeadData? vocabularyOf;
    [NoCopy] private SpellingSuggestions? vocabulary;

    public override bool IsSearching => running > 0;

    protected override string SearchLine
    {
        get => searchTags?.Text ?? "";
        set
        {
            if (searchTags != null) searchTags.SetTextWithoutNotify(value);
        }
    }

    public void Open(BeadData data)
    {
        SetBeadType(data);
        SceneObject.SetActive(true);
        SearchForResults();
    }

    /// <summary>
    /// Shows the type; the search line and the dropdowns keep their values, and the chips are
    /// made again for the filters the dropdowns still hold, so they keep telling what narrows the list.
    /// </summary>
    public void SetBeadType(BeadData data)
    {
        myBeadType = data;
        if (beadName != null) beadName.Text = data.name;
        if (beadDescription != null) beadDescription.Text = data.description;
        if (icon != null)
        {
            icon.Sprite = data.image;
            icon.PreserveAspect = true;
        }
        RemoveAllFilters();
        SyncChips();
        DestroyChildren(resultsContent);
    }

    public void SearchForResults()
    {
        if (myBeadType == null) return;
        running++;
        StartRoutine(Search(myBeadType));
    }

    protected override void StartSearch() => SearchForResults();

    /// <summary>Every dropdown back to "Any".</summary>
    public void OnDisabled() => ResetDropdowns();

    protected override void OnDisable() => running = 0;

    public override bool IsFilterActive(string filter) => filters.ContainsKey(filter);

    /// <summary>The variants of <paramref name="type"/> the search routine finds, in one go.</summary>
    public static List<BeadVariantContainer> Match(BeadData type, IReadOnlyList<string> terms, IReadOnlyList<string> currentFilters, int cap)
    {
        var found = new List<BeadVariantContainer>();
        for (int i = 0; i < type.variants.Count; i++)
        {
            if (!Accepts(type.variants[i], terms, currentFilters)) continue;
            found.Add(new BeadVariantContainer(type, i));
            if (found.Count >= cap) break;
        }
        return found;
    }

    private static bool Accepts(Variant v, IReadOnlyList<string> terms, IReadOnlyList<string> currentFilters)
    {
        if (!AreFiltersValid(v.tag, currentFilters)) return false;
        return terms.Count == 0 || SearchTerms.AnyOccursIn(v.fullName, terms) || SearchTerms.AnyOccursIn(v.shortName, terms) || SearchTerms.AnyOccursIn(v.sku, terms);
    }

    private IEnumerator<object?> Search(BeadData type)
    {
        onSearchStarted.Invoke();
        var found = new List<BeadVariantContainer>();
        var terms = SearchTerms.Split(searchTags?.Text);
        var currentFilters = GetFiltersFromDropdowns(filterDropdowns);
        var variants = type.variants.ToArray();
        int tested = 0;
        for (int i = 0; i < variants.Length; i++)
        {
            if (!Accepts(variants[i], terms, currentFilters)) continue;
            found.Add(new BeadVariantContainer(type, i));
            if (found.Count >= maximumResults) break;
            if (++tested >= Math.Max(1, itemsPerFrame))
            {
                tested = 0;
                yield return Wait.NextFrame;
            }
        }

        suggestion = found.Count == 0 && terms.Length > 0 ? Suggest(type, terms, currentFilters) : null;
        results = found;
        DestroyChildren(resultsContent);
        if (resultsContent != null)
        {
            var rows = BuildRows(found, resultsContent, beadVariantUI, (o, h) => o.GetComponentInChildren<BeadVariantUI>(includeInactive: true)?.Setup(h.data!, h.variant, this));
            while (rows.MoveNext()) yield return rows.Current;
            AddNotices(resultsContent, found.Count, noResultsUI, tooManyResultsUI);
        }
        onSearchEnded.Invoke();
        running = Math.Max(0, running - 1);
        if (running == 0) SearchFinished();
    }

    private string? Suggest(BeadData type, string[] terms, IReadOnlyList<string> currentFilters)
    {
        if (vocabulary == null || vocabularyOf != type)
        {
            vocabularyOf = type;
            vocabulary = new SpellingSuggestions(type.variants.SelectMany(static v => new[] { v.fullName, v.shortName }));
        }
        var line = vocabulary.Correct(terms, term => type.variants.Any(v => Accepts(v, [term], [])));
        return line != null && Match(type, SearchTerms.Split(line), currentFilters, 1).Count > 0 ? line : null;
    }
}
