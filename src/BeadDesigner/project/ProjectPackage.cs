using System.Buffers;
using BeadDesigner.Document;

namespace BeadDesigner.Project;

/// <summary>
/// A whole project in the package format ("ProjectPackage.json"): the preferences, the bead
/// toolbar favourites by SKU, one package per design layer, and the project's name.
/// </summary>
/// <remarks>Partial so that building it from the live design can be added beside it.</remarks>
public sealed partial class ProjectPackage
{
    public ProjectPreferences preferences;

    /// <summary>SKUs of the bead toolbar favourites in toolbar order; null when the text had none.</summary>
    public string[]? toolbarItems;

    /// <summary>One package per design layer, in sibling order; null when the text had none.</summary>
    public ProjectElementPackage[]? layers;

    public string? name;

    /// <summary>The reference image laid under the design, if any; written after the name, which readers that do not know it skip.</summary>
    public ReferenceImageEntry? referenceImage;

    public ProjectPackage(string? name, ProjectElementPackage[]? layers, string[]? toolbarItems, ProjectPreferences preferences)
    {
        this.name = name;
        this.layers = layers;
        this.toolbarItems = toolbarItems;
        this.preferences = preferences;
    }

    /// <summary>The compact JSON text of the project.</summary>
    public string ToJSON()
    {
        using var writer = new ProjectJsonWriter(64 * 1024);
        ProjectPackageJson.WriteProject(writer, this);
        return writer.ToString();
    }

    /// <summary>Writes the JSON text as UTF-8 (no byte-order mark) to <paramref name="destination"/>.</summary>
    public void WriteJSON(Stream destination)
    {
        using var writer = new ProjectJsonWriter(destination);
        ProjectPackageJson.WriteProject(writer, this);
        writer.Flush();
    }

    /// <summary>Writes the JSON text as UTF-8 to <paramref name="destination"/>.</summary>
    public void WriteJSON(IBufferWriter<byte> destination)
    {
        using var writer = new ProjectJsonWriter(destination);
        ProjectPackageJson.WriteProject(writer, this);
        writer.Flush();
    }

    /// <summary>Writes the JSON text into an existing writer, for callers that manage their own buffer.</summary>
    public void WriteJSON(ProjectJsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ProjectPackageJson.WriteProject(writer, this);
    }

    /// <exception cref="ProjectFormatException">The text is not JSON or not a project package.</exception>
    public static ProjectPackage FromJSON(string json) => ProjectJsonReader.Parse(json, ProjectPackageJson.ReadProject);

    /// <exception cref="ProjectFormatException">The text is not JSON or not a project package.</exception>
    public static ProjectPackage FromJSON(ReadOnlySpan<byte> utf8Json) => ProjectJsonReader.Parse(utf8Json, ProjectPackageJson.ReadProject);
}
