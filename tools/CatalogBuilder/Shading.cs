using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>
/// The shared light model of the art: a soft key light from the upper left, a darker rim and a
/// faint bounce from below right. Everything is grey so the variant colour tints it.
/// </summary>
internal static class Shading
{
    public static void Body(SvgDoc doc, Outline o, Look look, double cx = 0, double cy = 0, double w = 0, double h = 0)
    {
        if (w == 0) { w = doc.W; h = doc.H; }
        string fill = look switch
        {
            Look.Metal => doc.RadialBox(0.5, 0.5, 0.62, 0.34, 0.28, Stop.Grey(0, 1), Stop.Grey(0.18, 0.97), Stop.Grey(0.42, 0.74), Stop.Grey(0.58, 0.86), Stop.Grey(0.82, 0.56), Stop.Grey(1, 0.46)),
            Look.Pearl => doc.RadialBox(0.5, 0.5, 0.6, 0.38, 0.32, Stop.Grey(0, 1), Stop.Grey(0.3, 0.95), Stop.Grey(0.7, 0.84), Stop.Grey(1, 0.72)),
            Look.Stone => doc.RadialBox(0.5, 0.5, 0.62, 0.38, 0.32, Stop.Grey(0, 0.97), Stop.Grey(0.35, 0.9), Stop.Grey(0.75, 0.78), Stop.Grey(1, 0.66)),
            _ => doc.RadialBox(0.5, 0.5, 0.62, 0.36, 0.3, Stop.Grey(0, 1), Stop.Grey(0.25, 0.95), Stop.Grey(0.6, 0.86), Stop.Grey(0.85, 0.74), Stop.Grey(1, 0.64)),
        };
        doc.Path(o, fill);
        var clip = doc.Clip(o);
        doc.BeginGroup(clip);
        double rim = look == Look.Metal ? 0.3 : look == Look.Pearl ? 0.16 : 0.22;
        doc.Path(o, doc.RadialBox(0.5, 0.5, 0.56, 0.5, 0.5, Stop.Black(0.7, 0), Stop.Black(1, rim)));
        // bounce light
        doc.Path(Outline.Ellipse(cx + 0.14 * w, cy + 0.3 * h, 0.3 * w, 0.13 * h), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, look == Look.Stone ? 0.12 : 0.28), Stop.White(1, 0)));
        Highlight(doc, cx - 0.2 * w, cy - 0.26 * h, 0.17 * w, 0.11 * h, look switch { Look.Metal => 1, Look.Pearl => 0.7, Look.Stone => 0.45, _ => 0.9 });
        doc.EndGroup();
    }

    /// <summary>
    /// Opens a group clipped to a cut body, over a base coat so that no seam between the facets
    /// drawn in it shows the background. The caller closes it with <see cref="SvgDoc.EndGroup"/>.
    /// </summary>
    public static void BeginFaceted(SvgDoc doc, Outline body)
    {
        doc.Path(body, Stop.Grey(0, 0.8).Colour);
        doc.BeginGroup(doc.Clip(body));
    }

    public static void Highlight(SvgDoc doc, double x, double y, double rx, double ry, double strength)
    {
        doc.Path(Outline.Ellipse(x, y, rx, ry), doc.RadialBox(0.5, 0.5, 0.5, 0.45, 0.45, Stop.White(0, strength), Stop.White(0.45, strength * 0.55), Stop.White(1, 0)));
        doc.Path(Outline.Ellipse(x - rx * 0.15, y - ry * 0.1, rx * 0.35, ry * 0.35), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, strength), Stop.White(1, 0)));
    }

    /// <summary>Shading of a cylinder lying left to right: bright band above the axis, darker ends.</summary>
    public static void Cylinder(SvgDoc doc, Outline o, double w, double h, bool metal)
    {
        double k = metal ? 1.25 : 1;
        doc.Path(o, doc.Linear(0, -h / 2, 0, h / 2,
            Stop.Grey(0, 1 - 0.3 * k), Stop.Grey(0.16, 0.97), Stop.Grey(0.3, 1), Stop.Grey(0.52, 1 - 0.14 * k), Stop.Grey(0.78, 1 - 0.32 * k), Stop.Grey(0.92, 1 - 0.22 * k), Stop.Grey(1, 1 - 0.38 * k)));
        var clip = doc.Clip(o);
        doc.BeginGroup(clip);
        double e = Math.Min(0.2, 0.5 * h / Math.Max(w, h));
        doc.Path(o, doc.Linear(-w / 2, 0, w / 2, 0, Stop.Black(0, 0.24), Stop.Black(e, 0), Stop.Black(1 - e, 0), Stop.Black(1, 0.24)));
        doc.Path(Outline.RoundRect(-0.04 * w, -0.24 * h, 0.78 * w, 0.09 * h, 0.045 * h, 0.045 * h),
            doc.Linear(-0.43 * w, 0, 0.35 * w, 0, Stop.White(0, 0), Stop.White(0.25, metal ? 0.95 : 0.8), Stop.White(0.7, metal ? 0.8 : 0.55), Stop.White(1, 0)));
        doc.EndGroup();
    }

    /// <summary>Darkened rim around a round hole seen end-on.</summary>
    public static void HoleRim(SvgDoc doc, Outline body, double x, double y, double holeR)
    {
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        doc.Path(Outline.Circle(x, y, holeR * 1.9), doc.Radial(x, y, holeR * 1.9, Stop.Black(0.5, 0.35), Stop.Black(1, 0)));
        doc.EndGroup();
    }

    /// <summary>The dark mouths of a hole where it leaves the bead on the left and right.</summary>
    public static void Mouths(SvgDoc doc, Outline body, double y, double x1, double x2, double holeDia)
    {
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        foreach (var x in new[] { x1, x2 })
        {
            doc.Path(Outline.Ellipse(x, y, holeDia * 0.2, holeDia * 0.5), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.Black(0, 0.3), Stop.Black(1, 0)));
        }
        doc.EndGroup();
    }

    /// <summary>Fills facets with greys that follow the key light, plus a small fixed jitter so cuts sparkle.</summary>
    public static void Facets(SvgDoc doc, IReadOnlyList<(double X, double Y)[]> facets, double baseLevel, double contrast, int seed)
    {
        var rng = new Lcg(seed);
        foreach (var f in facets)
        {
            double cx = 0, cy = 0;
            foreach (var p in f) { cx += p.X; cy += p.Y; }
            cx /= f.Length; cy /= f.Length;
            double len = Math.Sqrt(cx * cx + cy * cy) + 1e-9;
            double facing = (-0.6 * cx - 0.8 * cy) / len; // towards the upper left light
            double level = baseLevel + contrast * (0.5 * facing + (rng.Next() - 0.5) * 0.6);
            doc.Path(Outline.Polygon(f).D, Stop.Grey(0, Math.Clamp(level, 0.45, 1)).Colour);
        }
    }
}
