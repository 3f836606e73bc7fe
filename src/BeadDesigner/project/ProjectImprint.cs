namespace BeadDesigner.Project;

/// <summary>
/// A project in the older format ("Project.json"): layers with the beads that sit directly in
/// them, the preferences and the favourites. Threads, labels and groups are not part of it.
/// </summary>
/// <remarks>Partial so that building it from the live design can be added beside it.</remarks>
public partial struct ProjectImprint
{
    public ProjectPreferences preferences;

    /// <summary>SKUs of the bead toolbar favourites in toolbar order; null when the text had none.</summary>
    public string[]? toolbarItems;

    /// <summary>One record per design layer, in sibling order; null when the text had none.</summary>
    public LayerImprint[]? layers;

    public string? name;

    public ProjectImprint(string? name, LayerImprint[]? layers, string[]? toolbarItems, ProjectPreferences preferences)
    {
        this.name = name;
        this.layers = layers;
        this.toolbarItems = toolbarItems;
        this.preferences = preferences;
    }

    /// <summary>The compact JSON text of the record.</summary>
    public readonly string ToJSON()
    {
        using var writer = new ProjectJsonWriter(16 * 1024);
        ProjectImprintJson.WriteProject(writer, this);
        return writer.ToString();
    }

    /// <exception cref="ProjectFormatException">The text is not JSON or not a project record.</exception>
    public static ProjectImprint FromJSON(string json) => ProjectJsonReader.Parse(json, ProjectImprintJson.ReadProject);
}
