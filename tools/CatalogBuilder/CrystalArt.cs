/*
 * Draws cut crystal shapes as SVG, centred on the origin and measured in millimetres. The shape
 * methods follow one path: make an outline, open a faceted group with it, paint the facets, lay
 * gradients over them for depth, add a sparkle and close the group. The order is the stacking
 * order, since later SVG elements cover earlier ones. Bicone, Rondelle and Round report one
 * horizontal hole, the two stones none; CatalogWriter compares that number with the type's and
 * refuses a mismatch.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Cut crystal: bicones, faceted rondelles and rounds, and the stitched stones without holes.</summary>
internal static class CrystalArt
{
    /// <summary>
    /// Paints a white spot that fades out towards radius r, crossed by two thin lines. The lines
    /// reach 1.6 r from the centre, so the highlight is wider than the radius passed in.
    /// </summary>
    private static void Sparkle(SvgDoc doc, double x, double y, double r)
    {
        doc.Path(Outline.Circle(x, y, r), doc.Radial(x, y, r, Stop.White(0, 1), Stop.White(0.3, 0.6), Stop.White(1, 0)));
        doc.Stroke($"M{P(x - r * 1.6, y)}L{P(x + r * 1.6, y)}M{P(x, y - r * 1.6)}L{P(x, y + r * 1.6)}", "#ffffff", r * 0.18, 0.7);
    }

    public static BeadArt Bicone(double s, double hole)
    {
        var doc = new SvgDoc(s, s);
        // Half the height of the blunt ends where the hole comes out; they are 0.12 s high in
        // total.
        double tip = s * 0.06;
        (double X, double Y)[] outline = [(-s / 2, -tip), (0, -s / 2), (s / 2, -tip), (s / 2, tip), (0, s / 2), (-s / 2, tip)];
        var body = Outline.RoundedPolygon(s * 0.03, outline);
        Shading.BeginFaceted(doc, body);
        var facets = new List<(double X, double Y)[]>();
        // Six heights make five bands of 0.2 s. Each band gives one triangle per side, running
        // from the girdle to the tip on that side, ten facets in total.
        double[] gy = [-s / 2, -s * 0.3, -s * 0.1, s * 0.1, s * 0.3, s / 2];
        double Gx(double y) => s * 0.04 * Math.Cos(y / s * Math.PI); // the girdle bows a little towards the viewer
        for (int i = 0; i < gy.Length - 1; i++)
        {
            facets.Add([(-s / 2, 0), (Gx(gy[i]), gy[i]), (Gx(gy[i + 1]), gy[i + 1])]);
            facets.Add([(s / 2, 0), (Gx(gy[i]), gy[i]), (Gx(gy[i + 1]), gy[i + 1])]);
        }
        Shading.Facets(doc, facets, 0.82, 0.36, 7);
        // The shade starts at 70% of the radius, so the middle keeps the facet tones and the rim
        // darkens.
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.55, 0.5, 0.5, Stop.Black(0.7, 0), Stop.Black(1, 0.2)));
        Sparkle(doc, -s * 0.12, -s * 0.2, s * 0.07);
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), s, s, [HoleMm.Across(0, -s / 2, s / 2)]), null, body, hole);
    }

    public static BeadArt Rondelle(double len, double dia, double hole)
    {
        var doc = new SvgDoc(len, dia);
        // Width runs along the hole and height across it, so a rondelle with a large diameter and
        // a small length is drawn tall and narrow.
        double w = len, h = dia;
        (double X, double Y)[] o = [(-w / 2, -h * 0.3), (-w * 0.28, -h / 2), (w * 0.28, -h / 2), (w / 2, -h * 0.3), (w / 2, h * 0.3), (w * 0.28, h / 2), (-w * 0.28, h / 2), (-w / 2, h * 0.3)];
        var body = Outline.RoundedPolygon(w * 0.12, o);
        Shading.BeginFaceted(doc, body);
        // Rows of facets around the hole; the split between the two visible facets of a row zigzags.
        var facets = new List<(double X, double Y)[]>();
        // An odd number puts one row centred on the hole line: row 3 spans -h/14 to h/14.
        int rows = 7;
        for (int i = 0; i < rows; i++)
        {
            double y0 = -h / 2 + h * i / rows, y1 = -h / 2 + h * (i + 1) / rows;
            // The split at the bottom of a row is where the next row's split begins: row 0 runs
            // from -0.12 w to 0.12 w, row 1 from 0.12 w back to -0.12 w. Without the change of
            // sign the zigzag would break at the row borders.
            double sx0 = (i % 2 == 0 ? -0.12 : 0.12) * w, sx1 = -sx0;
            facets.Add([(-w / 2, y0), (sx0, y0), (sx1, y1), (-w / 2, y1)]);
            facets.Add([(sx0, y0), (w / 2, y0), (w / 2, y1), (sx1, y1)]);
        }
        Shading.Facets(doc, facets, 0.8, 0.36, 13);
        // Two gradients do the shading: this one darkens the ends along the hole, the next the top
        // and bottom, with the bottom slightly darker.
        doc.Path(body, doc.Linear(-w / 2, 0, w / 2, 0, Stop.Black(0, 0.26), Stop.Black(0.22, 0), Stop.Black(0.78, 0), Stop.Black(1, 0.26)));
        doc.Path(body, doc.Linear(0, -h / 2, 0, h / 2, Stop.Black(0, 0.2), Stop.Black(0.2, 0), Stop.Black(0.8, 0), Stop.Black(1, 0.25)));
        Sparkle(doc, -w * 0.1, -h * 0.22, w * 0.08);
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(0, -w / 2, w / 2)]), null, body, hole);
    }

    public static BeadArt Round(double d, double hole)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        Shading.BeginFaceted(doc, body);
        Shading.Facets(doc, Shapes.FacetedDisc(0, 0, d / 2, 12, 0.3, 0.66, 0), 0.8, 0.4, 17);
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.55, 0.5, 0.5, Stop.Black(0.72, 0), Stop.Black(1, 0.24)));
        Sparkle(doc, -d * 0.16, -d * 0.2, d * 0.06);
        doc.EndGroup();
        // Drawn after the group is closed, so the hole mouths lie on top of the facets, shade and
        // sparkle.
        Shading.Mouths(doc, body, 0, -d / 2, d / 2, hole);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.Across(0, -d / 2, d / 2)]), null, body, hole);
    }

    /// <summary>A rivoli: a round stone with a pointed front and back, cut in radiating facets.</summary>
    public static BeadArt Rivoli(double d)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        Shading.BeginFaceted(doc, body);
        var facets = new List<(double X, double Y)[]>();
        int n = 16;
        // The rim polygon is larger than the stone: its sides are 0.55 d * cos(11.25°) = 0.539 d
        // from the centre, beyond the radius of 0.5 d, so the facets leave no gap at the edge.
        var rim = Outline.Regular(n, 0, 0, d * 0.55, 0);
        // Turned by half a step, 11.25 degrees, so that mid[i] lies between rim[i] and rim[i + 1].
        var mid = Outline.Regular(n, 0, 0, d * 0.3, 180.0 / n);
        for (int i = 0; i < n; i++)
        {
            // The three facets divide the wedge between the centre and two neighbouring rim points
            // at mid[i], 48 facets in total. The modulo closes the ring, joining the last rim
            // point to the first.
            facets.Add([(0, 0), mid[i], rim[(i + 1) % n]]);
            facets.Add([(0, 0), rim[i], mid[i]]);
            facets.Add([mid[i], rim[i], rim[(i + 1) % n]]);
        }
        Shading.Facets(doc, facets, 0.78, 0.45, 29);
        // A white glow fades out by a quarter of the radius, and black sets in from 80%, which
        // makes the centre look raised.
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, 0.5), Stop.White(0.25, 0), Stop.Black(0.8, 0), Stop.Black(1, 0.3)));
        Sparkle(doc, -d * 0.14, -d * 0.16, d * 0.05);
        Sparkle(doc, d * 0.18, d * 0.1, d * 0.03);
        doc.EndGroup();
        // The hole list is empty, yet BeadArt still takes a hole size, so a tenth of the diameter
        // is passed.
        return new BeadArt(new Picture(doc.ToString(), d, d, []), null, body, d * 0.1);
    }

    /// <summary>A chaton seen from the front: a flat table in a ring of crown facets.</summary>
    public static BeadArt Chaton(double d)
    {
        var doc = new SvgDoc(d, d);
        var body = Outline.Circle(0, 0, d / 2);
        Shading.BeginFaceted(doc, body);
        Shading.Facets(doc, Shapes.FacetedDisc(0, 0, d / 2, 8, 0.42, 0.72, 22.5), 0.8, 0.45, 31);
        doc.Path(body, doc.RadialBox(0.5, 0.5, 0.55, 0.5, 0.5, Stop.Black(0.75, 0), Stop.Black(1, 0.3)));
        Sparkle(doc, -d * 0.12, -d * 0.14, d * 0.06);
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), d, d, []), null, body, d * 0.1);
    }
}
