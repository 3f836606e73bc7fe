using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Outlines shared by several bead families.</summary>
internal static class Shapes
{
    /// <summary>
    /// Two circles on the vertical axis joined by their outer tangents: a drop or teardrop with
    /// the small circle (<paramref name="c1"/>, <paramref name="r1"/>) on top.
    /// </summary>
    public static Outline Drop(double c1, double r1, double c2, double r2)
    {
        double d = c2 - c1;
        double sin = (r2 - r1) / d, cos = Math.Sqrt(1 - sin * sin);
        // Tangent points, left and right, on the top and bottom circles.
        double tlx = -r1 * cos, tly = c1 - r1 * sin;
        double blx = -r2 * cos, bly = c2 - r2 * sin;
        return new Outline($"M{P(tlx, tly)}A{N(r1)},{N(r1)} 0 0 1 {P(-tlx, tly)}L{P(-blx, bly)}A{N(r2)},{N(r2)} 0 1 1 {P(blx, bly)}Z");
    }

    /// <summary>A circle traced counter-clockwise, to cut a hole out of a shape under the nonzero rule.</summary>
    public static string CircleReverse(double cx, double cy, double r)
        => $"M{P(cx - r, cy)}A{N(r)},{N(r)} 0 1 1 {P(cx + r, cy)}A{N(r)},{N(r)} 0 1 1 {P(cx - r, cy)}Z";

    /// <summary>A ring of wire: outer circle and a reversed inner circle.</summary>
    public static string Ring(double cx, double cy, double rOut, double rIn)
        => Outline.Circle(cx, cy, rOut).D + " " + CircleReverse(cx, cy, rIn);

    /// <summary>Lines that cut a circle into facets: a central polygon, a ring of kites and a ring of triangles.</summary>
    public static List<(double X, double Y)[]> FacetedDisc(double cx, double cy, double r, int n, double table, double mid, double rot)
    {
        var inner = Outline.Regular(n, cx, cy, r * table, rot);
        var middle = Outline.Regular(n, cx, cy, r * mid, rot + 180.0 / n);
        var outer = Outline.Regular(2 * n, cx, cy, r * 1.08, rot);
        var facets = new List<(double X, double Y)[]> { inner };
        for (int i = 0; i < n; i++)
        {
            var a = inner[i];
            var b = inner[(i + 1) % n];
            var m = middle[i];
            facets.Add([a, m, b]);
            facets.Add([a, middle[(i + n - 1) % n], outer[2 * i], m]);
            facets.Add([m, outer[2 * i], outer[2 * i + 1]]);
            facets.Add([m, outer[2 * i + 1], outer[(2 * i + 2) % (2 * n)]]);
        }
        return facets;
    }
}
