using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// Where the canvas camera must stand to show a whole design: the orthographic size and centre
/// that frame the design's points, measured along the turned view's axes, inside the free part of the
/// screen (the canvas between the bars) with a margin on every side.
/// </summary>
public static class DesignFraming
{
    /// <summary>Free space left around the design, as a share of the free screen on each side.</summary>
    public const float Margin = 0.08f;

    /// <param name="design">Points around everything drawn (world units); none gives null.</param>
    /// <param name="rotationDegrees">The view's turn, kept as it is.</param>
    /// <param name="screenSize">The whole screen (pixels).</param>
    /// <param name="free">The part of the screen the design may use (pixels, origin bottom left).</param>
    public static (float OrthographicSize, Vector2 Center)? Frame(IReadOnlyList<Vector2> design, float rotationDegrees, Vector2 screenSize, Rect free, float minSize, float maxSize)
    {
        if (design.Count == 0 || !(screenSize.X > 0) || !(screenSize.Y > 0) || !(free.Width > 0) || !(free.Height > 0)) return null;
        float a = rotationDegrees * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));

        // The design's extent along the view's axes.
        float minR = float.MaxValue, maxR = float.MinValue, minU = float.MaxValue, maxU = float.MinValue;
        foreach (var c in design)
        {
            float r = Vector2.Dot(c, right), u = Vector2.Dot(c, up);
            minR = MathF.Min(minR, r); maxR = MathF.Max(maxR, r);
            minU = MathF.Min(minU, u); maxU = MathF.Max(maxU, u);
        }
        // A single point or a thin line still gets a sensible view: at least one centimetre.
        float width = MathF.Max(maxR - minR, 1f), height = MathF.Max(maxU - minU, 1f);
        float usable = 1f - 2f * Margin;
        float pixelsPerUnit = MathF.Min(free.Width * usable / width, free.Height * usable / height);
        float size = Math.Clamp(screenSize.Y / (2f * pixelsPerUnit), minSize, maxSize);
        pixelsPerUnit = screenSize.Y / (2f * size);

        // The design's centre goes to the free rectangle's centre, not the screen's.
        var designCentre = (minR + maxR) / 2f * right + (minU + maxU) / 2f * up;
        var offset = (free.Center - screenSize / 2f) / pixelsPerUnit;
        var center = designCentre - offset.X * right - offset.Y * up;
        return (size, center);
    }
}
