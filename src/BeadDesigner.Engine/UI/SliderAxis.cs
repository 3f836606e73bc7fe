using System.Numerics;

namespace BeadDesigner.Engine.UI;

/// <summary>Shared geometry of sliders and scrollbars: where along their track a point lies and how to anchor a bar to a span.</summary>
internal static class SliderAxis
{
    public static bool IsVertical(SliderDirection d) => d is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    public static bool IsReversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The normalized position of a window point along the track (0 at the value's start, 1 at its end), unclamped.</summary>
    public static float Along(Rect track, Vector2 point, SliderDirection d)
    {
        float t = IsVertical(d)
            ? (track.Height > 0 ? (point.Y - track.Y) / track.Height : 0)
            : (track.Width > 0 ? (point.X - track.X) / track.Width : 0);
        return IsReversed(d) ? 1 - t : t;
    }

    /// <summary>Anchors <paramref name="rect"/> to cover the span from..to of its parent along the direction, full size across.</summary>
    public static void AnchorSpan(RectTransform rect, float from, float to, SliderDirection d)
    {
        if (IsReversed(d)) (from, to) = (1 - to, 1 - from);
        if (IsVertical(d))
        {
            rect.AnchorMin = new Vector2(0, from);
            rect.AnchorMax = new Vector2(1, to);
        }
        else
        {
            rect.AnchorMin = new Vector2(from, 0);
            rect.AnchorMax = new Vector2(to, 1);
        }
    }
}
