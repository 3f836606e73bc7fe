using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

/// <summary>
/// The element component that every node of a design carries. The design's structure is the
/// scene hierarchy itself: parent, sibling order, world placement, name and active flag of the
/// scene objects are the document, and this class gives every kind the same tree operations.
/// </summary>
public abstract partial class ProjectElement : Component
{
    /// <summary>Set by <see cref="Selected"/> and cleared by <see cref="Deselected"/>; <see cref="IsSelected"/> does not read it.</summary>
    public bool isSelected;

    // The pending-list mark of the selection manager that holds this element pending (see
    // SelectionManager's multiselection): a membership test an area drag over thousands of
    // elements can make without a hash lookup.
    [NoCopy] internal long pendingMark;

    /// <summary>The scene object of the design layer that contains this element, or null outside a layer.</summary>
    public abstract SceneObject? GetCurrentLayer();

    /// <summary>The stored record of this element and its subtree; null when it is not stored (hidden).</summary>
    public abstract ProjectElementPackage? PackElement();

    /// <summary>Sets this element up from a stored record, children included.</summary>
    public abstract void ApplyPackage(ProjectElementPackage package);

    /// <summary>Called once, right after code attached the component and before anything else uses it.</summary>
    public virtual void AddedToSceneObject() => SceneObject.Layer = Layers.Elements;

    /// <summary>The manager on the project root above this element's layer.</summary>
    public virtual ProjectManager? GetProjectManager() => GetCurrentLayer()?.Parent?.GetComponent<ProjectManager>();

    /// <summary>
    /// The element a tap on this one selects: the outermost selectable ancestor that is not
    /// selected yet, so repeated taps drill down one level each.
    /// </summary>
    public virtual ProjectElement? HierarchySelect(ISelectionHolder manager)
    {
        var p = GetParent();
        if (p != null && p.IsSelectable() && !ReferenceEquals(p, manager.CurrentSelection)) return p.HierarchySelect(manager);
        return IsSelectable() ? this : null;
    }

    public virtual bool IsSelectable() => true;

    public virtual void Selected()
    {
        isSelected = true;
        GetParent()?.ChildSelected();
        foreach (var child in GetChildren()) child.ParentSelected();
    }

    public virtual void Deselected()
    {
        isSelected = false;
        GetParent()?.ChildDeselected();
        foreach (var child in GetChildren()) child.ParentDeselected();
    }

    // Called for every member of a selection: most have no children, and need no list of them.
    public virtual void ParentSelected()
    {
        if (SceneObject.ChildCount == 0) return;
        foreach (var child in GetChildren()) child.ParentSelected();
    }

    public virtual void ParentDeselected()
    {
        if (SceneObject.ChildCount == 0) return;
        foreach (var child in GetChildren()) child.ParentDeselected();
    }

    public virtual void ChildSelected()
    {
    }

    public virtual void ChildDeselected()
    {
    }

    /// <summary>The element component on the parent scene object, or null.</summary>
    public virtual ProjectElement? GetParent() => SceneObject.Parent?.GetComponent<ProjectElement>();

    /// <summary>The containing layer's depth (0 or negative); beads draw in that order.</summary>
    public virtual void LayerIndexChanged(int i)
    {
    }

    /// <summary>A new list of the element components of the direct children, in sibling order.</summary>
    public virtual List<ProjectElement> GetChildren()
    {
        var children = SceneObject.Children;
        var list = new List<ProjectElement>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            // The first live element component, as GetComponent finds it; a capsule has thousands
            // of children, and the plain type test is cheaper than the generic one.
            var components = children[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is ProjectElement e && e.IsAttached)
                {
                    list.Add(e);
                    break;
                }
        }
        return list;
    }

    /// <summary>True when this element is the selection of the canvas's selection manager.</summary>
    public bool IsSelected
    {
        get
        {
            var holder = CanvasLookup.Find<ISelectionHolder>(World);
            return holder != null && ReferenceEquals(holder.CurrentSelection, this);
        }
    }

    /// <summary>Appends the packages of the child elements that are stored (not hidden).</summary>
    /// <summary>
    /// For a kind whose record is its own record followed by its children's records in order
    /// (layers, groups, capsules): true, with that own record without children in
    /// <paramref name="head"/>, or null when the element is not stored. False for other kinds,
    /// which are stored only whole through <see cref="PackElement"/>.
    /// </summary>
    /// <remarks>Lets a save walk the children itself and keep plain beads in a compact form.</remarks>
    internal virtual bool TryPackHead(out ProjectElementPackage? head)
    {
        head = null;
        return false;
    }

    /// <summary>The record of a kind that answers <see cref="TryPackHead"/>: its head with its children's records.</summary>
    protected ProjectElementPackage? PackHeadAndChildren()
    {
        TryPackHead(out var head);
        if (head != null) PackChildren(head);
        return head;
    }

    public void PackChildren(ProjectElementPackage myPackage)
    {
        foreach (var child in GetChildren())
        {
            var package = child.PackElement();
            if (package != null) myPackage.children.Add(package);
        }
    }

    /// <summary>
    /// Recreates the elements of <paramref name="children"/> as this element's last children, in
    /// list order and at their stored world placement. Records that cannot be recreated are
    /// left out (the reason is logged) and their siblings load as usual.
    /// </summary>
    public void UnpackChildren(IReadOnlyList<ProjectElementPackage?> children)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var element = children[i]?.Unpack(World);
            if (element == null || element.SceneObject.IsDestroyed) continue;
            element.SceneObject.SetParent(SceneObject, true);
            element.KeepStoredPlacement(children[i]!.position, children[i]!.rotation);
        }
    }

    /// <summary>World x and y of the element.</summary>
    protected Vector2 WorldPosition2D
    {
        get
        {
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The element's world rotation as an angle in [0, 360).</summary>
    protected float NormalizedWorldRotation => NormalizeAngle(SceneObject.Rotation);

    /// <summary>Places the element at a stored world position (z = 0) and world rotation.</summary>
    protected void SetWorldPlacement(Vector2 position, float rotation)
    {
        SceneObject.Position = new Vector3(position.X, position.Y, 0);
        SceneObject.Rotation = rotation;
    }

    /// <summary>A new package of this element's kind at its world placement.</summary>
    protected ProjectElementPackage NewPackage(bool withRotation = true)
    {
        var package = new ProjectElementPackage();
        package.SetType(GetType());
        var (position, rotation) = StoredWorldPlacement();
        package.position = position;
        if (withRotation) package.rotation = rotation;
        return package;
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        // A tiny negative angle lands on 360 after the addition in float arithmetic.
        return r >= 360f ? 0f : r;
    }
}
