/*
 * Answers sizing questions recursively: a group's CalculateSize may come back here for its own
 * children.
 */
namespace BeadDesigner.Engine.UI;

/// <summary>Reads what an element asks of a layout: from its layout group or its text, overridden by a <see cref="LayoutElement"/>.</summary>
public static class LayoutUtility
{
    public static LayoutSize GetLayoutSize(RectTransform rect, RectAxis axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        var o = rect.SceneObject;
        if (o.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            var s = group.CalculateSize(axis);
            (min, preferred, flexible) = (s.Min, s.Preferred, s.Flexible);
        }
        else if (o.GetComponent<Label>() is { IsActiveAndEnabled: true } label)
        {
            // Wrapped text is measured at the rectangle's current width, so the width must be
            // settled before the height is asked for.
            var p = label.GetPreferredSize(axis == RectAxis.Vertical ? rect.Width : null);
            preferred = axis == RectAxis.Horizontal ? p.X : p.Y;
        }
        if (o.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } e)
        {
            bool h = axis == RectAxis.Horizontal;
            float m = h ? e.MinWidth : e.MinHeight, p = h ? e.PreferredWidth : e.PreferredHeight, f = h ? e.FlexibleWidth : e.FlexibleHeight;
            // Negative means unset, while 0 is a real override.
            if (m >= 0) min = m;
            if (p >= 0) preferred = p;
            if (f >= 0) flexible = f;
        }
        // Preferred never ends below min, which layout groups rely on when shrinking: min 50 with
        // preferred 30 returns 50 for both.
        return new LayoutSize(min, MathF.Max(min, preferred), flexible);
    }
}
