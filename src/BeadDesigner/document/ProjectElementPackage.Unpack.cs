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
    /// The element; null when the package cannot be recreated (an unknown or missing type tag,
    /// or a bead whose SKU the catalog lacks). The reason is logged.
    /// </returns>
    public ProjectElement? Unpack() => Unpack(World.Current);

    /// <summary>As <see cref="Unpack()"/>, in the given world.</summary>
    public ProjectElement? Unpack(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kind = ElementKinds.Resolve(type);
        if (kind == null)
        {
            Log.Warning(type == null ? "Element package without a type, skipping it"
                : ElementKinds.IsKnownTag(type) ? $"Element package of type \"{type}\" cannot be shown by this version, skipping it"
                : $"Element package of unknown type \"{type}\", skipping it");
            return null;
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
