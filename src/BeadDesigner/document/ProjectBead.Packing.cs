using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    /// <summary>The bead's record: world placement, its variant's SKU, mirror and alternative-picture flags. Hidden beads are not stored.</summary>
    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        var sku = GetSKU();

        // A bead that never got a type has nothing to be found by again.
        if (sku == null) return null;
        var package = NewPackage();
        package.SetFlag(SkuFlag, sku);
        package.SetFlag(FlipFlag, IsFlipped() ? 1 : 0);
        package.SetFlag(AltFlag, isAlt ? 1 : 0);
        return package;
    }

    /// <summary>
    /// Places the bead and resolves its SKU through the manager's SKU index. A bead whose SKU the
    /// catalog lacks is removed at once (the index has logged why); its siblings load as usual.
    /// </summary>
    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);
        var sku = package.GetStringFlag(SkuFlag, MissingSku);
        var handle = ProjectManager.GetProjectManager()?.loadDatabase.GetBead(sku);
        if (handle?.data == null)
        {
            if (handle == null) Log.Warning($"Bead with sku {sku} not found, skipping");
            World.DestroyImmediate(SceneObject);
            return;
        }

        Setup(handle);
        SetFlipState(package.GetIntFlag(FlipFlag, 0) > 0);
    }
}
