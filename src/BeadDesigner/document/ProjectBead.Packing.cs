using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    /// <summary>The bead's record: world placement, its variant's SKU, mirror and alternative-picture flags. Hidden beads are not stored.</summary>
    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        if (IsPlaceholder) return PackPlaceholder();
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
    /// The record of a shown bead of a known SKU in compact form, the same record
    /// <see cref="PackElement"/> gives; false for the others (hidden, placeholders, no SKU).
    /// </summary>
    internal bool TryPackCompact(out CompactBeadRecord record)
    {
        var sku = GetSKU();
        if (!SceneObject.ActiveSelf || IsPlaceholder || sku == null)
        {
            record = default;
            return false;
        }

        var (position, rotation) = StoredWorldPlacement();
        record = new CompactBeadRecord(position, rotation, sku, IsFlipped(), isAlt);
        return true;
    }

    /// <summary>
    /// Places the bead and resolves its SKU through the manager's SKU index. A bead whose SKU the
    /// catalog lacks (the index has logged it) stays as a placeholder that keeps its record, so a
    /// save writes it back as it was read.
    /// </summary>
    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);
        var sku = package.GetStringFlag(SkuFlag, MissingSku);
        var handle = ProjectManager.GetProjectManager()?.loadDatabase.GetBead(sku);
        if (handle?.data == null)
        {
            if (handle == null) Log.Warning(Catalog.BeadLoadDatabase.NotFoundLine(sku));
            SetupPlaceholder(sku, package.GetIntFlag(FlipFlag, 0) > 0, package.GetIntFlag(AltFlag, 0) > 0);
            KeepReadPackage(package);
            return;
        }

        Setup(handle);
        SetFlipState(package.GetIntFlag(FlipFlag, 0) > 0);
    }
}
