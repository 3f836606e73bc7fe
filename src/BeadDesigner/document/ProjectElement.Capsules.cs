using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public abstract partial class ProjectElement
{
    /// <summary>
    /// Wraps <paramref name="elements"/> (at least one, all with the same parent) in a new
    /// container of kind <typeparamref name="T"/> named <paramref name="name"/>. The container is
    /// appended to the elements' parent at the centroid of their positions with no rotation; the
    /// elements keep their world placement and become its children in list order.
    /// </summary>
    public static T EncapsulateElements<T>(IReadOnlyList<ProjectElement> elements, string name) where T : ProjectElement, new()
        => EncapsulateElements<T>(elements, name, []);

    /// <summary>
    /// The same, noting in <paramref name="formerIndices"/> (one entry per element, or none) each
    /// element's place among its former parent's children, or -1 where an element is listed again.
    /// </summary>
    internal static T EncapsulateElements<T>(IReadOnlyList<ProjectElement> elements, string name, Span<int> formerIndices) where T : ProjectElement, new()
        => EncapsulateElements<T>(elements, name, formerIndices, new SceneObject[elements?.Count ?? 0], null);

    /// <summary>
    /// The same, filling <paramref name="objects"/> (one per element) with the elements' objects
    /// and <paramref name="formerParents"/> (null, or one per element) with the parent each had,
    /// read in the one pass that also sums their places.
    /// </summary>
    internal static T EncapsulateElements<T>(IReadOnlyList<ProjectElement> elements, string name, Span<int> formerIndices, SceneObject[] objects, SceneObject[]? formerParents) where T : ProjectElement, new()
    {
        ArgumentNullException.ThrowIfNull(elements);
        if (elements.Count == 0) throw new ArgumentException("A capsule needs at least one element.", nameof(elements));
        if (objects.Length != elements.Count || (formerParents != null && formerParents.Length != elements.Count))
            throw new ArgumentException("Give one slot per element.", nameof(objects));

        var world = elements[0].World;
        var capsuleObject = new SceneObject(world, name);
        // Not AddedToSceneObject: a capsule keeps the default scene layer.
        var capsule = capsuleObject.AddComponent<T>();

        capsuleObject.SetParent(elements[0].SceneObject.Parent, true);
        // Each member is read once here: its object, its parent and its place.
        var places = new Vector3[objects.Length];
        var sum = Vector3.Zero;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = elements[i].SceneObject;
            objects[i] = o;
            if (formerParents != null) formerParents[i] = o.Parent!;
            places[i] = o.Position;
            sum += places[i];
        }

        capsuleObject.Position = KeepingPlaces(places, sum / objects.Length);
        SceneObject.SetParentAll(objects, capsuleObject, true, formerIndices);
        return capsule;
    }

    /// <summary>
    /// The centroid, when every member's place survives the trip into the capsule and back
    /// (world minus pivot plus pivot); otherwise the origin, which keeps any place exactly. Far
    /// apart members (one at 1e30, one at 0) or a member at no number at all (NaN, infinity)
    /// would otherwise move the others: the centroid swallows them in float rounding.
    /// </summary>
    private static Vector3 KeepingPlaces(Vector3[] places, Vector3 centroid)
    {
        if (centroid.X == 0 && centroid.Y == 0) return centroid;
        foreach (var p in places)
        {
            if (p.X - centroid.X + centroid.X != p.X || p.Y - centroid.Y + centroid.Y != p.Y) return new Vector3(0, 0, centroid.Z);
        }
        return centroid;
    }

    /// <summary>
    /// Moves the capsule's member elements out of it, keeping their world placement, destroys the
    /// capsule at the end of the frame, and returns the former members in their order inside it.
    /// A selection capsule that still hangs where it was made puts each member back into the
    /// parent it came from (another layer, a group), at the place it had among that parent's
    /// children; every other member, and every member of any other capsule, is appended to the
    /// capsule's parent in order.
    /// </summary>
    public static List<ProjectElement> DecapsulateElements(ProjectElement capsule)
    {
        ArgumentNullException.ThrowIfNull(capsule);
        var members = capsule.GetChildren();
        var capsuleObject = capsule.SceneObject;
        var parent = capsuleObject.Parent;

        var loose = new List<SceneObject>(members.Count);
        var homes = new Dictionary<SceneObject, List<(SceneObject Member, int Index)>>(ReferenceEqualityComparer.Instance);
        var homeOrder = new List<SceneObject>();
        var origins = (capsule as SelectionElement)?.origins;
        bool atHome = origins != null && parent != null && ReferenceEquals(origins.Home, parent);
        // Members mostly share a former parent: whether it takes them back is asked once in a row.
        SceneObject? lastHome = null;
        List<(SceneObject Member, int Index)>? lastList = null;
        foreach (var m in members)
        {
            var o = m.SceneObject;
            if (atHome && origins!.TryGetPlace(o, out var place))
            {
                if (!ReferenceEquals(place.Parent, lastHome))
                {
                    lastHome = place.Parent;
                    if (!homes.TryGetValue(place.Parent, out lastList) && CanTakeBack(place.Parent, capsuleObject))
                    {
                        homes[place.Parent] = lastList = [];
                        homeOrder.Add(place.Parent);
                    }
                }
                if (lastList != null)
                {
                    lastList.Add((o, place.Index));
                    continue;
                }
            }
            loose.Add(o);
        }

        foreach (var home in homeOrder) PutBack(home, homes[home]);
        SceneObject.SetParentAll(loose, parent, true);
        capsuleObject.Destroy();
        return members;
    }

    /// <summary>
    /// The parent that <paramref name="member"/> of <paramref name="capsule"/> goes back to when the
    /// capsule dissolves: its own former parent, or the capsule's parent.
    /// </summary>
    internal static SceneObject? HomeOf(SelectionElement capsule, SceneObject member)
    {
        var capsuleObject = capsule.SceneObject;
        var parent = capsuleObject.Parent;
        var origins = capsule.origins;
        if (origins != null && parent != null && ReferenceEquals(origins.Home, parent)
            && origins.TryGetPlace(member, out var place) && CanTakeBack(place.Parent, capsuleObject))
            return place.Parent;
        return parent;
    }

    /// <summary>
    /// True when <paramref name="o"/> or a container above it, up to its layer, is hidden by a
    /// removal. A hidden layer does not count: its elements are only out of sight.
    /// </summary>
    internal static bool IsRemoved(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<ProjectLayer>() != null) return false;
            if (!p.ActiveSelf) return true;
        }
        return false;
    }

    // A former parent takes its member back only while it is an element of the same design,
    // not gone, and not inside the capsule itself.
    private static bool CanTakeBack(SceneObject home, SceneObject capsuleObject)
        => !home.IsDestroyed && !home.IsDestroyQueued && !ReferenceEquals(home, capsuleObject) && !home.IsChildOf(capsuleObject)
            && ReferenceEquals(home.Root, capsuleObject.Root) && home.GetComponent<ProjectElement>() != null;

    /// <summary>
    /// Moves <paramref name="returning"/> under <paramref name="home"/>, each at the sibling place
    /// it had there, as far as the present children allow (after them otherwise). The child list
    /// is laid out once, so this stays linear for any number of children.
    /// </summary>
    private static void PutBack(SceneObject home, List<(SceneObject Member, int Index)> returning)
    {
        returning.Sort((a, b) => a.Index.CompareTo(b.Index));
        var members = new SceneObject[returning.Count];
        var places = new int[returning.Count];
        for (int i = 0; i < members.Length; i++) (members[i], places[i]) = returning[i];
        SceneObject.SetParentAll(members, home, true, [], places);
    }
}
