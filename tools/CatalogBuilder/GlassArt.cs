/*
 * Draws each pressed-glass shape as a grey SVG picture and returns it with its outline and hole as
 * a BeadArt. Coordinates start at the centre of the picture with y growing downwards, so -h / 2 is
 * the top edge. A method builds the outline, shades the body, adds details in a group clipped to
 * that outline, and draws the hole last so nothing covers it. Shapes threaded sideways report a
 * channel with HoleMm.Across, while those pierced front to back cut the hole out of the outline
 * first and report HoleMm.EndOn. No state is shared between calls.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Pressed glass: rounds, fire-polished rounds, rondelles, teardrops, flowers, pinches, daggers and leaves.</summary>
internal static class GlassArt
{
    /// <summary>
    /// MetalArt.Spacer calls this with Look.Metal, so a change of shape here alters the metal
    /// spacer too.
    /// </summary>
    public static BeadArt Round(double d, double hole, Look look = Look.Glass)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        Shading.Body(doc, body, look);
        Shading.Mouths(doc, body, 0, -d / 2, d / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.Across(0, -d / 2, d / 2)]), null, body, hole);
    }

    public static BeadArt Faceted(double d, double hole, int seed)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        // Opens the group that EndGroup closes below; the facets, edge shadow and highlight must
        // be drawn between the two, and the mouths after it.
        Shading.BeginFaceted(doc, body);
        Shading.Facets(doc, Shapes.FacetedDisc(0, 0, d / 2, 8, 0.36, 0.74, 22.5), 0.84, 0.3, seed);
        // Darkens only the outer rim, from nothing at 72 percent of the radius to 0.24 at the
        // edge, and goes over the facets so that the disc still looks round.
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.55, 0.5, 0.5, Stop.Black(0.72, 0), Stop.Black(1, 0.24)));
        Shading.Highlight(doc, -0.2 * d, -0.24 * d, 0.12 * d, 0.08 * d, 0.9);
        doc.EndGroup();
        Shading.Mouths(doc, body, 0, -d / 2, d / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.Across(0, -d / 2, d / 2)]), null, body, hole);
    }

    /// <summary>A rondelle: <paramref name="len"/> along the hole, <paramref name="dia"/> across.</summary>
    public static BeadArt Rondelle(double len, double dia, double hole)
    {
        var doc = new SvgDoc(len, dia);
        var body = Outline.RoundRect(0, 0, len, dia, len * 0.42, dia * 0.3);
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // Shadows both ends of the hole axis over a fifth of the length each, leaving the middle
        // 60 percent untouched.
        doc.Path(body, doc.Linear(-len / 2, 0, len / 2, 0, Stop.Black(0, 0.22), Stop.Black(0.2, 0), Stop.Black(0.8, 0), Stop.Black(1, 0.22)));
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]), null, body, hole);
    }

    public static BeadArt Teardrop(double w, double h, double hole)
    {
        var doc = new SvgDoc(w, h);
        // Two circles set the drop, a small one touching the top edge and a large one touching the
        // bottom. For w = 6 and h = 9, r1 is 1.32 with its centre at -3.18, and r2 is 3 with its
        // centre at 1.5. The height must exceed r1 + r2, or 0.72 w, to keep the small centre above
        // the large one.
        double r1 = w * 0.22, c1 = -h / 2 + r1, r2 = w / 2, c2 = h / 2 - r2;
        var body = Shapes.Drop(c1, r1, c2, r2);
        Shading.Body(doc, body, Look.Glass);
        // An off-centre ridge keeps the drop from looking the same mirrored.
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        doc.Stroke($"M{P(-r1 * 0.2, c1 + r1)}Q{P(w * 0.05, 0)} {P(w * 0.12, c2 + r2 * 0.7)}", "#ffffff", w * 0.05, 0.35);
        doc.EndGroup();
        // The channel crosses the small upper circle at its centre, stopping 5 percent short of
        // the radius so that both mouths fall on the glass.
        double half = r1 * 0.95;
        Shading.Mouths(doc, body, c1, -half, half, hole);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(c1, -half, half)]), null, body, hole);
    }

    public static BeadArt Flower(double d, double hole)
    {
        var doc = new SvgDoc(d, d);
        // Petal circles of radius rp sit at distance R from the centre; the two add up to d / 2,
        // so the petal tips just touch the picture's edge.
        double R = d * 0.26, rp = d / 2 - R;
        int n = 5;
        // Distance from the centre to the point where neighbouring petal circles cross, measured
        // along the line between them. For d = 10, R is 2.6 and rp is 2.4, giving 2.10 + 1.85 =
        // 3.95. If R grows so far that R sin 36° exceeds rp, the circles no longer meet and the
        // root is NaN.
        double notch = R * Math.Cos(Math.PI / n) + Math.Sqrt(rp * rp - Math.Pow(R * Math.Sin(Math.PI / n), 2));
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < n; i++)
        {
            // The first petal points straight up and runs from -126 to -54 degrees. Each arc
            // starts where the last one ended, so only the first needs a move command.
            double a0 = (-90 + 360.0 * i / n - 180.0 / n) * Math.PI / 180;
            double a1 = (-90 + 360.0 * i / n + 180.0 / n) * Math.PI / 180;
            if (i == 0) sb.Append('M').Append(P(notch * Math.Cos(a0), notch * Math.Sin(a0)));
            // The large-arc flag is 0 because the visible part of a petal is about 151 degrees; a
            // shape change that takes it past 180 would need a 1.
            sb.Append('A').Append(N(rp)).Append(',').Append(N(rp)).Append(" 0 0 1 ").Append(P(notch * Math.Cos(a1), notch * Math.Sin(a1)));
        }
        sb.Append('Z');
        var petals = new Outline(sb.ToString());
        var body = petals.Cut(Outline.Circle(0, 0, hole / 2));
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        for (int i = 0; i < n; i++)
        {
            double a = (-90 + 360.0 * i / n) * Math.PI / 180;
            doc.Stroke($"M{P(Math.Cos(a) * d * 0.12, Math.Sin(a) * d * 0.12)}L{P(Math.Cos(a) * d * 0.4, Math.Sin(a) * d * 0.4)}", "#000000", d * 0.025, 0.18);
        }
        // The glow covers the centre, hole included, and only the clip keeps it off the opening.
        doc.Path(Outline.Circle(0, 0, d * 0.15), doc.Radial(0, 0, d * 0.15, Stop.White(0.3, 0.45), Stop.White(1, 0)));
        doc.EndGroup();
        Shading.HoleRim(doc, body, 0, 0, hole / 2);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.EndOn(0, 0)]), null, body, hole);
    }

    public static BeadArt Pinch(double len, double dia, double hole)
    {
        var doc = new SvgDoc(len, dia);
        double w = len, h = dia;
        var body = new Outline($"M{P(-w / 2, h * 0.18)}C{P(-w / 2, h * 0.44)} {P(-w * 0.3, h / 2)} {P(0, h / 2)}C{P(w * 0.3, h / 2)} {P(w / 2, h * 0.44)} {P(w / 2, h * 0.18)}L{P(w * 0.16, -h * 0.44)}C{P(w * 0.1, -h / 2)} {P(-w * 0.1, -h / 2)} {P(-w * 0.16, -h * 0.44)}Z");
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // The lit left face is a plain polygon whose top corner and straight sides do not follow
        // the curved outline, so it relies on the clip to trim it.
        doc.Path(Outline.Polygon((-w * 0.16, -h * 0.44), (0, -h / 2), (0, h / 2), (-w / 2, h * 0.18)), "#ffffff", 0.16);
        doc.EndGroup();
        // The channel lies below the middle, close to where the body reaches its full width, so
        // the mouths can sit at the picture's sides.
        double hy = h * 0.2;
        Shading.Mouths(doc, body, hy, -w / 2, w / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(hy, -w / 2, w / 2)]), null, body, hole);
    }

    /// <summary>A dagger seen on its face, pierced front to back near the top; the blade bends a little to the right.</summary>
    public static BeadArt Dagger(double w, double h, double hole, double holeFromTop)
    {
        var doc = new SvgDoc(w, h);
        string Pt(double x, double y) => P(x * w, y * h);
        // Points are fractions of the width and height, from -0.5 to 0.5. The tip at x = 0.08
        // gives the bend, and the strokes below aim for it, so move them together.
        var blade = new Outline($"M{Pt(0, -0.5)}C{Pt(0.3, -0.5)} {Pt(0.5, -0.42)} {Pt(0.5, -0.3)}C{Pt(0.5, -0.05)} {Pt(0.25, 0.3)} {Pt(0.08, 0.5)}C{Pt(-0.05, 0.32)} {Pt(-0.5, -0.02)} {Pt(-0.5, -0.3)}C{Pt(-0.5, -0.42)} {Pt(-0.3, -0.5)} {Pt(0, -0.5)}Z");
        // With h = 16 and holeFromTop = 3 the hole centre lies at -5.
        double hy = -h / 2 + holeFromTop;
        var body = blade.Cut(Outline.Circle(0, hy, hole / 2));
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // The left half of the blade faces the light; the ridge runs from the hole to the tip.
        doc.Path($"M{Pt(0, -0.5)}C{Pt(-0.3, -0.5)} {Pt(-0.5, -0.42)} {Pt(-0.5, -0.3)}C{Pt(-0.5, -0.02)} {Pt(-0.05, 0.32)} {Pt(0.08, 0.5)}Q{Pt(0.06, 0)} {Pt(0, -0.5)}Z", "#ffffff", false, 0.22);
        // A light line with a dark one 0.03 of the width to its right reads as a raised ridge.
        // Both start at a fixed height, not at the hole.
        doc.Stroke($"M{Pt(0, -0.3)}Q{Pt(0.06, 0)} {Pt(0.08, 0.48)}", "#ffffff", w * 0.03, 0.6);
        doc.Stroke($"M{Pt(0.03, -0.3)}Q{Pt(0.09, 0)} {Pt(0.1, 0.46)}", "#000000", w * 0.03, 0.15);
        doc.EndGroup();
        Shading.HoleRim(doc, body, 0, hy, hole / 2);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.EndOn(0, hy)]), null, body, hole);
    }

    /// <summary>A leaf seen on its face with its veins, pierced front to back at the stem.</summary>
    public static BeadArt Leaf(double w, double h, double hole, double holeFromTop)
    {
        var doc = new SvgDoc(w, h);
        string Pt(double x, double y) => P(x * w, y * h);
        // The control point at 0.52 lies outside the picture, but the curve itself only reaches
        // about 0.45 of the width.
        var leaf = new Outline($"M{Pt(0, -0.5)}C{Pt(0.36, -0.44)} {Pt(0.52, -0.12)} {Pt(0.42, 0.16)}C{Pt(0.32, 0.38)} {Pt(0.14, 0.46)} {Pt(0.04, 0.5)}C{Pt(-0.2, 0.4)} {Pt(-0.5, 0.2)} {Pt(-0.48, -0.1)}C{Pt(-0.46, -0.36)} {Pt(-0.22, -0.46)} {Pt(0, -0.5)}Z");
        double hy = -h / 2 + holeFromTop;
        var body = leaf.Cut(Outline.Circle(0, hy, hole / 2));
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        doc.Stroke($"M{Pt(0, -0.36)}C{Pt(0.02, -0.1)} {Pt(0.06, 0.2)} {Pt(0.04, 0.48)}", "#000000", w * 0.035, 0.2);
        doc.Stroke($"M{Pt(-0.01, -0.36)}C{Pt(0.01, -0.1)} {Pt(0.05, 0.2)} {Pt(0.03, 0.48)}", "#ffffff", w * 0.02, 0.5);
        for (int i = 0; i < 4; i++)
        {
            // Side veins start at -0.22, -0.06, 0.1 and 0.26 of the height, and x drifts right
            // with them to stay on the bent midrib.
            double y = -0.22 + i * 0.16;
            double x = 0.01 + 0.015 * i;
            // Veins shorten towards the tip: the right one spans 0.32 of the width at first and
            // 0.17 at the last. The left ones start a little lower, so the pairs are not mirror
            // images.
            doc.Stroke($"M{Pt(x, y)}Q{Pt(x + 0.18, y - 0.02)} {Pt(x + 0.32 - 0.05 * i, y - 0.12)}", "#000000", w * 0.018, 0.16);
            doc.Stroke($"M{Pt(x, y + 0.02)}Q{Pt(x - 0.18, y)} {Pt(x - 0.34 + 0.04 * i, y - 0.1)}", "#000000", w * 0.018, 0.16);
        }
        doc.EndGroup();
        Shading.HoleRim(doc, body, 0, hy, hole / 2);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.EndOn(0, hy)]), null, body, hole);
    }
}
