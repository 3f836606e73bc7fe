using System.Text.Json;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Catalog;

/// <summary>
/// The filter lists of the catalog asset for the search dropdowns: those of the catalog loaded for
/// the world, else the "filters" section of the bundled catalog file (read once per process).
/// </summary>
public static class CatalogFilters
{
    private static readonly Lazy<IReadOnlyList<FilterType>> Bundled = new(() => Read(Path.Combine(AppContext.BaseDirectory, "content", "catalog", "BeadCollection.json")));

    public static IReadOnlyList<FilterType> For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.HasService<LoadedCatalog>() ? world.GetService<LoadedCatalog>().Filters : Bundled.Value;
    }

    /// <summary>The filter lists of a catalog file; none when it cannot be read (the search then has no dropdowns).</summary>
    public static IReadOnlyList<FilterType> Read(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var doc = JsonDocument.Parse(stream);
            if (!doc.RootElement.TryGetProperty("filters", out var lists) || lists.ValueKind != JsonValueKind.Array) return [];
            var result = new List<FilterType>();
            foreach (var l in lists.EnumerateArray())
            {
                if (l.ValueKind != JsonValueKind.Object || !l.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) continue;
                result.Add(new FilterType
                {
                    name = name.GetString()!,
                    scope = l.TryGetProperty("scope", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() == FilterType.TypeScope ? FilterType.TypeScope : FilterType.VariantScope,
                    filters = Strings(l, "filters"),
                    requiredFilters = Strings(l, "requires"),
                });
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The filter lists of {file} could not be read: {e.Message}");
            return [];
        }
    }

    private static List<string> Strings(JsonElement o, string property)
    {
        var list = new List<string>();
        if (!o.TryGetProperty(property, out var a) || a.ValueKind != JsonValueKind.Array) return list;
        foreach (var e in a.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } v && !list.Contains(v)) list.Add(v);
        }
        return list;
    }
}
