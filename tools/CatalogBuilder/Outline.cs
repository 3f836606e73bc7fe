/*
 * Builds closed shapes as SVG path text, which the art classes fill, stroke or clip to. The
 * factories write their points through the SvgDoc helpers, and Cut joins two finished paths into a
 * ring. Regular and Towards only compute points: the first gives corners to pass to a polygon
 * factory, the second finds where a rounded corner starts and ends.
 */
using System.Text;
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>A closed outline as SVG path data (millimetres, y down).</summary>
internal sealed record Outline(string D, bool EvenOdd = false)
{
    /// <summary>
    /// Even-odd filling leaves the inner loop empty whichever way the two loops run.
    /// </summary>
    public Outline Cut(Outline hole) => new(D + " " + hole.D, true);

    /// <summary>
    /// Drawn as two half arcs, because an SVG arc that ends where it starts draws nothing.
    /// </summary>
    public static Outline Ellipse(double cx, double cy, double rx, double ry)
        => new($"M{P(cx - rx, cy)}A{N(rx)},{N(ry)} 0 1 0 {P(cx + rx, cy)}A{N(rx)},{N(ry)} 0 1 0 {P(cx - rx, cy)}Z");

    public static Outline Circle(double cx, double cy, double r) => Ellipse(cx, cy, r, r);

    public static Outline RoundRect(double cx, double cy, double w, double h, double rx, double ry)
    {
        // Radii stop at half a side so the corners can't cross: w = 2 with rx = 3 gives rx = 1 and
        // a top edge of no length.
        rx = Math.Min(rx, w / 2);
        ry = Math.Min(ry, h / 2);
        double x0 = cx - w / 2, x1 = cx + w / 2, y0 = cy - h / 2, y1 = cy + h / 2;
        string a = $"A{N(rx)},{N(ry)} 0 0 1 ";
        return new($"M{P(x0 + rx, y0)}L{P(x1 - rx, y0)}{a}{P(x1, y0 + ry)}L{P(x1, y1 - ry)}{a}{P(x1 - rx, y1)}L{P(x0 + rx, y1)}{a}{P(x0, y1 - ry)}L{P(x0, y0 + ry)}{a}{P(x0 + rx, y0)}Z");
    }

    public static Outline Polygon(params (double X, double Y)[] pts)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < pts.Length; i++) sb.Append(i == 0 ? 'M' : 'L').Append(P(pts[i].X, pts[i].Y));
        return new(sb.Append('Z').ToString());
    }

    /// <summary>A polygon whose corners are rounded with quadratic curves cutting <paramref name="r"/> into each side.</summary>
    public static Outline RoundedPolygon(double r, params (double X, double Y)[] pts)
    {
        var sb = new StringBuilder();
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var a = Towards(cur, prev, r);
            var b = Towards(cur, next, r);
            sb.Append(i == 0 ? 'M' : 'L').Append(P(a.X, a.Y)).Append('Q').Append(P(cur.X, cur.Y)).Append(' ').Append(P(b.X, b.Y));
        }
        return new(sb.Append('Z').ToString());
    }

    private static (double X, double Y) Towards((double X, double Y) from, (double X, double Y) to, double r)
    {
        double dx = to.X - from.X, dy = to.Y - from.Y, len = Math.Sqrt(dx * dx + dy * dy);
        // Stopping at mid-side keeps the cuts from both ends apart: r = 0.14 on a side of 0.2
        // gives t = 0.5. The points must differ, since len is the divisor.
        double t = Math.Min(r, len / 2) / len;
        return (from.X + dx * t, from.Y + dy * t);
    }

    /// <summary>A regular polygon with <paramref name="n"/> corners on radius <paramref name="r"/>.</summary>
    public static (double X, double Y)[] Regular(int n, double cx, double cy, double r, double startDeg)
    {
        var pts = new (double X, double Y)[n];
        for (int i = 0; i < n; i++)
        {
            // With y down, angles run clockwise on screen from the right.
            double a = (startDeg + 360.0 * i / n) * Math.PI / 180;
            pts[i] = (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        return pts;
    }
}
