using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<(int Bottom, int Top)> coveringBars = [];

    /// <summary>Whether rows the interface covers are left out of the canvas (the default) or the whole canvas is drawn, to compare pictures.</summary>
    public bool SkipCoveredRows { get; set; } = true;

    private bool NeedsWholeCanvas(List<CaptureRequest>? requests)
    {
        if (!SkipCoveredRows) return true;
        if (requests != null)
            foreach (var r in requests)
                if (!r.IncludeInterface && r.Offscreen == null) return true;
        return false;
    }

    /// <summary>
    /// The rows (from the bottom, end exclusive) between the opaque bars the interface lays across
    /// the whole width at the bottom and the top of the window. A bar counts only when it covers
    /// whole pixels in one flat, fully opaque colour outside any clip: then it gives each of its
    /// pixels the same colour whatever was drawn there before.
    /// </summary>
    private (int Bottom, int Top) UncoveredRows(List<DrawItem> items)
    {
        coveringBars.Clear();
        int depth = 0;
        foreach (var item in items)
        {
            if (item.Kind == DrawKind.ClipPush) depth++;
            else if (item.Kind == DrawKind.ClipPop) depth = Math.Max(0, depth - 1);
            else if (depth == 0 && CoveringBar(in item) is { } bar) coveringBars.Add(bar);
        }
        int bottom = 0, top = screenHeight;
        if (coveringBars.Count == 0) return (bottom, top);
        // Bars that touch or overlap grow the covered run from each edge.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (b, t) in coveringBars)
            {
                if (b <= bottom && t > bottom) { bottom = t; grew = true; }
                if (t >= top && b < top) { top = b; grew = true; }
            }
        }
        return bottom >= top ? (0, 0) : (bottom, top);
    }

    private (int Bottom, int Top)? CoveringBar(in DrawItem item)
    {
        if (item.Kind != DrawKind.Quad || item.Material != null || (item.Texture != null && item.Texture != Rendering.Texture.White)) return null;
        if (item.Color.ToRgba32() >> 24 != 255) return null;
        // Corners run bottom-left, bottom-right, top-right, top-left: a rectangle on whole pixels.
        float x0 = item.P0.X, x1 = item.P1.X, y0 = item.P0.Y, y1 = item.P3.Y;
        if (item.P1.Y != y0 || item.P2.Y != y1 || item.P2.X != x1 || item.P3.X != x0) return null;
        if (x0 > 0 || x1 < screenWidth || y1 <= y0) return null;
        if (y0 != MathF.Floor(y0) || y1 != MathF.Floor(y1)) return null;
        return ((int)y0, (int)y1);
    }
}
