using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

/// <summary>
/// One point of a thread's curve. Its icon, turned along the thread like an arrow, shows only
/// while the thread or one of its points is selected.
/// </summary>
public sealed class ThreadPointElement : ProjectElement
{
    public const float PickRadius = 0.25f;

    [NoCopy] private SpriteRenderer? icon;

    /// <summary>The icon's renderer.</summary>
    public SpriteRenderer Icon => icon ??= GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();

    public bool IconShown => Icon.Enabled;

    internal Vector2 WorldPosition => WorldPosition2D;

    public override void AddedToSceneObject()
    {
        SceneObject.Layer = Layers.Threads;
        if (GetComponent<CurvePoint>() == null) SceneObject.AddComponent<CurvePoint>();
        var circle = GetComponent<CircleCollider2D>() ?? SceneObject.AddComponent<CircleCollider2D>();
        circle.Radius = PickRadius;
        Icon.Sprite = ProjectManager.GetProjectManager()?.circleSprite;
        // Over the line, which draws on the bead overlay.
        Icon.SortingLayer = SortingLayers.BeadOverlay;
        Icon.OrderInLayer = View.DrawOrders.ThreadPointIcon;
        if (GetComponent<View.ConstantSpriteSize>() == null) SceneObject.AddComponent<View.ConstantSpriteSize>();
        HideIcons();
    }

    /// <summary>Shows the icon; it is always shown fully, whatever <paramref name="opacity"/> says.</summary>
    public void ShowIcons(float opacity) => Icon.Enabled = true;

    public void HideIcons() => Icon.Enabled = false;

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override void Selected()
    {
        base.Selected();
        ShowIcons(1);
    }

    public override void Deselected()
    {
        HideIcons();
        base.Deselected();
    }

    public override void ParentSelected()
    {
        base.ParentSelected();
        ShowIcons(1);
    }

    public override void ParentDeselected()
    {
        base.ParentDeselected();
        HideIcons();
    }

    /// <summary>Only the world position is stored; the rotation follows the thread.</summary>
    public override ProjectElementPackage? PackElement()
    {
        if (!SceneObject.ActiveSelf) return null;
        var package = NewPackage(withRotation: false);
        PackChildren(package);
        return package;
    }

    public override void ApplyPackage(ProjectElementPackage package)
        => SceneObject.Position = new Vector3(package.position.X, package.position.Y, 0);
}
