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
        var rect = o.GetComponent<RectTransform>();
        if (rect != null)
        {
            if (o.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
            {
                Fit(rect, RectAxis.Horizontal, fitter.HorizontalFit);
                Fit(rect, RectAxis.Vertical, fitter.VerticalFit);
            }
            if (o.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange();
        }
        for (int i = 0; i < o.ChildCount; i++) Rebuild(o.GetChild(i));
        if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll) scroll.SettleContent();
    }

    private static void Fit(RectTransform rect, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var s = LayoutUtility.GetLayoutSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? s.Min : s.Preferred);
    }
}
