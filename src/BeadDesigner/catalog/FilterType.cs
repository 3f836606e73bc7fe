namespace BeadDesigner.Catalog;

/// <summary>
/// The options of one tag dropdown, in display order, as prepared with the catalog content.
/// </summary>
public sealed class FilterType
{
    /// <summary>Scope of filters that match a type's global tags.</summary>
    public const string TypeScope = "type";

    /// <summary>Scope of filters that match a variant's own tags.</summary>
    public const string VariantScope = "variant";

    /// <summary>The dropdown's label, for example "Colour".</summary>
    public string name = "";

    public List<string> filters = new();

    /// <summary>Which search the list belongs to: <see cref="TypeScope"/> or <see cref="VariantScope"/>.</summary>
    public string scope = VariantScope;

    /// <summary>Filters any one of which must be active for this dropdown to be shown; empty for an independent dropdown.</summary>
    public List<string> requiredFilters = new();

    public override string ToString() => name;
}
