/*
 * Builds a catalog of 26 types to search in, and the filter definitions to search it by. Create
 * makes the types through FixtureCatalog.Type, tags each one with Tagged, then renames and tags
 * the cylinder bead's variants by their position. Filters and catalog are linked only by their
 * texts.
 */
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// A small tagged catalog for the searches: four named types, then 22 fillers, with type filters
/// (Family, Shape) and variant filters (Finish, and Metal tone that needs Metallic).
/// "Cylinder seed bead 11/0" has 30 variants CY-0001 … CY-0030, every third Metallic Gold.
/// </summary>
internal static class SearchCatalog
{
    /// <summary>
    /// Not all entries equal a tag set in Create: "round" and "Cyl" stand against "Round" and
    /// "Cylinder", and nothing there is tagged "Galvanized" or "Silver". Callers share this one
    /// array, so a change to it reaches them all.
    /// </summary>
    public static readonly FilterType[] Filters =
    [
        new() { name = "Family", scope = FilterType.TypeScope, filters = ["Seed bead", "Pearl", "Finding"] },
        new() { name = "Shape", scope = FilterType.TypeScope, filters = ["round", "Cyl"] },
        new() { name = "Finish", scope = FilterType.VariantScope, filters = ["Opaque", "Metallic", "Galvanized"] },
        new() { name = "Metal tone", scope = FilterType.VariantScope, filters = ["Gold", "Silver"], requiredFilters = ["Metallic", "Galvanized"] },
    ];

    public static Beads Create()
    {
        var types = new List<BeadData>
        {
            Tagged(FixtureCatalog.Type("Round seed bead 11/0", false, false, ("SR-1", Color.White)), "Seed bead", "Round"),
            Tagged(FixtureCatalog.Type("Cylinder seed bead 11/0", false, false, Enumerable.Range(1, 30).Select(i => ($"CY-{i:0000}", Color.White)).ToArray()), "Seed bead", "Cylinder"),
            Tagged(FixtureCatalog.Type("Round pearl 4 mm", false, false, ("PR-1", Color.White)), "Pearl", "Round"),
            Tagged(FixtureCatalog.Type("Crystal bicone 4 mm", false, false, ("CB-1", Color.White)), "Crystal", "Bicone"),
        };
        for (int i = 1; i <= 22; i++) types.Add(Tagged(FixtureCatalog.Type($"Filler {i:00}", false, false, ($"F-{i}", Color.White)), "Finding"));
        // Taken by position, so the cylinder bead must stay second in the list above.
        var cylinder = types[1];
        for (int i = 0; i < cylinder.variants.Count; i++)
        {
            var v = cylinder.variants[i];
            // The index starts at 0, so the metallic variants are CY-0001, CY-0004 and so on to
            // CY-0028, ten of the 30. This replaces the full name set by Type.
            v.fullName = i % 3 == 0 ? $"Metallic Gold {i + 1}" : $"Opaque Sky {i + 1}";
            v.shortName = $"11/0 #{i + 1}";
            v.tag = i % 3 == 0 ? ["Metallic", "Gold"] : ["Opaque", "Blue"];
        }
        return new Beads(types.ToArray());
    }

    private static BeadData Tagged(BeadData type, params string[] tags)
    {
        type.tag = [.. tags];
        return type;
    }
}
