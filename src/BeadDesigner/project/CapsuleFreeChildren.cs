using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

/// <summary>
/// The children of the design's objects as they would be with every selection capsule
/// dissolved, worked out without touching the scene. A capsule is only the wrapper of what is
/// selected: a record of the design taken while something is selected (the autosave, at any
/// moment, even during a drag) must hold the members where they belong, and the user must keep
/// seeing the same selection. Members go back the way dissolving sends them: to the parent they
/// came from at their former place, the others to the end of the capsule's parent.
/// </summary>
internal sealed class CapsuleFreeChildren
{
    private readonly Dictionary<SceneObject, List<SceneObject>> changed = new(ReferenceEqualityComparer.Instance);

    private CapsuleFreeChildren()
    {
    }

    /// <summary>The view of the design under <paramref name="root"/>.</summary>
    public static CapsuleFreeChildren Of(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var view = new CapsuleFreeChildren();
        var capsules = root.GetComponentsInChildren<SelectionElement>(true);
        if (capsules.Count == 0) return view;

        // Inner capsules first, as dissolving a selection goes from the selected element outwards.
        var byDepth = new List<(SelectionElement Capsule, int Depth)>(capsules.Count);
        foreach (var c in capsules)
        {
            var o = c.SceneObject;
            if (o.IsDestroyQueued || o.Parent == null) continue;
            int depth = 0;
            for (var p = o.Parent; p != null; p = p.Parent) depth++;
            byDepth.Add((c, depth));
        }
        byDepth.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (capsule, _) in byDepth) view.Dissolve(capsule);
        return view;
    }

    /// <summary>The children of <paramref name="parent"/> with the capsules dissolved.</summary>
    public IReadOnlyList<SceneObject> ChildrenOf(SceneObject parent)
        => changed.TryGetValue(parent, out var list) ? list : parent.Children;

    private List<SceneObject> Editable(SceneObject parent)
    {
        if (!changed.TryGetValue(parent, out var list)) changed[parent] = list = [.. parent.Children];
        return list;
    }

    private void Dissolve(SelectionElement capsule)
    {
        var capsuleObject = capsule.SceneObject;
        var parent = capsuleObject.Parent!;
        var loose = new List<SceneObject>();
        var homes = new Dictionary<SceneObject, List<(SceneObject Member, int Index)>>(ReferenceEqualityComparer.Instance);
        var homeOrder = new List<SceneObject>();
        foreach (var member in ChildrenOf(capsuleObject))
        {
            if (member.IsDestroyQueued || member.GetComponent<ProjectElement>() == null) continue;
            var home = ProjectElement.HomeOf(capsule, member);
            if (home != null && capsule.origins != null && capsule.origins.TryGetPlace(member, out var place) && ReferenceEquals(place.Parent, home))
            {
                if (!homes.TryGetValue(home, out var list))
                {
                    homes[home] = list = [];
                    homeOrder.Add(home);
                }
                list.Add((member, place.Index));
            }
            else
            {
                loose.Add(member);
            }
        }

        foreach (var home in homeOrder) PutBack(Editable(home), homes[home]);
        var siblings = Editable(parent);
        siblings.AddRange(loose);
        siblings.Remove(capsuleObject);
        changed.Remove(capsuleObject);
    }

    // The members at the places they had among the home's children, as dissolving puts them.
    private static void PutBack(List<SceneObject> present, List<(SceneObject Member, int Index)> returning)
    {
        returning.Sort((a, b) => a.Index.CompareTo(b.Index));
        var order = new List<SceneObject>(present.Count + returning.Count);
        int next = 0;
        foreach (var (member, index) in returning)
        {
            while (order.Count < index && next < present.Count) order.Add(present[next++]);
            order.Add(member);
        }
        while (next < present.Count) order.Add(present[next++]);
        present.Clear();
        present.AddRange(order);
    }
}
