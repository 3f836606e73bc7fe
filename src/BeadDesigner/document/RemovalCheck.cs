using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// Answers <see cref="ProjectElement.IsRemoved"/> for many objects in a row, such as the members
/// of a large selection: objects under the same parent share one walk up the parent chain. Valid
/// while the tree does not change between the questions.
/// </summary>
internal struct RemovalCheck
{
    private SceneObject? parent;
    private bool parentRemoved;

    public bool IsRemoved(SceneObject o)
    {
        if (o.GetComponent<ProjectLayer>() != null) return false;
        if (!o.ActiveSelf) return true;
        var p = o.Parent;
        if (p == null) return false;
        if (!ReferenceEquals(p, parent))
        {
            parent = p;
            parentRemoved = ProjectElement.IsRemoved(p);
        }
        return parentRemoved;
    }
}
