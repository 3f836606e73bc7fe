using BeadDesigner.Document;

namespace BeadDesigner.Project;

public sealed partial class ProjectPackage
{
    /// <summary>
    /// The package of the open design: one layer package per child of the project root (hidden
    /// layers too, without their hidden elements), the records at the top of the loaded file that
    /// are not layers (kept as read), the preferences, the favourites' SKUs and the name.
    /// </summary>
    public static ProjectPackage GeneratePackage(ProjectManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var layers = new List<ProjectElementPackage>(m.SceneObject.ChildCount);
        foreach (var child in m.SceneObject.Children)
        {
            if (child.IsDestroyQueued) continue;
            var package = child.GetComponent<ProjectLayer>()?.PackElement();
            if (package != null) layers.Add(package);
        }

        return new ProjectPackage(m.projectName, m.WithKeptTopLevel(layers), m.GetToolbarSkus(), m.GetPreferences())
        {
            referenceImage = CanvasLookup.Find<View.ReferenceImage>(m.World)?.Entry,
        };
    }
}
