/*
 * Builds one SVG picture as text, in millimetres. Gradient and clip methods append to a
 * definitions buffer and hand back a reference; path, stroke and group methods append to a body
 * buffer, where those references are used as fills or clips. Later body calls paint over earlier
 * ones, so the order of calls is the stacking order. ToString joins the two buffers, definitions
 * first, inside an svg element sized from W and H. N and P write coordinates and are also imported
 * statically by the shape code to build path strings.
 */
using System.Globalization;
using System.Text;

namespace CatalogBuilder;

/// <summary>
/// Writes one picture. User units are millimetres with the origin at the bead's centre and y
/// down, so the viewBox is exactly the bead's outside size.
/// </summary>
internal sealed class SvgDoc
{
    private readonly StringBuilder defs = new();
    private readonly StringBuilder body = new();
    /// <summary>
    /// One counter serves gradients and clips alike, so ids run r1, l2, c3 and stay unique within
    /// this picture. Another SvgDoc starts again at 1.
    /// </summary>
    private int ids;

    public SvgDoc(double width, double height)
    {
        W = width;
        H = height;
    }

    public double W { get; }
    public double H { get; }

    /// <summary>
    /// Rounds to four decimals and uses the invariant culture, because a decimal comma would be
    /// read as a separator in path data. A tiny negative such as -0.00001 rounds to negative zero,
    /// which equals 0 and is replaced, giving "0".
    /// </summary>
    public static string N(double v)
    {
        var r = Math.Round(v, 4);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    public static string P(double x, double y) => N(x) + "," + N(y);

    private string NextId(string prefix) => prefix + (++ids).ToString(CultureInfo.InvariantCulture);

    /// <summary>A stop: offset 0..1, grey level 0..1 (or a colour string), opacity.</summary>
    public readonly record struct Stop(double Offset, string Colour, double Opacity = 1)
    {
        public static Stop Grey(double offset, double level, double opacity = 1)
        {
            // Levels outside 0..1 are clamped first, so each channel fits two hex digits. For
            // example, 0.94 × 255 = 239.7 rounds to 240, giving #f0f0f0.
            int g = (int)Math.Round(Math.Clamp(level, 0, 1) * 255);
            return new Stop(offset, "#" + g.ToString("x2", CultureInfo.InvariantCulture) + g.ToString("x2", CultureInfo.InvariantCulture) + g.ToString("x2", CultureInfo.InvariantCulture), opacity);
        }
        public static Stop White(double offset, double opacity) => new(offset, "#ffffff", opacity);
        public static Stop Black(double offset, double opacity) => new(offset, "#000000", opacity);
    }

    private static void Stops(StringBuilder sb, Stop[] stops)
    {
        foreach (var s in stops)
        {
            sb.Append("<stop offset=\"").Append(N(s.Offset)).Append("\" stop-color=\"").Append(s.Colour).Append('"');
            // SVG takes a missing stop-opacity as 1, so the attribute is written only for
            // translucent stops.
            if (s.Opacity < 1) sb.Append(" stop-opacity=\"").Append(N(s.Opacity)).Append('"');
            sb.Append("/>");
        }
    }

    /// <summary>A radial gradient in the shape's bounding box (0..1 units), so it follows the outline's proportions.</summary>
    public string RadialBox(double cx, double cy, double r, double fx, double fy, params Stop[] stops)
    {
        var id = NextId("r");
        defs.Append("<radialGradient id=\"").Append(id).Append("\" cx=\"").Append(N(cx)).Append("\" cy=\"").Append(N(cy))
            .Append("\" r=\"").Append(N(r)).Append("\" fx=\"").Append(N(fx)).Append("\" fy=\"").Append(N(fy)).Append("\">");
        Stops(defs, stops);
        defs.Append("</radialGradient>\n");
        return "url(#" + id + ")";
    }

    /// <summary>A radial gradient in millimetres.</summary>
    public string Radial(double cx, double cy, double r, params Stop[] stops)
    {
        var id = NextId("r");
        defs.Append("<radialGradient id=\"").Append(id).Append("\" gradientUnits=\"userSpaceOnUse\" cx=\"").Append(N(cx)).Append("\" cy=\"").Append(N(cy))
            .Append("\" r=\"").Append(N(r)).Append("\">");
        Stops(defs, stops);
        defs.Append("</radialGradient>\n");
        return "url(#" + id + ")";
    }

    /// <summary>A linear gradient in millimetres.</summary>
    public string Linear(double x1, double y1, double x2, double y2, params Stop[] stops)
    {
        var id = NextId("l");
        defs.Append("<linearGradient id=\"").Append(id).Append("\" gradientUnits=\"userSpaceOnUse\" x1=\"").Append(N(x1)).Append("\" y1=\"").Append(N(y1))
            .Append("\" x2=\"").Append(N(x2)).Append("\" y2=\"").Append(N(y2)).Append("\">");
        Stops(defs, stops);
        defs.Append("</linearGradient>\n");
        return "url(#" + id + ")";
    }

    /// <summary>
    /// Returns the bare id, unlike the gradient methods, which return a complete url(#id).
    /// BeginGroup adds the url wrapper itself, so pass this result there and not as a fill.
    /// </summary>
    public string Clip(Outline o)
    {
        var id = NextId("c");
        defs.Append("<clipPath id=\"").Append(id).Append("\"><path d=\"").Append(o.D).Append('"');
        if (o.EvenOdd) defs.Append(" clip-rule=\"evenodd\"");
        defs.Append("/></clipPath>\n");
        return id;
    }

    /// <summary>
    /// Each call needs a matching EndGroup before ToString, which writes the body as it stands and
    /// closes no open groups.
    /// </summary>
    public void BeginGroup(string? clipId = null, double opacity = 1)
    {
        body.Append("<g");
        if (clipId is not null) body.Append(" clip-path=\"url(#").Append(clipId).Append(")\"");
        if (opacity < 1) body.Append(" opacity=\"").Append(N(opacity)).Append('"');
        body.Append(">\n");
    }

    public void EndGroup() => body.Append("</g>\n");

    public void Path(string d, string fill, bool evenOdd = false, double opacity = 1)
    {
        body.Append("<path d=\"").Append(d).Append("\" fill=\"").Append(fill).Append('"');
        if (evenOdd) body.Append(" fill-rule=\"evenodd\"");
        if (opacity < 1) body.Append(" opacity=\"").Append(N(opacity)).Append('"');
        body.Append("/>\n");
    }

    /// <summary>
    /// Carries the outline's own fill rule along, so a shape with cut holes is not filled solid
    /// when its path needs the even-odd rule.
    /// </summary>
    public void Path(Outline o, string fill, double opacity = 1) => Path(o.D, fill, o.EvenOdd, opacity);

    public void Stroke(string d, string colour, double width, double opacity = 1, bool round = true)
    {
        body.Append("<path d=\"").Append(d).Append("\" fill=\"none\" stroke=\"").Append(colour).Append("\" stroke-width=\"").Append(N(width)).Append('"');
        if (round) body.Append(" stroke-linecap=\"round\" stroke-linejoin=\"round\"");
        if (opacity < 1) body.Append(" stroke-opacity=\"").Append(N(opacity)).Append('"');
        body.Append("/>\n");
    }

    /// <summary>
    /// Leaves both buffers unchanged, so it can be called again after more drawing. The viewBox
    /// starts at minus half the size to put the origin in the centre: a 5 × 2.5 picture gets "-2.5
    /// -1.25 5 2.5".
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(N(W)).Append("\" height=\"").Append(N(H))
          .Append("\" viewBox=\"").Append(N(-W / 2)).Append(' ').Append(N(-H / 2)).Append(' ').Append(N(W)).Append(' ').Append(N(H)).Append("\">\n");
        if (defs.Length > 0) sb.Append("<defs>\n").Append(defs).Append("</defs>\n");
        sb.Append(body);
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
