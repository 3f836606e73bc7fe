/*
 * Locates the content folder by looking for its catalog file, first beside the binaries and then
 * in each folder above them.
 */
namespace BeadDesigner.Tests.Catalog;

/// <summary>Finds the shipped content folder: next to the test binaries, or in the source tree.</summary>
internal static class TestContent
{
    /// <summary>
    /// The search runs on first use and its outcome is kept, a failure included.
    /// </summary>
    private static readonly Lazy<string> root = new(Find);

    public static string Root => root.Value;

    private static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "catalog", "BeadCollection.json"))) return beside;
        // Climbs until a parent holds src/BeadDesigner/content with the catalog file, or the root
        // is passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "BeadDesigner", "content");
            if (File.Exists(Path.Combine(candidate, "catalog", "BeadCollection.json"))) return candidate;
        }
        throw new InvalidOperationException("The content folder with catalog/BeadCollection.json was not found.");
    }
}
