/*
 * Draws two-hole beads and returns each as a BeadArt holding a face picture, a back picture, the
 * outline and the hole size. Shapes with side-to-side channels mostly go through Pair, while those
 * pierced front to back go through PairEndOn; Triangle assembles its own pictures because its face
 * is faceted and its channels are not centred on the middle. Hole positions are computed once per
 * shape, used for drawing, then mirrored in x for the back. The back reuses the same outline
 * unmirrored, so outlines here must be symmetrical left to right.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Two-hole shapes, seen on their face (main) and on their back (alternative).</summary>
internal static class TwoHoleArt
{
    /// <summary>Face and back of a shape whose two holes run left to right at heights ±<paramref name="gap"/>/2.</summary>
    private static BeadArt Pair(double w, double h, Outline body, double gap, Func<double, double> halfChord, double hole, Look look = Look.Glass, Action<SvgDoc>? decorate = null)
    {
        var holes = new List<HoleMm>();
        // The upper channel comes first because y points down. This order carries through to the
        // back's holes, so an index means the same channel on both sides.
        foreach (var y in new[] { -gap / 2, gap / 2 })
        {
            // The caller supplies half the channel's length at this height, which lets curved
            // outlines have shorter channels away from the middle.
            double c = halfChord(y);
            holes.Add(HoleMm.Across(y, -c, c));
        }

        var face = new SvgDoc(w, h);
        Shading.Body(face, body, look);
        decorate?.Invoke(face);
        // Mouths are drawn after the body and decoration so that neither paints over them.
        foreach (var hm in holes) Shading.Mouths(face, body, hm.Y1, hm.X1, hm.X2, hole);

        var back = new SvgDoc(w, h);
        back.Path(body, back.RadialBox(0.5, 0.5, 0.66, 0.4, 0.35, Stop.Grey(0, 0.94), Stop.Grey(0.6, 0.84), Stop.Grey(1, 0.7)));
        var clip = back.Clip(body);
        back.BeginGroup(clip);
        foreach (var hm in holes)
        {
            // The channels show through the flat back as soft grooves.
            back.Path(Outline.RoundRect(0, hm.Y1, hm.X2 - hm.X1, hole * 1.1, hole * 0.5, hole * 0.5),
                back.Linear(0, hm.Y1 - hole * 0.55, 0, hm.Y1 + hole * 0.55, Stop.Black(0, 0), Stop.Black(0.45, 0.18), Stop.White(0.75, 0.3), Stop.White(1, 0)));
        }
        // Darkens only the outer quarter of the gradient radius. It follows the grooves so that
        // their ends are shaded together with the glass.
        back.Path(body, back.RadialBox(0.5, 0.5, 0.56, 0.5, 0.5, Stop.Black(0.75, 0), Stop.Black(1, 0.2)));
        back.EndGroup();
        foreach (var hm in holes) Shading.Mouths(back, body, hm.Y1, hm.X1, hm.X2, hole);

        // The back is the face turned over about the vertical axis: the holes swap ends.
        var backHoles = holes.ConvertAll(hm => new HoleMm(-hm.X1, hm.Y1, -hm.X2, hm.Y2));
        return new BeadArt(new Picture(face.ToString(), w, h, holes), new Picture(back.ToString(), w, h, backHoles), body, hole);
    }

    /// <summary>Face and back of a shape whose two holes run front to back (seen end-on).</summary>
    private static BeadArt PairEndOn(double w, double h, Outline outline, (double X, double Y) a, (double X, double Y) b, double hole, Action<SvgDoc>? decorate = null)
    {
        // The holes are cut from the outline itself, so fills and clips made from body leave them
        // open.
        var body = outline.Cut(Outline.Circle(a.X, a.Y, hole / 2)).Cut(Outline.Circle(b.X, b.Y, hole / 2));
        var face = new SvgDoc(w, h);
        Shading.Body(face, body, Look.Glass);
        decorate?.Invoke(face);
        Shading.HoleRim(face, body, a.X, a.Y, hole / 2);
        Shading.HoleRim(face, body, b.X, b.Y, hole / 2);

        var back = new SvgDoc(w, h);
        back.Path(body, back.RadialBox(0.5, 0.5, 0.66, 0.4, 0.35, Stop.Grey(0, 0.94), Stop.Grey(0.6, 0.84), Stop.Grey(1, 0.7)));
        var clip = back.Clip(body);
        back.BeginGroup(clip);
        back.Path(body, back.RadialBox(0.5, 0.5, 0.56, 0.5, 0.5, Stop.Black(0.75, 0), Stop.Black(1, 0.2)));
        back.EndGroup();
        // The rims are drawn at the face's positions while the recorded holes below are mirrored.
        // The two agree only when a and b mirror each other about x = 0, as both callers arrange.
        Shading.HoleRim(back, body, a.X, a.Y, hole / 2);
        Shading.HoleRim(back, body, b.X, b.Y, hole / 2);
        return new BeadArt(
            new Picture(face.ToString(), w, h, [HoleMm.EndOn(a.X, a.Y), HoleMm.EndOn(b.X, b.Y)]),
            new Picture(back.ToString(), w, h, [HoleMm.EndOn(-a.X, a.Y), HoleMm.EndOn(-b.X, b.Y)]),
            body, hole);
    }

    public static BeadArt Oval(double w, double h, double hole)
    {
        var body = new Outline($"M{P(-w / 2, 0)}C{P(-w / 2, -h * 0.34)} {P(-w * 0.28, -h / 2)} {P(0, -h / 2)}C{P(w * 0.28, -h / 2)} {P(w / 2, -h * 0.34)} {P(w / 2, 0)}C{P(w / 2, h * 0.34)} {P(w * 0.28, h / 2)} {P(0, h / 2)}C{P(-w * 0.28, h / 2)} {P(-w / 2, h * 0.34)} {P(-w / 2, 0)}Z");
        double gap = h * 0.42;
        // Half the chord of an ellipse at height y, shortened by 6%. For a 5 × 2.5 oval, y is
        // ±0.525, so the result is 2.5 × √(1 − 0.42²) × 0.94, about 2.13. Max keeps the root real
        // if y ever lies beyond the outline.
        return Pair(w, h, body, gap, y => w / 2 * Math.Sqrt(Math.Max(0, 1 - Math.Pow(2 * y / h, 2))) * 0.94, hole,
            decorate: d => d.Stroke($"M{P(-w * 0.4, 0)}L{P(w * 0.4, 0)}", "#ffffff", h * 0.05, 0.35));
    }

    public static BeadArt Tile(double w, double h, double gap, double hole)
    {
        double r = Math.Min(w, h) * 0.12;
        var body = Outline.RoundRect(0, 0, w, h, r, r);
        return Pair(w, h, body, gap, _ => w / 2, hole, decorate: d =>
        {
            // The bevel strips have square corners, so they are clipped to the rounded tile. The
            // light strip on top and the dark one below suggest light from above.
            var clip = d.Clip(body);
            d.BeginGroup(clip);
            double b = Math.Min(w, h) * 0.12;
            d.Path(Outline.Polygon((-w / 2, -h / 2), (w / 2, -h / 2), (w / 2 - b, -h / 2 + b), (-w / 2 + b, -h / 2 + b)), "#ffffff", 0.3);
            d.Path(Outline.Polygon((-w / 2, h / 2), (w / 2, h / 2), (w / 2 - b, h / 2 - b), (-w / 2 + b, h / 2 - b)), "#000000", 0.14);
            d.EndGroup();
        });
    }

    public static BeadArt Barrel(double w, double h, double hole)
    {
        var body = new Outline($"M{P(-w / 2, -h * 0.3)}C{P(-w * 0.3, -h * 0.52)} {P(w * 0.3, -h * 0.52)} {P(w / 2, -h * 0.3)}C{P(w * 0.52, -h * 0.1)} {P(w * 0.52, h * 0.1)} {P(w / 2, h * 0.3)}C{P(w * 0.3, h * 0.52)} {P(-w * 0.3, h * 0.52)} {P(-w / 2, h * 0.3)}C{P(-w * 0.52, h * 0.1)} {P(-w * 0.52, -h * 0.1)} {P(-w / 2, -h * 0.3)}Z");
        // The channels lie at ±0.2h, between the end corners at ±0.3h, so a constant half-length
        // of w/2 serves both.
        return Pair(w, h, body, h * 0.4, _ => w / 2, hole);
    }

    public static BeadArt Cabochon(double d, double hole)
    {
        var body = Outline.Circle(0, 0, d / 2);
        double gap = d * 0.42;
        return Pair(d, d, body, gap, y => Math.Sqrt(d * d / 4 - y * y) * 0.96, hole, decorate: doc =>
            Shading.Highlight(doc, -0.16 * d, -0.2 * d, 0.2 * d, 0.13 * d, 0.6));
    }

    public static BeadArt Lentil(double d, double hole)
    {
        // Leaves 0.65 of a hole's diameter between hole and edge. With d = 6 and hole = 0.8, x is
        // 2.08 and the hole reaches 2.48 of the 3 mm radius.
        double x = d / 2 - hole * 1.15;
        return PairEndOn(d, d, Outline.Circle(0, 0, d / 2), (-x, 0), (x, 0), hole, doc =>
        {
            var c = doc.Clip(Outline.Circle(0, 0, d / 2));
            doc.BeginGroup(c);
            doc.Path(Outline.Circle(0, 0, d * 0.3), doc.Radial(0, 0, d * 0.3, Stop.White(0, 0.25), Stop.White(1, 0)));
            doc.EndGroup();
        });
    }

    /// <summary>A crescent moon: the lune between two circles, its horns up, pierced front to back near each horn.</summary>
    public static BeadArt Crescent(double w, double thick, double hole)
    {
        // Shape worked out at a nominal 10 mm width and scaled.
        double k = w / 10.52;
        double ro = 5.3 * k, ri = 6.2 * k;
        // The inner circle sits higher, so the band is `thick` at the bottom and thins to the horns.
        double co = 0, ci = co - (ri + thick - ro);
        // Height at which the two circles cross, which is where the horn tips lie; tx is half the
        // distance between them. For w = 10 and thick = 3, ty is about -0.71 and tx about 4.99.
        double ty = (ro * ro - ri * ri) / (2 * (ci - co)) + (co + ci) / 2;
        double tx = Math.Sqrt(ro * ro - (ty - co) * (ty - co));
        double h = co + ro - ty;
        double shift = -(ty + h / 2); // centre the picture's box on the lune
        double W = 2 * tx;
        // The outer arc takes the large-arc flag because the tips sit above the outer circle's
        // centre, making the lower route more than half a turn. The inner arc returns the short
        // way. Proportions that put ty below co would need other flags.
        var body = new Outline($"M{P(-tx, ty + shift)}A{N(ro)},{N(ro)} 0 1 0 {P(tx, ty + shift)}A{N(ri)},{N(ri)} 0 0 1 {P(-tx, ty + shift)}Z");
        double hx = tx * 0.8;
        // Midway between the outer and inner lower edges at hx, so each hole is centred in the
        // band's vertical thickness there.
        double mid = ((co + Math.Sqrt(ro * ro - hx * hx)) + (ci + Math.Sqrt(ri * ri - hx * hx))) / 2 + shift;
        return PairEndOn(W, h, body, (-hx, mid), (hx, mid), hole);
    }

    public static BeadArt Triangle(double side, double hole)
    {
        double t = side * Math.Sqrt(3) / 2;
        (double X, double Y)[] tri = [(0, -t / 2), (side / 2, t / 2), (-side / 2, t / 2)];
        var body = Outline.RoundedPolygon(side * 0.16, tri);
        // Both channels run parallel to the base, one low and one through the middle.
        double y1 = t / 2 - t * 0.24, y2 = -t * 0.02;
        // The triangle's half-width grows linearly from the apex at -t/2 to the base at t/2; 0.86
        // pulls the ends inward. For side 6, the low channel gets 3 × 0.76 × 0.86, about 1.96, and
        // the middle one about 1.24.
        double Half(double y) => side / 2 * (y + t / 2) / t * 0.86;
        var holes = new List<HoleMm> { HoleMm.Across(y1, -Half(y1), Half(y1)), HoleMm.Across(y2, -Half(y2), Half(y2)) };

        var face = new SvgDoc(side, t);
        Shading.BeginFaceted(face, body);
        var faces = new List<(double X, double Y)[]>();
        // The three facets meet at the centroid, which lies at t/6 because the box is centred on y
        // = 0 rather than on the triangle's centre of area.
        for (int i = 0; i < 3; i++) faces.Add([(0, t / 6), tri[i], tri[(i + 1) % 3]]);
        Shading.Facets(face, faces, 0.86, 0.24, 23);
        face.Path(body, face.RadialBox(0.5, 0.6, 0.6, 0.5, 0.6, Stop.Black(0.7, 0), Stop.Black(1, 0.22)));
        Shading.Highlight(face, -0.1 * side, -0.05 * t, 0.14 * side, 0.08 * t, 0.75);
        // Closes the group left open by BeginFaceted. The mouths come afterwards, outside that
        // group.
        face.EndGroup();
        foreach (var hm in holes) Shading.Mouths(face, body, hm.Y1, hm.X1, hm.X2, hole);

        var back = new SvgDoc(side, t);
        back.Path(body, back.RadialBox(0.5, 0.6, 0.66, 0.4, 0.4, Stop.Grey(0, 0.94), Stop.Grey(0.6, 0.84), Stop.Grey(1, 0.7)));
        foreach (var hm in holes) Shading.Mouths(back, body, hm.Y1, hm.X1, hm.X2, hole);
        var backHoles = holes.ConvertAll(hm => new HoleMm(-hm.X1, hm.Y1, -hm.X2, hm.Y2));
        return new BeadArt(new Picture(face.ToString(), side, t, holes), new Picture(back.ToString(), side, t, backHoles), body, hole);
    }
}
