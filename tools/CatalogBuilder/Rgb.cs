/*
 * Holds a colour as four doubles and derives others from it without changing the first. Results
 * aren't limited to 0..1 until Clamp is called, so steps can be chained and clamped once at the
 * end. The mixing and hue methods keep the alpha of the colour they are called on.
 */
using System.Globalization;

namespace CatalogBuilder;

/// <summary>A display colour, 0..1 per channel, with the small amount of maths the palettes need.</summary>
internal readonly record struct Rgb(double R, double G, double B, double A = 1)
{
    /// <summary>
    /// Needs at least six hex digits after an optional #; "#FF8000" gives 1, about 0.502 and 0,
    /// with alpha 1.
    /// </summary>
    public static Rgb Hex(string hex)
    {
        var s = hex.TrimStart('#');
        double P(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return new Rgb(P(0), P(2), P(4));
    }

    public static readonly Rgb White = new(1, 1, 1);
    public static readonly Rgb Clear = new(0, 0, 0, 0);

    public double Luma => 0.2126 * R + 0.7152 * G + 0.0722 * B;

    public Rgb Mix(Rgb o, double t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A);
    public Rgb Scale(double k) => new(R * k, G * k, B * k, A);
    public Rgb WithAlpha(double a) => new(R, G, B, a);
    /// <summary>
    /// The luma weights add up to 1, so t = 1 gives a grey of the same luma.
    /// </summary>
    public Rgb Desaturate(double t) { var l = Luma; return Mix(new Rgb(l, l, l), t); }
    public Rgb Clamp() => new(Math.Clamp(R, 0, 1), Math.Clamp(G, 0, 1), Math.Clamp(B, 0, 1), Math.Clamp(A, 0, 1));

    /// <summary>The hue turned by a fraction of a full turn, for the rainbow sheen of AB coats.</summary>
    public Rgb RotateHue(double turns)
    {
        double max = Math.Max(R, Math.Max(G, B)), min = Math.Min(R, Math.Min(G, B));
        double l = (max + min) / 2, d = max - min;
        // Greys have no hue to turn, and d would be a zero divisor below.
        if (d < 1e-6) return this;
        double s = l > 0.5 ? d / (2 - max - min) : d / (max + min);
        double h = max == R ? (G - B) / d + (G < B ? 6 : 0) : max == G ? (B - R) / d + 2 : (R - G) / d + 4;
        h = (h / 6 + turns) % 1;
        // The remainder keeps its sign, so a negative turn is brought back into 0..1. Red turned
        // by 1/3 has h = 1/3, p = 0 and q = 1, which gives green.
        if (h < 0) h += 1;
        double q = l < 0.5 ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
        double C(double t)
        {
            if (t < 0) t += 1;
            if (t > 1) t -= 1;
            if (t < 1.0 / 6) return p + (q - p) * 6 * t;
            if (t < 0.5) return q;
            if (t < 2.0 / 3) return p + (q - p) * (2.0 / 3 - t) * 6;
            return p;
        }
        return new Rgb(C(h + 1.0 / 3), C(h), C(h - 1.0 / 3), A);
    }
}
