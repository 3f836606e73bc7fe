using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Cli;

/// <summary>The catalog asset shipped beside the program, as the headless commands read it.</summary>
public static class BundledCatalog
{
    /// <summary>The content folder beside the program, where the editor finds "BeadCollection" too.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The catalog's records without rasterizing a single picture: listings, counts and file
    /// conversions only need types, variants and SKUs. Problems inside it are logged as warnings.
    /// </summary>
    /// <exception cref="CatalogLoadException">The catalog file is missing or malformed.</exception>
    public static Beads LoadRecords() => CatalogLoader.LoadRecordsOnly(ContentRoot, static message => Log.Warning(message)).Beads;
}
