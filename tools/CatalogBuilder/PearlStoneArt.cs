/*
 * Draws pearls, round stones and cabochons as a single main picture each, with no alternative
 * view. Pearl takes its light from Shading.Body, while the stones lay down their own base
 * gradient, so that Veins can mark it before the rim shadow and highlight go on top. The body
 * outline returned with the picture is the one it was drawn with, and the overlay layers are later
 * clipped to it.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Glass pearls, natural stone rounds and the stone cabochon.</summary>
internal static class PearlStoneArt
{
    public static BeadArt Pearl(double w, double h, double hole)
    {
        var doc = new SvgDoc(w, h);
        var body = Outline.Ellipse(0, 0, w / 2, h / 2);
        Shading.Body(doc, body, Look.Pearl);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // The soft coloured glow of a pearl coat around its highlight.
        doc.Path(Outline.Ellipse(-0.12 * w, -0.14 * h, 0.36 * w, 0.3 * h), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, 0.35), Stop.White(1, 0)));
        doc.EndGroup();
        // Mouths opens its own clipped group, so it comes after this one is closed.
        Shading.Mouths(doc, body, 0, -w / 2, w / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(0, -w / 2, w / 2)]), null, body, hole);
    }

    /// <summary>
    /// Expects an open group clipped to the stone, since strokes reach its edge and their bends may
    /// lie up to 0.7 w off centre if Next stays within 0 to 1. The seed fixes the pattern, but each
    /// Next call moves the sequence on: adding or reordering one changes the marks that follow.
    /// </summary>
    private static void Veins(SvgDoc doc, double w, double h, int seed)
    {
        var rng = new Lcg(seed);
        for (int i = 0; i < 5; i++)
        {
            double x0 = (rng.Next() - 0.5) * w, y0 = -h / 2;
            double x1 = (rng.Next() - 0.5) * w, y1 = h / 2;
            double cx = (rng.Next() - 0.5) * w * 1.4, cy = (rng.Next() - 0.5) * h;
            bool dark = i % 2 == 0;
            doc.Stroke($"M{P(x0, y0)}Q{P(cx, cy)} {P(x1, y1)}", dark ? "#000000" : "#ffffff", Math.Min(w, h) * (0.02 + 0.03 * rng.Next()), dark ? 0.12 : 0.18);
        }
        for (int i = 0; i < 14; i++)
        {
            double x = (rng.Next() - 0.5) * w * 0.9, y = (rng.Next() - 0.5) * h * 0.9, r = Math.Min(w, h) * (0.02 + 0.05 * rng.Next());
            doc.Path(Outline.Circle(x, y, r), i % 3 == 0 ? "#ffffff" : "#000000", 0.08);
        }
    }

    public static BeadArt StoneRound(double d, double hole, int seed)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.62, 0.38, 0.32, Stop.Grey(0, 0.97), Stop.Grey(0.35, 0.9), Stop.Grey(0.75, 0.8), Stop.Grey(1, 0.68)));
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        Veins(doc, d, d, seed);
        // Painted after the veins so they darken towards the rim along with the stone; it is clear
        // up to 0.7 of the radius.
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.56, 0.5, 0.5, Stop.Black(0.7, 0), Stop.Black(1, 0.2)));
        Shading.Highlight(doc, -0.2 * d, -0.25 * d, 0.15 * d, 0.1 * d, 0.55);
        doc.EndGroup();
        Shading.Mouths(doc, body, 0, -d / 2, d / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.Across(0, -d / 2, d / 2)]), null, body, hole);
    }

    public static BeadArt Cabochon(double w, double h, int seed)
    {
        var doc = new SvgDoc(w, h);
        var body = Outline.Ellipse(0, 0, w / 2, h / 2);
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.62, 0.4, 0.34, Stop.Grey(0, 0.98), Stop.Grey(0.4, 0.9), Stop.Grey(0.8, 0.78), Stop.Grey(1, 0.64)));
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        Veins(doc, w, h, seed);
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.55, 0.5, 0.5, Stop.Black(0.72, 0), Stop.Black(1, 0.26)));
        Shading.Highlight(doc, -0.18 * w, -0.24 * h, 0.2 * w, 0.12 * h, 0.8);
        doc.EndGroup();
        // The empty hole list sends OverlayArt.Lining to its central glow, which is sized from the
        // picture and not from this nominal diameter.
        return new BeadArt(new Picture(doc.ToString(), w, h, []), null, body, Math.Min(w, h) * 0.1);
    }
}
