/*
 * Draws each seed bead shape as a side view and, for shapes that have one, a second view down the
 * hole. A method builds the body outline first, shades it through Shading, adds its own facets or
 * bands inside a clipped group, and records the hole in the same centred coordinates. Paint order
 * is call order, so later steps cover earlier ones. The outline returned in BeadArt belongs to the
 * main view, because the overlay layers are clipped to it.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Seed beads: side views with the hole left to right, and end-on views around the hole.</summary>
internal static class SeedArt
{
    private static Picture EndOnRing(double dia, double hole)
    {
        var doc = new SvgDoc(dia, dia);
        // The hole is cut out of the outline itself, so it stays transparent, and the rim shadow
        // clipped to this ring falls on the glass alone.
        var body = Outline.Circle(0, 0, dia / 2).Cut(Outline.Circle(0, 0, hole / 2));
        Shading.Body(doc, body, Look.Glass);
        Shading.HoleRim(doc, body, 0, 0, hole / 2);
        return new Picture(doc.ToString(), dia, dia, [HoleMm.EndOn(0, 0)]);
    }

    public static BeadArt Round(double dia, double len, double hole)
    {
        var doc = new SvgDoc(len, dia);
        // The radii leave just 6% of the length and 16% of the height straight, which gives a
        // plump, almost oval side.
        var body = Outline.RoundRect(0, 0, len, dia, len * 0.47, dia * 0.42);
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // Darkens the outer 14% at each end, where the bead curves away towards the hole.
        doc.Path(body, doc.Linear(-len / 2, 0, len / 2, 0, Stop.Black(0, 0.2), Stop.Black(0.14, 0), Stop.Black(0.86, 0), Stop.Black(1, 0.2)));
        doc.EndGroup();
        var main = new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]);
        return new BeadArt(main, EndOnRing(dia, hole), body, hole);
    }

    public static BeadArt Charlotte(double dia, double len, double hole)
    {
        var doc = new SvgDoc(len, dia);
        var body = Outline.RoundRect(0, 0, len, dia, len * 0.44, dia * 0.36);
        Shading.Body(doc, body, Look.Glass);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        var facet = Outline.Polygon((-0.32 * len, -0.34 * dia), (0.08 * len, -0.42 * dia), (0.2 * len, -0.12 * dia), (-0.18 * len, -0.04 * dia));
        doc.Path(facet, "#ffffff", 0.42);
        doc.Stroke(facet.D, "#ffffff", dia * 0.02, 0.8);
        doc.EndGroup();
        var main = new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]);

        // Drawn here and not through EndOnRing, because the facet must go on after the body
        // shading but before the hole rim.
        var alt = new SvgDoc(dia, dia);
        var ring = Outline.Circle(0, 0, dia / 2).Cut(Outline.Circle(0, 0, hole / 2));
        Shading.Body(alt, ring, Look.Glass);
        var c2 = alt.Clip(ring);
        alt.BeginGroup(c2);
        alt.Path(Outline.Polygon((-0.42 * dia, -0.1 * dia), (-0.12 * dia, -0.44 * dia), (0.05 * dia, -0.3 * dia), (-0.3 * dia, 0.02 * dia)), "#ffffff", 0.4);
        alt.EndGroup();
        Shading.HoleRim(alt, ring, 0, 0, hole / 2);
        return new BeadArt(main, new Picture(alt.ToString(), dia, dia, [HoleMm.EndOn(0, 0)]), body, hole);
    }

    public static BeadArt Cylinder(double dia, double len, double hole, bool metal = false)
    {
        var doc = new SvgDoc(len, dia);
        // Based on the smaller side, so short and long tubes both keep only slightly rounded
        // corners.
        double r = Math.Min(len, dia) * 0.12;
        var body = Outline.RoundRect(0, 0, len, dia, r, r);
        Shading.Cylinder(doc, body, len, dia, metal);
        var main = new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]);
        return new BeadArt(main, EndOnRing(dia, hole), body, hole);
    }

    /// <summary>
    /// Length comes before diameter here, the reverse of Round and Cylinder; both are doubles, so a
    /// swapped call still compiles.
    /// </summary>
    public static BeadArt Bugle(double len, double dia, double hole, bool twisted)
    {
        var doc = new SvgDoc(len, dia);
        double r = dia * 0.2;
        var body = Outline.RoundRect(0, 0, len, dia, r, r);
        Shading.Cylinder(doc, body, len, dia, false);
        if (twisted)
        {
            var clip = doc.Clip(body);
            doc.BeginGroup(clip);
            double step = dia * 0.9;
            int i = 0;
            // Bands start one diameter outside the left end because they lean 0.7 dia to the right
            // on the way down; starting at the edge would leave the lower left corner bare. With
            // len = 6 and dia = 2 the step is 1.8 and x runs from -5 to 4, which makes six bands,
            // white and black in turn.
            for (double x = -len / 2 - dia; x < len / 2 + dia; x += step, i++)
            {
                var band = Outline.Polygon((x, -dia / 2), (x + step * 0.5, -dia / 2), (x + step * 0.5 + dia * 0.7, dia / 2), (x + dia * 0.7, dia / 2));
                doc.Path(band, i % 2 == 0 ? "#ffffff" : "#000000", i % 2 == 0 ? 0.28 : 0.12);
            }
            doc.EndGroup();
        }
        var main = new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]);
        return new BeadArt(main, EndOnRing(dia, hole), body, hole);
    }

    public static BeadArt Hex(double dia, double len, double hole)
    {
        // Seen across a flat face: three faces show, as bands along the hole.
        var doc = new SvgDoc(len, dia);
        double r = Math.Min(len, dia) * 0.06;
        var body = Outline.RoundRect(0, 0, len, dia, r, r);
        Shading.Cylinder(doc, body, len, dia, false);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // A hexagon dia wide between corners has its front face between -dia/4 and dia/4, so the
        // upper and lower faces each take a quarter of the height. The upper one is lightened and
        // the lower one darkened to follow the light.
        doc.Path(Outline.Polygon((-len / 2, -dia / 2), (len / 2, -dia / 2), (len / 2, -dia / 4), (-len / 2, -dia / 4)), "#ffffff", 0.22);
        doc.Path(Outline.Polygon((-len / 2, dia / 4), (len / 2, dia / 4), (len / 2, dia / 2), (-len / 2, dia / 2)), "#000000", 0.16);
        doc.Stroke($"M{P(-len / 2, -dia / 4)}L{P(len / 2, -dia / 4)}M{P(-len / 2, dia / 4)}L{P(len / 2, dia / 4)}", "#ffffff", dia * 0.025, 0.7);
        doc.EndGroup();
        var main = new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]);

        // With corners at the far left and right, the hexagon is dia wide but only dia * √3 / 2
        // high: 2 wide gives about 1.73.
        double h = dia * Math.Sqrt(3) / 2;
        var alt = new SvgDoc(dia, h);
        var hex = Outline.Regular(6, 0, 0, dia / 2, 0);
        var ring = Outline.RoundedPolygon(dia * 0.04, hex).Cut(Outline.Circle(0, 0, hole / 2));
        // Opens a clipped group that the EndGroup below must close. The facets are full triangles
        // from the centre to the sharp corners, and this clip trims them to the rounded ring and
        // keeps the hole open.
        Shading.BeginFaceted(alt, ring);
        var faces = new List<(double X, double Y)[]>();
        for (int i = 0; i < 6; i++) faces.Add([(0, 0), hex[i], hex[(i + 1) % 6]]);
        // The fixed seed gives the same small grey differences on each run.
        Shading.Facets(alt, faces, 0.84, 0.28, 11);
        alt.Path(ring, alt.RadialBox(0.5, 0.5, 0.56, 0.5, 0.5, Stop.Black(0.75, 0), Stop.Black(1, 0.2)));
        Shading.Highlight(alt, -0.2 * dia, -0.22 * h, 0.14 * dia, 0.1 * h, 0.8);
        alt.EndGroup();
        Shading.HoleRim(alt, ring, 0, 0, hole / 2);
        return new BeadArt(main, new Picture(alt.ToString(), dia, h, [HoleMm.EndOn(0, 0)]), body, hole);
    }

    public static BeadArt Triangle(double side, double hole)
    {
        double t = side * Math.Sqrt(3) / 2; // height of the triangle face
        // The bead is shorter along the hole than its face is wide, so the side view is len by t
        // while the end view is side by t.
        double len = side * 0.72;
        var doc = new SvgDoc(len, t);
        double r = len * 0.16;
        var body = Outline.RoundRect(0, 0, len, t, r, r);
        Shading.Cylinder(doc, body, len, t, false);
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // Two faces meet at the ridge turned towards the viewer.
        doc.Path(Outline.Polygon((-len / 2, -t / 2), (len / 2, -t / 2), (len / 2, -t / 10), (-len / 2, -t / 10)), "#ffffff", 0.18);
        doc.Path(Outline.Polygon((-len / 2, -t / 10), (len / 2, -t / 10), (len / 2, t / 2), (-len / 2, t / 2)), "#000000", 0.1);
        doc.Stroke($"M{P(-len / 2, -t / 10)}L{P(len / 2, -t / 10)}", "#ffffff", t * 0.03, 0.8);
        doc.EndGroup();
        // The channel is placed on the ridge line at -t/10, so the lining layer, which reads this
        // hole, follows the ridge and not the middle of the picture.
        var main = new Picture(doc.ToString(), len, t, [HoleMm.Across(-t / 10, -len / 2, len / 2)]);

        var alt = new SvgDoc(side, t);
        (double X, double Y)[] tri = [(0, -t / 2), (side / 2, t / 2), (-side / 2, t / 2)];
        // The corners lie at -t/2, t/2 and t/2, whose mean is t/6; for side = 3, t is about 2.6
        // and hy about 0.43. The cut, the facets, the rim and the recorded hole share this value
        // and must move together.
        double hy = t / 6; // the centroid, where the hole runs
        var ring = Outline.RoundedPolygon(side * 0.14, tri).Cut(Outline.Circle(0, hy, hole / 2));
        Shading.BeginFaceted(alt, ring);
        var faces = new List<(double X, double Y)[]>();
        for (int i = 0; i < 3; i++) faces.Add([(0, hy), tri[i], tri[(i + 1) % 3]]);
        Shading.Facets(alt, faces, 0.84, 0.26, 5);
        alt.Path(ring, alt.RadialBox(0.5, 0.6, 0.6, 0.5, 0.6, Stop.Black(0.7, 0), Stop.Black(1, 0.2)));
        Shading.Highlight(alt, -0.1 * side, -0.1 * t, 0.12 * side, 0.08 * t, 0.8);
        alt.EndGroup();
        Shading.HoleRim(alt, ring, 0, hy, hole / 2);
        return new BeadArt(main, new Picture(alt.ToString(), side, t, [HoleMm.EndOn(0, hy)]), body, hole);
    }

    public static BeadArt Cube(double s, double hole)
    {
        // Draws one face for both views: the solid one is the main picture with the hole running
        // across behind it, the pierced one is the end view.
        Picture Face(bool withHole)
        {
            var doc = new SvgDoc(s, s);
            var sq = Outline.RoundRect(0, 0, s, s, s * 0.1, s * 0.1);
            var body = withHole ? sq.Cut(Outline.Circle(0, 0, hole / 2)) : sq;
            doc.Path(body, doc.RadialBox(0.5, 0.5, 0.7, 0.38, 0.34, Stop.Grey(0, 0.98), Stop.Grey(0.5, 0.88), Stop.Grey(1, 0.72)));
            var clip = doc.Clip(body);
            doc.BeginGroup(clip);
            double b = s * 0.14;
            // Four bevels, each b wide and mitred at the corners, frame the flat centre. Top and
            // left are lightened, right and bottom darkened, to match light from the upper left.
            doc.Path(Outline.Polygon((-s / 2, -s / 2), (s / 2, -s / 2), (s / 2 - b, -s / 2 + b), (-s / 2 + b, -s / 2 + b)), "#ffffff", 0.4);
            doc.Path(Outline.Polygon((-s / 2, -s / 2), (-s / 2 + b, -s / 2 + b), (-s / 2 + b, s / 2 - b), (-s / 2, s / 2)), "#ffffff", 0.22);
            doc.Path(Outline.Polygon((s / 2, -s / 2), (s / 2, s / 2), (s / 2 - b, s / 2 - b), (s / 2 - b, -s / 2 + b)), "#000000", 0.14);
            doc.Path(Outline.Polygon((-s / 2, s / 2), (s / 2, s / 2), (s / 2 - b, s / 2 - b), (-s / 2 + b, s / 2 - b)), "#000000", 0.22);
            Shading.Highlight(doc, -0.18 * s, -0.2 * s, 0.16 * s, 0.1 * s, 0.7);
            doc.EndGroup();
            // Must follow EndGroup's closing of the face, as HoleRim opens a group of its own.
            if (withHole) Shading.HoleRim(doc, body, 0, 0, hole / 2);
            return new Picture(doc.ToString(), s, s, withHole ? [HoleMm.EndOn(0, 0)] : [HoleMm.Across(0, -s / 2, s / 2)]);
        }
        // The body is given without a hole, since the main picture is the solid face.
        return new BeadArt(Face(false), Face(true), Outline.RoundRect(0, 0, s, s, s * 0.1, s * 0.1), hole);
    }

    /// <summary>A drop hanging from a hole across its top: a small top circle joined to a larger bottom one.</summary>
    public static BeadArt Drop(double w, double h, double topR, double hole)
    {
        var doc = new SvgDoc(w, h);
        // Both circles touch the canvas: the lower one spans the full width and rests on the
        // bottom edge, the upper one meets the top. With w = 4, h = 6 and topR = 1, r2 = 2, c2 = 1
        // and c1 = -2.
        double r2 = w / 2, c2 = h / 2 - r2, c1 = -h / 2 + topR;
        var body = Shapes.Drop(c1, topR, c2, r2);
        Shading.Body(doc, body, Look.Glass);
        // Ends the hole just inside the top circle; the mouths and the recorded channel use the
        // same ends.
        double half = topR * 0.96;
        Shading.Mouths(doc, body, c1, -half, half, hole);
        var main = new Picture(doc.ToString(), w, h, [HoleMm.Across(c1, -half, half)]);
        return new BeadArt(main, null, body, hole);
    }

    /// <summary>A claw drop: a ball pierced across, with a curved tail to one side.</summary>
    public static BeadArt Claw(double size, double hole)
    {
        // The shape is defined for size 1 and spans -0.46 to 0.5 across and -0.5 to 0.55 down,
        // hence 0.96 by 1.05.
        double w = size * 0.96, h = size * 1.05;
        var doc = new SvgDoc(w, h);
        double s = size;
        // Takes off the middle of those spans, 0.02 and 0.025, to centre the claw on the origin.
        string Pt(double x, double y) => P((x - 0.02) * s, (y - 0.025) * s);
        var body = new Outline($"M{Pt(-0.46, -0.1)}C{Pt(-0.46, -0.34)} {Pt(-0.28, -0.5)} {Pt(-0.06, -0.5)}C{Pt(0.2, -0.5)} {Pt(0.36, -0.32)} {Pt(0.36, -0.08)}C{Pt(0.36, 0.14)} {Pt(0.44, 0.32)} {Pt(0.5, 0.55)}C{Pt(0.26, 0.5)} {Pt(0.02, 0.42)} {Pt(-0.16, 0.26)}C{Pt(-0.36, 0.18)} {Pt(-0.46, 0.06)} {Pt(-0.46, -0.1)}Z");
        Shading.Body(doc, body, Look.Glass);
        // Repeats the shift in Pt, so the two must change together. At size 10 the hole lies at y
        // = -1.25 and, after the 0.02 inset at each end, runs from x = -4.6 to 3.2, across the
        // ball and clear of the tail.
        double hy = (-0.1 - 0.025) * s, x1 = (-0.46 - 0.02) * s, x2 = (0.36 - 0.02) * s;
        Shading.Mouths(doc, body, hy, x1 + 0.02 * s, x2 - 0.02 * s, hole);
        var main = new Picture(doc.ToString(), w, h, [HoleMm.Across(hy, x1 + 0.02 * s, x2 - 0.02 * s)]);
        return new BeadArt(main, null, body, hole);
    }
}
