using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// One tag dropdown of a search panel: "Any" followed by the options of its filter list. A
/// dependent dropdown is shown only while one of the filters it needs is active in its panel; it
/// starts at "Any" each time it appears and is put back to "Any" when it disappears, so a value
/// the user cannot see never narrows the search.
/// </summary>
public sealed class FilterDropdown : Component
{
    /// <summary>The option that means no filter.</summary>
    public static string emptyTag = "Any";

    public Dropdown? dropdown;
    public FilterType? filter;

    /// <summary>The object that carries the panel (its <see cref="IFiltrable"/>).</summary>
    public SceneObject? beadSearch;

    public bool requiresFilterToBeActive;

    /// <summary>The filter this dropdown depends on; the filter list's own requirements count too.</summary>
    public string requiredFilter = "";

    /// <summary>Set while the panel itself changes the value, so the change is not reported back as the user's.</summary>
    [NoCopy] public bool isSilent;

    [NoCopy] private bool initialised;

    /// <summary>The panel this dropdown belongs to.</summary>
    public IFiltrable? Panel => beadSearch?.GetComponent<IFiltrable>();

    // Fields are set after the component is added, so the first activation with a panel to report to counts.
    protected override void OnEnable()
    {
        if (initialised || beadSearch == null) return;
        initialised = true;
        if (dropdown != null)
        {
            var options = new List<DropdownOption> { new(emptyTag) };
            if (filter != null) options.AddRange(filter.filters.Select(static f => new DropdownOption(f)));
            dropdown.Options = options;
            dropdown.SetValueWithoutNotify(0);
            dropdown.OnValueChanged.AddListener(this, static (d, _) => d.ValueChanged());
        }
        Panel?.Register(this);
        FiltersUpdated();
    }

    /// <summary>The text of the chosen option.</summary>
    public string GetValue()
    {
        if (dropdown == null || dropdown.Options.Count == 0) return emptyTag;
        int v = Math.Clamp(dropdown.Value, 0, dropdown.Options.Count - 1);
        return dropdown.Options[v].Text;
    }

    /// <summary>Back to "Any"; reported like a change the user made.</summary>
    public void ResetValue()
    {
        if (dropdown != null) dropdown.Value = 0;
    }

    /// <summary>Chooses option <paramref name="i"/> without reporting the change to the panel.</summary>
    public void SetValueSilently(int i)
    {
        if (dropdown == null || dropdown.Value == i) return;
        isSilent = true;
        try
        {
            dropdown.Value = i;
        }
        finally
        {
            isSilent = false;
        }
    }

    /// <summary>Selects the option that reads <paramref name="value"/>, reporting it like the user's choice; false when there is none.</summary>
    public bool Choose(string value)
    {
        if (dropdown == null) return false;
        int i = dropdown.Options.FindIndex(o => o.Text == value);
        if (i < 0) return false;
        dropdown.Value = i;
        return true;
    }

    private void ValueChanged()
    {
        if (isSilent)
        {
            isSilent = false;
            return;
        }
        Panel?.FiltersChanged();
    }

    /// <summary>Shows a dependent dropdown while what it needs is active, and hides it otherwise.</summary>
    public void FiltersUpdated()
    {
        if (!requiresFilterToBeActive) return;
        Log.Info("Looking for " + requiredFilter);
        bool shown = IsRequirementActive();
        bool wasShown = SceneObject.ActiveSelf;
        if (shown != wasShown) SetValueSilently(0);
        SceneObject.SetActive(shown);
    }

    private bool IsRequirementActive()
    {
        var panel = Panel;
        if (panel == null) return false;
        if (requiredFilter.Length > 0 && panel.IsFilterActive(requiredFilter)) return true;
        if (filter == null) return false;
        foreach (var f in filter.requiredFilters)
        {
            if (panel.IsFilterActive(f)) return true;
        }
        return false;
    }
}
