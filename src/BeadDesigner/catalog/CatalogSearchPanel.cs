using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// What the type search and the variant panel share: the tag dropdowns registered with the
/// panel, the removable filter chips (one per filter chosen in a dropdown; removing a chip puts
/// its dropdown back to "Any"), the result cap and its notices, and searching again as the user
/// types or picks a filter. A change that arrives while a search runs is kept and searched as
/// soon as that search has finished, so the rows always end up showing the latest line.
/// </summary>
public abstract class CatalogSearchPanel : Component, IFiltrable, IBeadVariantClickHandler
{
    /// <summary>The chip template; carries a <see cref="FilterUI"/>.</summary>
    public SceneObject? filterUI;

    public SceneObject? filtersContent;

    /// <summary>The notice placed when nothing matched and a catalog word is close to what was typed; its button applies it.</summary>
    public SceneObject? suggestionUI;

    public int maximumResults = 20;

    /// <summary>Catalog entries tested per frame while a search scans; each frame's share ends with a frame wait.</summary>
    public int itemsPerFrame = 256;

    public ConfigurableEvent onSearchStarted = new();
    public ConfigurableEvent onSearchEnded = new();

    public ToolbarUI? toolbar;

    [NoCopy] public Dictionary<string, FilterUI> filters = new(StringComparer.Ordinal);
    [NoCopy] public List<FilterDropdown> filterDropdowns = [];

    /// <summary>The corrected search line offered after the last search found nothing, or null.</summary>
    [NoCopy] public string? suggestion;

    [NoCopy] private bool searchWanted;
    [NoCopy] private int quiet;

    /// <summary>True while a search routine runs.</summary>
    public abstract bool IsSearching { get; }

    /// <summary>True when the line holds a term or a dropdown a filter: the panel then shows results rather than the full list.</summary>
    public bool HasQuery => SearchTerms.Split(SearchLine).Length > 0 || GetFiltersFromDropdowns(filterDropdowns).Count > 0;

    /// <summary>The text of the panel's search line.</summary>
    protected abstract string SearchLine { get; set; }

    /// <summary>Starts a search of the current line and filters.</summary>
    protected abstract void StartSearch();

    public void AddFilter(string filter)
    {
        if (filters.ContainsKey(filter) || filterUI == null || filtersContent == null) return;
        var o = SceneObject.Instantiate(filterUI, filtersContent);
        o.SetActive(true);
        var chip = o.GetComponent<FilterUI>()!;
        chip.SetUp(filter, this);
        filters[filter] = chip;
    }

    /// <summary>Removes the chip of <paramref name="filter"/> and puts the dropdowns that chose it back to "Any".</summary>
    public void RemoveFilter(string filter)
    {
        DropChip(filter);
        foreach (var d in filterDropdowns.ToArray())
        {
            if (d.GetValue() == filter) d.ResetValue();
        }
    }

    public void RemoveAllFilters()
    {
        foreach (var chip in filters.Values) chip.SceneObject.Destroy();
        filters.Clear();
    }

    public IReadOnlyList<string> GetFilters() => [.. filters.Keys];

    public abstract bool IsFilterActive(string filter);

    /// <summary>A dropdown reported a change: the chips follow the dropdowns, dependent dropdowns appear or go, and the panel searches again.</summary>
    public void FiltersChanged()
    {
        SyncChips();
        foreach (var d in filterDropdowns.ToArray()) d.FiltersUpdated();
        // A dependent dropdown that went away took its value with it.
        SyncChips();
        if (quiet == 0) QueryChanged();
    }

    public void Register(FilterDropdown dropdown)
    {
        if (!filterDropdowns.Contains(dropdown)) filterDropdowns.Add(dropdown);
    }

    /// <summary>The line or a filter changed: search now, or right after the search that runs.</summary>
    public void QueryChanged()
    {
        if (IsSearching)
        {
            searchWanted = true;
            return;
        }
        StartSearch();
    }

    /// <summary>Puts the suggested line into the search line, which searches it.</summary>
    public void ApplySuggestion()
    {
        if (suggestion is not { } line) return;
        SearchLine = line;
        QueryChanged();
    }

    public void BeadVariantClicked(BeadVariantUI row)
    {
        if (row.myBead == null || toolbar == null) return;
        toolbar.AddToToolbar(row.myBead, row.myVariant);
    }

    /// <summary>Every dropdown back at "Any" without searching once per dropdown.</summary>
    protected void ResetDropdowns()
    {
        quiet++;
        try
        {
            foreach (var d in filterDropdowns.ToArray()) d.ResetValue();
            foreach (var d in filterDropdowns.ToArray()) d.FiltersUpdated();
            SyncChips();
        }
        finally
        {
            quiet--;
        }
    }

    /// <summary>Called by the routines as their last step: runs the search that was asked for meanwhile.</summary>
    protected void SearchFinished()
    {
        if (!searchWanted) return;
        searchWanted = false;
        StartSearch();
    }

    /// <summary>Adds the notices after the rows: none found (with the suggestion when there is one), or the cap reached.</summary>
    protected void AddNotices(SceneObject content, int count, SceneObject? noResults, SceneObject? tooMany)
    {
        if (count == 0)
        {
            if (noResults != null) SceneObject.Instantiate(noResults, content).SetActive(true);
            if (suggestion != null && suggestionUI != null)
            {
                var o = SceneObject.Instantiate(suggestionUI, content);
                o.SetActive(true);
                var label = o.FindDeep("Text")?.GetComponent<Label>();
                if (label != null) label.Text = $"Did you mean {suggestion}?";
            }
        }
        else if (count >= maximumResults && tooMany != null)
        {
            SceneObject.Instantiate(tooMany, content).SetActive(true);
        }
    }

    protected static IEnumerator<object?> BuildRows<T>(IReadOnlyList<T> results, SceneObject content, SceneObject? template, Action<SceneObject, T> setUp)
    {
        if (template == null) yield break;
        foreach (var r in results)
        {
            var o = SceneObject.Instantiate(template, content);
            o.SetActive(true);
            setUp(o, r);
            yield return Wait.NextFrame;
        }
    }

    protected static void DestroyChildren(SceneObject? content)
    {
        if (content == null) return;
        foreach (var child in content.Children) child.Destroy();
    }

    /// <summary>One chip for each filter chosen in a dropdown, and no others.</summary>
    protected void SyncChips()
    {
        var current = GetFiltersFromDropdowns(filterDropdowns);
        foreach (var f in current) AddFilter(f);
        foreach (var f in filters.Keys.ToArray())
        {
            if (!current.Contains(f)) DropChip(f);
        }
    }

    private void DropChip(string filter)
    {
        if (!filters.Remove(filter, out var chip)) return;
        chip.SceneObject.Destroy();
    }

    // ---- Shared matching ----

    /// <summary>True when <paramref name="substr"/> occurs in <paramref name="str"/> under <paramref name="cmp"/>.</summary>
    public static bool CompareStr(string str, string substr, StringComparison cmp) => str.Contains(substr, cmp);

    /// <summary>True when an entry equals <paramref name="s"/> as a whole, ignoring case.</summary>
    public static bool doesArrayContainString(IReadOnlyList<string> array, string s)
    {
        for (int i = 0; i < array.Count; i++)
        {
            if (string.Equals(array[i], s, StringComparison.InvariantCultureIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>True when every filter of <paramref name="f"/> is among <paramref name="tags"/>; true for no filters.</summary>
    public static bool AreFiltersValid(IReadOnlyList<string> tags, IReadOnlyList<string> f)
    {
        for (int i = 0; i < f.Count; i++)
        {
            if (!doesArrayContainString(tags, f[i])) return false;
        }
        return true;
    }

    public static bool AreTagsValid(IReadOnlyList<string> myTags, IReadOnlyList<string> otherTags) => AreFiltersValid(myTags, otherTags);

    public static bool AreTagsValid(IReadOnlyList<string> myTags, IReadOnlyList<string> parentTags, IReadOnlyList<string> otherTags)
    {
        foreach (var t in otherTags)
        {
            if (!doesArrayContainString(myTags, t) && !doesArrayContainString(parentTags, t)) return false;
        }
        return true;
    }

    /// <summary>The value of every dropdown in list order, leaving out "Any"; hidden dropdowns count like shown ones.</summary>
    public static List<string> GetFiltersFromDropdowns(IReadOnlyList<FilterDropdown> dropdowns)
    {
        var list = new List<string>();
        foreach (var d in dropdowns)
        {
            var v = d.GetValue();
            if (v != FilterDropdown.emptyTag) list.Add(v);
        }
        return list;
    }
}
