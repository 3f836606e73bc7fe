using BeadDesigner.Document;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    // Records at the top of a package file that are not layers (a newer version's kind of
    // layer, or an element stored outside any layer): nothing in the design can hold them, so
    // the manager keeps them as read, each with the number of layers read before it, and every
    // save writes them back in their place among the layers.
    private readonly List<(int AfterLayers, ProjectElementPackage Package)> keptTopLevel = [];

    /// <summary>The records at the top of the loaded file that are not layers, kept as read.</summary>
    public IReadOnlyList<ProjectElementPackage> KeptTopLevelRecords => keptTopLevel.ConvertAll(k => k.Package);

    private void KeepTopLevel(int afterLayers, ProjectElementPackage package) => keptTopLevel.Add((afterLayers, package));

    private void ForgetKeptRecords() => keptTopLevel.Clear();

    /// <summary>The layer records of a save with the kept top-level records put back in their places.</summary>
    internal ProjectElementPackage[] WithKeptTopLevel(List<ProjectElementPackage> layers)
    {
        if (keptTopLevel.Count == 0) return layers.ToArray();
        var all = new List<ProjectElementPackage>(layers.Count + keptTopLevel.Count);
        int next = 0;
        foreach (var (after, package) in keptTopLevel)
        {
            while (next < layers.Count && next < after) all.Add(layers[next++]);
            all.Add(package);
        }

        while (next < layers.Count) all.Add(layers[next++]);
        return all.ToArray();
    }
}
