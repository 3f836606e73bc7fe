using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>A lasting container of elements that moves, turns and is stored as one unit.</summary>
public sealed class GroupElement : ProjectElement
{
    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    /// <summary>
    /// Moves the group's pivot to the centroid of its direct children before the usual
    /// notifications, so the rotate handle turns the group about its middle. Nothing moves on
    /// the screen: every child is put back at its world placement.
    /// </summary>
    public override void Selected()
    {
        Recenter();
        base.Selected();
    }

    internal void Recenter()
    {
        var children = SceneObject.Children;
        if (children.Count == 0) return;

        var placements = new (Vector3 Position, float Rotation)[children.Count];
        var sum = Vector3.Zero;
        int counted = 0;
        for (int i = 0; i < children.Count; i++)
        {
            placements[i] = (children[i].Position, children[i].Rotation);
            // A capsule dissolved in this frame still hangs here until the frame ends; it is no member.
            if (children[i].IsDestroyQueued) continue;
            sum += placements[i].Position;
            counted++;
        }
        if (counted == 0) return;

        SceneObject.Position = sum / counted;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Position = placements[i].Position;
            children[i].Rotation = placements[i].Rotation;
        }
    }

    public override ProjectElementPackage? PackElement() => PackHeadAndChildren();

    internal override bool TryPackHead(out ProjectElementPackage? head)
    {
        head = SceneObject.ActiveSelf ? NewPackage() : null;
        return true;
    }

    public override void ApplyPackage(ProjectElementPackage package)
    {
        SceneObject.Layer = Layers.Elements;
        SetWorldPlacement(package.position, package.rotation);
        UnpackChildren(package.children);
    }
}
