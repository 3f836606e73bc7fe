using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Runs the layout of a canvas from the top down: each element's size fitter first (width before
/// height, so wrapped text knows its width), then its layout group, then its children; a scroll
/// view settles its content once everything inside it is placed.
/// </summary>
internal static class LayoutRebuilder
{
    public static void Rebuild(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // One look through the components finds all four: the pass visits every element of
        // every canvas, and most have nothing but a rect and a graphic.
        RectTransform? rect = null;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        ScrollView? scroll = null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rect ??= r; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case LayoutGroup g: group ??= g; break;
                case ScrollView v: scroll ??= v; break;
            }
        }
        if (rect != null)
        {
            if (fitter is { IsActiveAndEnabled: true })
            {
                Fit(rect, RectAxis.Horizontal, fitter.HorizontalFit);
                Fit(rect, RectAxis.Vertical, fitter.VerticalFit);
            }
            if (group is { IsActiveAndEnabled: true }) group.Arrange();
        }
        for (int i = 0; i < o.ChildCount; i++) Rebuild(o.GetChild(i));
        if (scroll is { IsActiveAndEnabled: true }) scroll.SettleContent();
    }

    private static void Fit(RectTransform rect, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var s = LayoutUtility.GetLayoutSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? s.Min : s.Preferred);
    }
}
