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
    {
        ArgumentNullException.ThrowIfNull(elements);
        if (elements.Count == 0) throw new ArgumentException("A capsule needs at least one element.", nameof(elements));

        var world = elements[0].World;
        var capsuleObject = new SceneObject(world, name);
        // Not AddedToSceneObject: a capsule keeps the default scene layer.
        var capsule = capsuleObject.AddComponent<T>();

        var sum = Vector3.Zero;
        for (int i = 0; i < elements.Count; i++)
        {
            if (i == 0) capsuleObject.SetParent(elements[0].SceneObject.Parent, true);
            sum += elements[i].SceneObject.Position;
        }

        capsuleObject.Position = sum / elements.Count;
        SceneObject.SetParentAll(elements.Select(e => e.SceneObject).ToList(), capsuleObject, true);
        return capsule;
    }

    /// <summary>
    /// Moves the capsule's member elements to the capsule's parent (appended in their order,
    /// keeping their world placement), destroys the capsule at the end of the frame, and returns
    /// the former members.
    /// </summary>
    public static List<ProjectElement> DecapsulateElements(ProjectElement capsule)
    {
        ArgumentNullException.ThrowIfNull(capsule);
        var members = capsule.GetChildren();
        var parent = capsule.SceneObject.Parent;
        SceneObject.SetParentAll(members.Select(e => e.SceneObject).ToList(), parent, true);
        capsule.SceneObject.Destroy();
        return members;
    }
}
