/*
 * Sizes and places a row or column of children, the direction coming from the subclass through
 * MainAxis. CalculateSize tells a parent what the group needs by combining what ChildSize reports
 * for each child. Arrange starts from the group's present rectangle instead, runs AlongAxis once
 * per axis and hands the results to Place. Both paths read the children through ChildSize, so
 * sizes asked for and sizes given follow the same control and expand settings.
 */
namespace BeadDesigner.Engine.UI;

/// <summary>
/// Places the children one after another along one axis with <see cref="Spacing"/> between them.
/// Where the group controls the children's size along an axis it gives each what it asks for
/// (and spare room by flexibility); otherwise each keeps its own size. Force-expand gives every
/// child a share of the spare room along that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth, childControlHeight, childForceExpandWidth, childForceExpandHeight;

    public float Spacing { get => spacing; set => SetLayoutProperty(ref spacing, value); }
    public bool ChildControlWidth { get => childControlWidth; set => SetLayoutProperty(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => SetLayoutProperty(ref childControlHeight, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetLayoutProperty(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetLayoutProperty(ref childForceExpandHeight, value); }

    /// <summary>The axis the children follow each other along.</summary>
    protected abstract RectAxis MainAxis { get; }

    /// <summary>
    /// Adds the children up along the main axis but takes the largest across it. Children
    /// preferring 40, 60 and 50 on both axes, with spacing 10 and padding 5 on each side, ask for
    /// 180 along and 70 across.
    /// </summary>
    public override LayoutSize CalculateSize(RectAxis axis)
    {
        var children = LayoutChildren();
        bool main = axis == MainAxis;
        float min = 0, preferred = 0, flexible = 0;
        foreach (var c in children)
        {
            var s = ChildSize(c, axis);
            if (main)
            {
                min += s.Min;
                preferred += s.Preferred;
                flexible += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min);
                preferred = MathF.Max(preferred, s.Preferred);
                flexible = MathF.Max(flexible, s.Flexible);
            }
        }
        // Without the count check an empty group would subtract one spacing from its padding.
        if (main && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            preferred += spacing * (children.Count - 1);
        }
        float pad = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        return new LayoutSize(min + pad, preferred + pad, flexible);
    }

    public override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var (x, width) = AlongAxis(children, RectAxis.Horizontal);
        var (y, height) = AlongAxis(children, RectAxis.Vertical);
        for (int i = 0; i < children.Count; i++) Place(children[i], x[i], y[i], width[i], height[i]);
    }

    private (float[] Pos, float[] Len) AlongAxis(List<RectTransform> children, RectAxis axis)
    {
        int n = children.Count;
        var pos = new float[n];
        var len = new float[n];
        bool horizontal = axis == RectAxis.Horizontal;
        bool control = horizontal ? childControlWidth : childControlHeight;
        var size = RectTransform.Size;
        float start = horizontal ? Padding.Left : Padding.Top;
        float available = horizontal ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float align = AlignmentOnAxis(axis);
        var sizes = new LayoutSize[n];
        for (int i = 0; i < n; i++) sizes[i] = ChildSize(children[i], axis);

        if (axis != MainAxis)
        {
            for (int i = 0; i < n; i++)
            {
                var s = sizes[i];
                // A controlled child with min 20 and preferred 60 gets 60 of 100 available, all
                // 100 if flexible, and 20 when only 10 is available, overflowing. An uncontrolled
                // child keeps its own size even with force-expand on.
                len[i] = control ? MathF.Max(s.Min, MathF.Min(available, s.Flexible > 0 ? available : s.Preferred)) : s.Preferred;
                pos[i] = start + (available - len[i]) * align;
            }
            return (pos, len);
        }

        float sumMin = 0, sumPreferred = 0, sumFlexible = 0;
        foreach (var s in sizes)
        {
            sumMin += s.Min;
            sumPreferred += s.Preferred;
            sumFlexible += s.Flexible;
        }
        float free = available - spacing * (n - 1);
        var slot = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = sizes[i];
            // Spare room is split by flexible weight: 100 spare over weights 1 and 3 adds 25 and
            // 75.
            float extra = free > sumPreferred && sumFlexible > 0 ? (free - sumPreferred) * s.Flexible / sumFlexible : 0;
            if (control)
            {
                // When room is short, children shrink from preferred towards min by the same
                // fraction. Two children of min 20 and preferred 80 in 100 free give t = 60 / 120
                // = 0.5, so 50 each. Below the summed minimum t stays 0 and they overflow. The
                // fallback of 1 avoids dividing by zero.
                float t = sumPreferred > sumMin ? Math.Clamp((free - sumMin) / (sumPreferred - sumMin), 0, 1) : 1;
                len[i] = free >= sumPreferred ? s.Preferred + extra : s.Min + (s.Preferred - s.Min) * t;
                slot[i] = len[i];
            }
            else
            {
                len[i] = s.Preferred;
                // An uncontrolled child is not stretched; its share widens only the slot, and the
                // child is aligned inside that below.
                slot[i] = s.Preferred + extra;
            }
        }
        float used = spacing * (n - 1);
        foreach (var s in slot) used += s;
        float at = start + (available - used) * align;
        for (int i = 0; i < n; i++)
        {
            pos[i] = at + (slot[i] - len[i]) * align;
            at += slot[i] + spacing;
        }
        return (pos, len);
    }

    private LayoutSize ChildSize(RectTransform child, RectAxis axis)
    {
        bool horizontal = axis == RectAxis.Horizontal;
        bool control = horizontal ? childControlWidth : childControlHeight;
        bool expand = horizontal ? childForceExpandWidth : childForceExpandHeight;
        LayoutSize s;
        if (control)
        {
            s = LayoutUtility.GetLayoutSize(child, axis);
        }
        else
        {
            float own = horizontal ? child.Width : child.Height;
            // Equal min and preferred make an uncontrolled child count at full size, with nothing
            // to give up.
            s = new LayoutSize(own, own, 0);
        }
        // Force-expand raises a weight of 0 to 1 but leaves a larger one, such as 3, as it is.
        return expand ? s with { Flexible = MathF.Max(s.Flexible, 1) } : s;
    }
}
