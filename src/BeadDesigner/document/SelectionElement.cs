using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// The temporary container that wraps the members of a multi-selection so that operations act
/// on them as on one element. Stored like a group; a loaded one is made the selection again.
/// </summary>
public sealed class SelectionElement : ProjectElement
{
    /// <summary>
    /// Where the members came from, when the selection manager wrapped them; null for a capsule
    /// made from a group or read from a file, whose members simply stay in its parent. A copy of
    /// the capsule does not share them: its members are other elements.
    /// </summary>
    [NoCopy] internal CapsuleOrigins? origins;

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    /// <summary>
    /// As every element is selected, with its members told their container was: a bead with no
    /// children of its own only takes the selected highlight, which is given to thousands of
    /// members in one pass.
    /// </summary>
    public override void Selected()
    {
        isSelected = true;
        GetParent()?.ChildSelected();
        var tint = new BeadTintPass(ProjectBead.TintSelected);
        foreach (var child in GetChildren())
        {
            if (child is ProjectBead bead && bead.SceneObject.ChildCount == 0) tint.Apply(bead);
            else child.ParentSelected();
        }
    }

    public override void Deselected()
    {
        base.Deselected();
        Log.Info("Selection deselected");
    }

    public override ProjectElementPackage? PackElement() => PackHeadAndChildren();

    internal override bool TryPackHead(out ProjectElementPackage? head)
    {
        head = SceneObject.ActiveSelf ? NewPackage() : null;
        return true;
    }

    /// <summary>Placement and members only: a capsule keeps whatever scene layer its object has.</summary>
    public override void ApplyPackage(ProjectElementPackage package)
    {
        SetWorldPlacement(package.position, package.rotation);
        UnpackChildren(package.children);
    }
}
