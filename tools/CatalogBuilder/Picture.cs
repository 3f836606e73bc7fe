namespace CatalogBuilder;

/// <summary>A hole channel in picture millimetres (origin at the centre, y down).</summary>
internal readonly record struct HoleMm(double X1, double Y1, double X2, double Y2)
{
    public static HoleMm Across(double y, double x1, double x2) => new(x1, y, x2, y);
    public static HoleMm EndOn(double x, double y) => new(x, y, x, y);
}

/// <summary>One finished picture: its SVG text, its size in millimetres and its holes.</summary>
internal sealed record Picture(string Svg, double W, double H, IReadOnlyList<HoleMm> Holes);

/// <summary>The pictures of one bead type, plus what the overlay pictures are drawn from.</summary>
internal sealed record BeadArt(Picture Main, Picture? Alt, Outline Body, double HoleDia);
