using BeadDesigner.Document;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    // What a loaded file holds that the design cannot: kept as read, written back by every save.

    // Records at the top of a package file that are not layers (a newer version's kind of
    // layer, or an element stored outside any layer): nothing in the design can hold them, so
    // the manager keeps them as read, each with the number of layers read before it, and every
    // save writes them back in their place among the layers.
    private readonly List<(int AfterLayers, ProjectElementPackage Package)> keptTopLevel = [];

    /// <summary>The records at the top of the loaded file that are not layers, kept as read.</summary>
    public IReadOnlyList<ProjectElementPackage> KeptTopLevelRecords => keptTopLevel.ConvertAll(k => k.Package);

    private void KeepTopLevel(int afterLayers, ProjectElementPackage package) => keptTopLevel.Add((afterLayers, package));

    // Favourites of SKUs the catalog lacks: the toolbar cannot show them, so they are kept with
    // the number of favourites before them and written back among the others.
    private readonly List<(int AfterFavourites, string Sku)> keptFavourites = [];

    /// <summary>The stored favourites whose SKU the catalog lacks, kept as read.</summary>
    public IReadOnlyList<string> KeptFavourites => keptFavourites.ConvertAll(k => k.Sku);

    private void KeepFavourite(string sku) => keptFavourites.Add((GetToolbarSkusShown(), sku));

    private int GetToolbarSkusShown()
    {
        int n = 0;
        foreach (var item in beadToolbarItems)
            if (item.data != null) n++;
        return n;
    }

    private void ForgetKeptRecords()
    {
        keptTopLevel.Clear();
        keptFavourites.Clear();
    }

    private string[] WithKeptFavourites(List<string> shown)
    {
        if (keptFavourites.Count == 0) return shown.ToArray();
        var all = new List<string>(shown.Count + keptFavourites.Count);
        int next = 0;
        foreach (var (after, sku) in keptFavourites)
        {
            while (next < shown.Count && next < after) all.Add(shown[next++]);
            all.Add(sku);
        }

        while (next < shown.Count) all.Add(shown[next++]);
        return all.ToArray();
    }

    /// <summary>The layer records of a save with the kept top-level records put back in their places.</summary>
    internal ProjectElementPackage[] WithKeptTopLevel(List<ProjectElementPackage> layers) => WithKeptTopLevel(layers, static p => p);

    /// <summary>As <see cref="WithKeptTopLevel(List{ProjectElementPackage})"/> for layers in another form; <paramref name="kept"/> turns a kept record into it.</summary>
    internal T[] WithKeptTopLevel<T>(List<T> layers, Func<ProjectElementPackage, T> kept)
    {
        if (keptTopLevel.Count == 0) return layers.ToArray();
        var all = new List<T>(layers.Count + keptTopLevel.Count);
        int next = 0;
        foreach (var (after, package) in keptTopLevel)
        {
            while (next < layers.Count && next < after) all.Add(layers[next++]);
            all.Add(kept(package));
        }

        while (next < layers.Count) all.Add(layers[next++]);
        return all.ToArray();
    }
}
