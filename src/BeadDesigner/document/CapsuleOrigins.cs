using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// Where the members of a selection capsule sat before the capsule took them in: the parent of
/// each (a layer, a group) and its place among that parent's children, and the parent the
/// capsule itself was made under. Dissolving the capsule puts every member back there, so
/// selecting elements of two layers, or a group member with a loose bead, and deselecting them
/// leaves the design tree as it was.
/// </summary>
internal sealed class CapsuleOrigins
{
    private readonly Dictionary<SceneObject, (SceneObject Parent, int Index)> places;

    private readonly SceneObject home;

    private CapsuleOrigins(SceneObject home, Dictionary<SceneObject, (SceneObject Parent, int Index)> places)
    {
        this.home = home;
        this.places = places;
    }

    /// <summary>
    /// The parent the capsule was made under (or the group rebuilt in its place); while the
    /// capsule still hangs there, the members go home when it dissolves.
    /// </summary>
    public SceneObject Home => ContainerSuccessors.Resolve(home);

    /// <summary>The parent and sibling place of <paramref name="member"/> before it joined the capsule.</summary>
    public bool TryGetPlace(SceneObject member, out (SceneObject Parent, int Index) place)
    {
        if (!places.TryGetValue(member, out place)) return false;
        place = (ContainerSuccessors.Resolve(place.Parent), place.Index);
        return true;
    }

    /// <summary>
    /// Origins for a capsule that took the place of a container (an ungrouped group): its members
    /// come out where the container stands, in their order.
    /// </summary>
    public static CapsuleOrigins InPlace(ProjectElement capsule)
    {
        var o = capsule.SceneObject;
        var home = o.Parent!;
        int at = o.SiblingIndex;
        var places = new Dictionary<SceneObject, (SceneObject, int)>(ReferenceEqualityComparer.Instance);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) places[children[i]] = (home, at + i);
        return new CapsuleOrigins(home, places);
    }

    /// <summary>
    /// Notes the places of <paramref name="members"/> (all in the tree, at least one) before they
    /// are wrapped; the capsule goes under the first one's parent. Each parent's children are read
    /// once, so wrapping thousands of beads stays linear.
    /// </summary>
    public static CapsuleOrigins Record(IReadOnlyList<ProjectElement> members)
    {
        var wanted = new HashSet<SceneObject>(members.Count, ReferenceEqualityComparer.Instance);
        var parents = new List<SceneObject>();
        var seenParents = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var m in members)
        {
            var o = m.SceneObject;
            wanted.Add(o);
            if (o.Parent != null && seenParents.Add(o.Parent)) parents.Add(o.Parent);
        }

        var places = new Dictionary<SceneObject, (SceneObject, int)>(members.Count, ReferenceEqualityComparer.Instance);
        foreach (var parent in parents)
        {
            var children = parent.Children;
            for (int i = 0; i < children.Count; i++)
                if (wanted.Contains(children[i])) places[children[i]] = (parent, i);
        }
        return new CapsuleOrigins(members[0].SceneObject.Parent!, places);
    }
}
