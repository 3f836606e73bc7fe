using System.Numerics;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Base of the components that place their children: the children that are active and not
/// ignored get anchored to the group's top-left corner and are moved (and, where the group
/// controls it, sized) every time the layout runs.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => padding; set => SetLayoutProperty(ref padding, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => SetLayoutProperty(ref childAlignment, value); }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>What the group asks of its own parent along an axis, from its children.</summary>
    public abstract LayoutSize CalculateSize(RectAxis axis);

    /// <summary>Places the children inside the group's current rectangle.</summary>
    public abstract void Arrange();

    /// <summary>The children the group places, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        var o = SceneObject;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!child.ActiveInHierarchy || child.IsDestroyQueued) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Share of the free space before the children along an axis (0 start, 0.5 centre, 1 end), counted from the left and from the top.</summary>
    protected float AlignmentOnAxis(RectAxis axis)
        => axis == RectAxis.Horizontal ? childAlignment.HorizontalFactor() : 1f - childAlignment.VerticalFactor();

    /// <summary>
    /// Anchors a child to the group's top-left corner and gives it this rectangle: its top-left
    /// corner <paramref name="x"/> from the left edge and <paramref name="y"/> down from the top edge.
    /// </summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * width, -y - (1 - child.Pivot.Y) * height);
    }
}
