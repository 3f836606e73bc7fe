using System.Numerics;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

/// <summary>
/// The stored form of one element and, through <see cref="children"/>, of its whole subtree.
/// Positions and rotations are world values, so an element comes back where it was saved
/// whatever the placement of its parents.
/// </summary>
/// <remarks>
/// Partial so that the scene-bound half (turning a package back into a live element) can sit in a
/// file of its own next to the element kinds.
/// </remarks>
public partial class ProjectElementPackage
{
    public Vector2 position;

    /// <summary>World rotation about the view axis in degrees, in [0, 360).</summary>
    public float rotation;

    /// <summary>The class name of the element kind; null when none was set.</summary>
    public string? type;

    public readonly OrderedFlagMap<int> intFlags = new();

    public readonly OrderedFlagMap<string> stringFlags = new();

    public readonly List<ProjectElementPackage> children = [];

    /// <summary>Sets <see cref="type"/> to the class name of the given element kind.</summary>
    public void SetType(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        type = kind.Name;
    }

    public void SetFlag(string flag, string value) => stringFlags.Set(flag, value);

    public void SetFlag(string flag, int value) => intFlags.Set(flag, value);

    public string GetStringFlag(string flag, string defaultValue) => stringFlags.GetValueOrDefault(flag, defaultValue);

    public int GetIntFlag(string flag, int defaultValue) => intFlags.GetValueOrDefault(flag, defaultValue);

    /// <summary>The package's compact JSON text, as it appears inside a project file.</summary>
    public string ToJSON()
    {
        using var writer = new ProjectJsonWriter();
        ProjectPackageJson.WritePackage(writer, this);
        return writer.ToString();
    }

    /// <summary>Reads one package object.</summary>
    /// <exception cref="ProjectFormatException">The text is not JSON or not a package.</exception>
    public static ProjectElementPackage FromJSON(string json) => ProjectPackageJson.ReadPackageText(json);
}
