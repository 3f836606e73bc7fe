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
    // Filled on first use from the places noted when the members moved: making a capsule of
    // thousands of beads is what the user waits for, dissolving it comes later.
    private Dictionary<SceneObject, (SceneObject Parent, int Index)>? places;
    private SceneObject[]? members;
    private SceneObject[]? parents;
    private int[]? indices;

    private readonly SceneObject home;

    private CapsuleOrigins(SceneObject home, Dictionary<SceneObject, (SceneObject Parent, int Index)> places)
    {
        this.home = home;
        this.places = places;
    }

    private CapsuleOrigins(SceneObject home, SceneObject[] members, SceneObject[] parents, int[] indices)
    {
        this.home = home;
        this.members = members;
        this.parents = parents;
        this.indices = indices;
    }

    /// <summary>
    /// The parent the capsule was made under (or the group rebuilt in its place); while the
    /// capsule still hangs there, the members go home when it dissolves.
    /// </summary>
    public SceneObject Home => ContainerSuccessors.Resolve(home);

    /// <summary>The parent and sibling place of <paramref name="member"/> before it joined the capsule.</summary>
    public bool TryGetPlace(SceneObject member, out (SceneObject Parent, int Index) place)
    {
        if (!Places.TryGetValue(member, out place)) return false;
        place = (ContainerSuccessors.Resolve(place.Parent), place.Index);
        return true;
    }

    private Dictionary<SceneObject, (SceneObject Parent, int Index)> Places
    {
        get
        {
            if (places != null) return places;
            var m = members!;
            places = new Dictionary<SceneObject, (SceneObject, int)>(m.Length, ReferenceEqualityComparer.Instance);
            for (int i = 0; i < m.Length; i++)
                if (indices![i] >= 0 && parents![i] != null) places[m[i]] = (parents[i], indices[i]);
            members = parents = null;
            indices = null;
            return places;
        }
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
    /// Wraps <paramref name="elements"/> (all in the tree, at least one) in a new capsule of kind
    /// <typeparamref name="T"/>, as <see cref="ProjectElement.EncapsulateElements{T}"/> does, and
    /// returns it with the places the members left: each one's parent and its place among that
    /// parent's children, noted as they move, so wrapping thousands of beads stays linear.
    /// </summary>
    public static (T Capsule, CapsuleOrigins Origins) Wrap<T>(IReadOnlyList<ProjectElement> elements, string name) where T : ProjectElement, new()
    {
        int n = elements.Count;
        var objects = new SceneObject[n];
        var parents = new SceneObject[n];
        var indices = new int[n];
        var capsule = ProjectElement.EncapsulateElements<T>(elements, name, indices, objects, parents);
        return (capsule, new CapsuleOrigins(parents[0], objects, parents, indices));
    }
}
