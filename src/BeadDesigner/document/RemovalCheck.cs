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
        // A layer is never removed, whatever is above it; but whether an object is a layer is
        // asked only when the answer would otherwise be yes: its components are the dearest
        // thing to read here, and a shown element under a parent that is not removed is not
        // removed, layer or not.
        if (o.ActiveSelf && !ParentRemoved(o)) return false;
        return !IsLayer(o);
    }

    private bool ParentRemoved(SceneObject o)
    {
        var p = o.Parent;
        if (p == null) return false;
        if (!ReferenceEquals(p, parent))
        {
            parent = p;
            parentRemoved = ProjectElement.IsRemoved(p);
        }
        return parentRemoved;
    }

    // GetComponent<ProjectLayer>() without the generic type test, which costs more per call.
    private static bool IsLayer(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ProjectLayer layer && layer.IsAttached) return true;
        return false;
    }
}
