using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// A design layer: a child of the project root whose scene-object name is the layer name the
/// user sees. Layers are never selectable, and a hidden layer is still stored.
/// </summary>
public sealed class ProjectLayer : ProjectElement
{
    public const string NameFlag = "name";
    public const string DefaultName = "Layer";

    public override SceneObject? GetCurrentLayer() => SceneObject;

    public override bool IsSelectable() => false;

    /// <summary>Always a record, shown or hidden: the layer's name and its stored elements.</summary>
    public override ProjectElementPackage PackElement() => PackHeadAndChildren()!;

    internal override bool TryPackHead(out ProjectElementPackage? head)
    {
        var package = new ProjectElementPackage();
        package.SetType(typeof(ProjectLayer));
        package.SetFlag(NameFlag, SceneObject.Name);
        head = package;
        return true;
    }

    public override void ApplyPackage(ProjectElementPackage package)
    {
        SceneObject.Layer = Layers.Elements;
        SetWorldPlacement(Vector2.Zero, 0);
        SceneObject.Name = package.GetStringFlag(NameFlag, DefaultName);
        UnpackChildren(package.children);
    }

    /// <summary>
    /// Tells every direct child element of this layer its depth, −(this layer's sibling index).
    /// Elements deeper in groups keep theirs. Reached as the named notification
    /// "LayerIndexesChanged".
    /// </summary>
    /// <remarks>
    /// Called on the element components directly rather than as a notification, so hidden
    /// elements hear it too and draw at the right depth once they are shown again.
    /// </remarks>
    public void LayerIndexesChanged()
    {
        int depth = -SceneObject.SiblingIndex;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++) children[i].GetComponent<ProjectElement>()?.LayerIndexChanged(depth);
    }
}
