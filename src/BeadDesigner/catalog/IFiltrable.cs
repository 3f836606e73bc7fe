namespace BeadDesigner.Catalog;

/// <summary>
/// A search panel that owns tag dropdowns and filter chips: the dropdowns register with it and
/// report their changes to it; it tells them when any filter changed.
/// </summary>
public interface IFiltrable
{
    void AddFilter(string filter);

    void RemoveFilter(string filter);

    void RemoveAllFilters();

    IReadOnlyList<string> GetFilters();

    bool IsFilterActive(string filter);

    void FiltersChanged();

    void Register(FilterDropdown dropdown);
}
