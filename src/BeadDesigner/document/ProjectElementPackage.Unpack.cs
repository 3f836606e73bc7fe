using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public partial class ProjectElementPackage
{
    /// <summary>
    /// Recreates the element of this package, with its subtree, as a new top-level object of
    /// the current world at its stored world placement. The caller gives it its parent.
    /// </summary>
    /// <returns>
    /// The element. A package of a kind this program does not know (an unknown or missing type
    /// tag) comes back as an <see cref="UnknownElement"/> that keeps the record as read, and a
    /// bead whose SKU the catalog lacks as a placeholder bead; both are logged. Null only when a
    /// kind removed itself while applying the package.
    /// </returns>
    public ProjectElement? Unpack() => Unpack(World.Current);

    /// <summary>As <see cref="Unpack()"/>, in the given world.</summary>
    public ProjectElement? Unpack(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kind = ElementKinds.Resolve(type);
        if (kind == null)
        {
            Log.Warning(type == null ? "Element package without a type, keeping it as it was read"
                : ElementKinds.IsKnownTag(type) ? $"Element package of type \"{type}\" cannot be shown by this version, keeping it as it was read"
                : $"Element package of unknown type \"{type}\", keeping it as it was read");
            kind = typeof(UnknownElement);
        }

        var sceneObject = new SceneObject(world, kind.Name);
        var element = (ProjectElement)Activator.CreateInstance(kind)!;
        sceneObject.AddComponent(element);
        element.AddedToSceneObject();
        element.ApplyPackage(this);

        // A kind that cannot stand (a bead of an unknown SKU) removes itself while applying.
        if (sceneObject.IsDestroyQueued || !element.IsAttached)
        {
            if (!sceneObject.IsDestroyed) world.DestroyImmediate(sceneObject);
            return null;
        }

        return element;
    }
}
