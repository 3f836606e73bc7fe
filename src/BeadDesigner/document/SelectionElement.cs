using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// The temporary container that wraps the members of a multi-selection so that operations act
/// on them as on one element. Stored like a group; a loaded one is made the selection again.
/// </summary>
public sealed class SelectionElement : ProjectElement
{
    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override void Deselected()
    {
        base.Deselected();
        Log.Info("Selection deselected");
    }

    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        var package = NewPackage();
        PackChildren(package);
        return package;
    }

    /// <summary>Placement and members only: a capsule keeps whatever scene layer its object has.</summary>
    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);
        UnpackChildren(package.children);
    }
}
