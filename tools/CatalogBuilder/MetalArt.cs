/*
 * Draws metal beads, clasps and other findings as grey SVG pictures, each returned as a BeadArt
 * with its outline and hole. The frame is centred on the origin with y growing downwards. Tube
 * shapes lean on Shading.Cylinder, rings and wire loops on WireFill and WireGlint, and the rest
 * carry gradients of their own. In the clasps lr is the outer radius of a tie-on loop; as the
 * inner radius is half of it, lr is also the width of the opening, which is why it is returned as
 * the hole size. Parts drawn later cover earlier ones, so the drawing order decides which joint
 * shows.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>Metal beads and findings: polished grey with hard reflections so plating colours read as metal.</summary>
internal static class MetalArt
{
    public static BeadArt Spacer(double d, double hole) => GlassArt.Round(d, hole, Look.Metal);

    public static BeadArt Heishi(double len, double dia, double hole)
    {
        var doc = new SvgDoc(len, dia);
        // The corner radius follows the length, the thin side of a disc bead, so a very short bead
        // keeps proportionate edges.
        double r = len * 0.25;
        var body = Outline.RoundRect(0, 0, len, dia, r, r);
        Shading.Cylinder(doc, body, len, dia, true);
        return new BeadArt(new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]), null, body, hole);
    }

    /// <summary>A bead cap seen from the side: the dome to the left, its petalled rim open to the right.</summary>
    public static BeadArt BeadCap(double len, double dia, double hole)
    {
        double w = len, h = dia;
        var doc = new SvgDoc(w, h);
        var sb = new System.Text.StringBuilder();
        // The outline runs from the top right around the dome to the bottom right; the scallops
        // then lead back up the rim to the start.
        sb.Append('M').Append(P(w / 2, -h / 2)).Append('C').Append(P(-w * 0.1, -h / 2)).Append(' ').Append(P(-w / 2, -h * 0.26)).Append(' ').Append(P(-w / 2, 0))
          .Append('C').Append(P(-w / 2, h * 0.26)).Append(' ').Append(P(-w * 0.1, h / 2)).Append(' ').Append(P(w / 2, h / 2));
        int petals = 5;
        for (int i = 0; i < petals; i++)
        {
            // Scallops go from bottom to top: with h = 10 the first spans 5 to 3 and the last -3
            // to -5. Each control point at 0.22 w pulls the curve in to 0.36 w at its middle,
            // which forms the notches.
            double y0 = h / 2 - h * i / petals, y1 = h / 2 - h * (i + 1) / petals;
            sb.Append('Q').Append(P(w * 0.22, (y0 + y1) / 2)).Append(' ').Append(P(w / 2, y1));
        }
        var body = new Outline(sb.Append('Z').ToString());
        doc.Path(body, doc.Linear(0, -h / 2, 0, h / 2, Stop.Grey(0, 0.55), Stop.Grey(0.18, 0.96), Stop.Grey(0.32, 1), Stop.Grey(0.5, 0.72), Stop.Grey(0.75, 0.48), Stop.Grey(0.9, 0.66), Stop.Grey(1, 0.42)));
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        for (int i = 0; i < petals; i++)
        {
            // One crease per scallop, at heights 0.4, 0.2, 0, -0.2 and -0.4 of h. Each begins at a
            // quarter of its height on the dome side, so the creases fan out towards the rim,
            // alternating light and dark.
            double y = h / 2 - h * (i + 0.5) / petals;
            doc.Stroke($"M{P(-w * 0.42, y * 0.25)}Q{P(0, y * 0.9)} {P(w * 0.38, y)}", i % 2 == 0 ? "#ffffff" : "#000000", h * 0.03, 0.3);
        }
        // The dark mouth of the hole reaches past the left end of the dome, where the clip trims
        // it.
        doc.Path(Outline.Ellipse(-w * 0.42, 0, w * 0.1, hole * 0.6), "#000000", 0.35);
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(0, -w / 2, w / 2)]), null, body, hole);
    }

    /// <summary>Shading across a round wire: bright along its upper left side.</summary>
    private static string WireFill(SvgDoc doc, double cx, double cy, double rOut, double rIn)
    {
        // Stops are fractions of the outer radius: a is the inner edge of the wire and m its
        // middle. For radii 2.5 and 1.5 that is 0.6 and 0.8, with the brightest stop at 0.7. rIn
        // must be smaller than rOut to keep the stops in rising order.
        double a = rIn / rOut, m = (1 + a) / 2;
        return doc.Radial(cx, cy, rOut, Stop.Grey(0, 0.5), Stop.Grey(a, 0.45), Stop.Grey(a + (m - a) * 0.5, 0.95), Stop.Grey(m, 0.82), Stop.Grey(m + (1 - m) * 0.6, 0.6), Stop.Grey(1, 0.42));
    }

    private static void WireGlint(SvgDoc doc, double cx, double cy, double rOut, double rIn)
    {
        double r = (rOut + rIn) / 2;
        // With y pointing down, 200 to 250 degrees lies at the upper left, matching the light on
        // the other beads.
        double a0 = 200 * Math.PI / 180, a1 = 250 * Math.PI / 180;
        doc.Stroke($"M{P(cx + r * Math.Cos(a0), cy + r * Math.Sin(a0))}A{N(r)},{N(r)} 0 0 1 {P(cx + r * Math.Cos(a1), cy + r * Math.Sin(a1))}", "#ffffff", (rOut - rIn) * 0.3, 0.85);
    }

    public static BeadArt JumpRing(double d, double wire)
    {
        var doc = new SvgDoc(d, d);
        double ro = d / 2, ri = d / 2 - wire;
        // A ring with its cut at the upper right.
        double g0 = -58 * Math.PI / 180, g1 = -50 * Math.PI / 180;
        // Polar helper: a radius and an angle in radians give a point on the ring.
        string Pt(double r, double a) => P(r * Math.Cos(a), r * Math.Sin(a));
        // The outer arc goes the long way round from -50 to -58 degrees, 352 degrees in all, hence
        // the large-arc flag; the inner arc returns the opposite way, leaving an 8 degree cut. The
        // wire must be thinner than d / 2, or no inner radius is left.
        var body = new Outline($"M{Pt(ro, g1)}A{N(ro)},{N(ro)} 0 1 1 {Pt(ro, g0)}L{Pt(ri, g0)}A{N(ri)},{N(ri)} 0 1 0 {Pt(ri, g1)}Z");
        doc.Path(body, WireFill(doc, 0, 0, ro, ri));
        WireGlint(doc, 0, 0, ro, ri);
        return new BeadArt(new Picture(doc.ToString(), d, d, [HoleMm.EndOn(0, 0)]), null, body, ri);
    }

    public static BeadArt Crimp(double len, double dia, double hole)
    {
        var doc = new SvgDoc(len, dia);
        double r = dia * 0.14;
        var body = Outline.RoundRect(0, 0, len, dia, r, r);
        Shading.Cylinder(doc, body, len, dia, true);
        return new BeadArt(new Picture(doc.ToString(), len, dia, [HoleMm.Across(0, -len / 2, len / 2)]), null, body, hole);
    }

    /// <summary>
    /// Draws a tie-on loop but adds nothing to the outline, so callers append a Ring with the same
    /// numbers to their body.
    /// </summary>
    private static void Loop(SvgDoc doc, double cx, double cy, double ro, double ri)
    {
        doc.Path(Shapes.Ring(cx, cy, ro, ri), WireFill(doc, cx, cy, ro, ri));
        WireGlint(doc, cx, cy, ro, ri);
    }

    public static BeadArt Lobster(double len)
    {
        double w = len, h = len * 0.56;
        var doc = new SvgDoc(w, h);
        // For a length of 12 the height is 6.72, lr is 1.61 and the loop centre lies at -4.39,
        // which puts the loop flush with the left edge.
        double lr = h * 0.24, lx = -w / 2 + lr;
        // Claw body: a drop lying on its side with the narrow end towards the loop.
        double bx0 = lx + lr * 0.6, bx1 = w / 2;
        double bh = h * 0.98;
        var claw = new Outline($"M{P(bx0, -bh * 0.12)}C{P(bx0 + w * 0.2, -bh / 2)} {P(bx1, -bh / 2)} {P(bx1, 0)}C{P(bx1, bh / 2)} {P(bx0 + w * 0.2, bh / 2)} {P(bx0, bh * 0.12)}Z");
        var gate = Outline.Ellipse(bx0 + (bx1 - bx0) * 0.58, 0, (bx1 - bx0) * 0.3, bh * 0.24);
        // The claw and the loop are joined as two subpaths of a single outline.
        var body = new Outline(claw.D + " " + Shapes.Ring(lx, 0, lr, lr * 0.5));
        doc.Path(claw.Cut(gate), doc.RadialBox(0.5, 0.5, 0.62, 0.34, 0.28, Stop.Grey(0, 1), Stop.Grey(0.2, 0.95), Stop.Grey(0.45, 0.7), Stop.Grey(0.62, 0.86), Stop.Grey(0.85, 0.55), Stop.Grey(1, 0.44)));
        // The spring lever on top, to one side: the clasp is not the same mirrored.
        doc.Path(Outline.RoundRect(bx0 + (bx1 - bx0) * 0.3, -bh * 0.36, (bx1 - bx0) * 0.22, bh * 0.12, bh * 0.04, bh * 0.04), "#ffffff", 0.55);
        doc.Stroke($"M{P(bx0 + (bx1 - bx0) * 0.3, -bh * 0.24)}Q{P(bx1 - (bx1 - bx0) * 0.1, -bh * 0.3)} {P(bx1 - (bx1 - bx0) * 0.05, 0)}", "#000000", bh * 0.035, 0.35);
        // The claw starts inside the loop's outer radius, so the loop is drawn last to cover the
        // narrow end.
        Loop(doc, lx, 0, lr, lr * 0.5);
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.EndOn(lx, 0)]), null, body, lr);
    }

    public static BeadArt ToggleRing(double d)
    {
        // The width is both parts side by side less one percent of d, so that they overlap instead
        // of leaving a gap. For d = 20, the loop ends at -8.4 and the ring begins at -8.6.
        double lr = d * 0.075, w = d + 2 * lr - d * 0.01, h = d;
        var doc = new SvgDoc(w, h);
        double rc = w / 2 - d / 2, wire = d * 0.14;
        double lx = -w / 2 + lr;
        Loop(doc, lx, 0, lr, lr * 0.5);
        doc.Path(Shapes.Ring(rc, 0, d / 2, d / 2 - wire), WireFill(doc, rc, 0, d / 2, d / 2 - wire));
        WireGlint(doc, rc, 0, d / 2, d / 2 - wire);
        var body = new Outline(Shapes.Ring(rc, 0, d / 2, d / 2 - wire) + " " + Shapes.Ring(lx, 0, lr, lr * 0.5));
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.EndOn(lx, 0)]), null, body, lr);
    }

    public static BeadArt ToggleBar(double len)
    {
        // For a length of 20, barH is 2.4, lr is 1.2 and h is 6.96. The loop then ends at -1.08
        // and the bar starts at 1.08, which leaves a gap for the post to bridge.
        double w = len, barH = len * 0.12, lr = len * 0.06, h = barH + 2 * lr * 1.9;
        var doc = new SvgDoc(w, h);
        double by = h / 2 - barH / 2, ly = -h / 2 + lr;
        Loop(doc, 0, ly, lr, lr * 0.5);
        // The post runs from the loop's centre to the bar's centre; the bar is painted afterwards
        // and hides its lower end.
        doc.Path(Outline.RoundRect(0, (ly + by) / 2, lr * 0.7, by - ly, lr * 0.2, lr * 0.2), "#a0a0a0");
        var bar = Outline.RoundRect(0, by, w, barH, barH / 2, barH / 2);
        doc.Path(bar, doc.Linear(0, by - barH / 2, 0, by + barH / 2, Stop.Grey(0, 0.55), Stop.Grey(0.2, 0.98), Stop.Grey(0.38, 1), Stop.Grey(0.6, 0.72), Stop.Grey(0.85, 0.5), Stop.Grey(1, 0.4)));
        var body = new Outline(bar.D + " " + Shapes.Ring(0, ly, lr, lr * 0.5));
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.EndOn(0, ly)]), null, body, lr);
    }

    public static BeadArt Magnetic(double dia)
    {
        // For a diameter of 6 the capsule is 12 long and w is 16.32. The loop centres lie at 6.96
        // either side, so each loop reaches 0.24 under the capsule's end.
        double lr = dia * 0.2, capsule = dia * 2, w = capsule + 4 * lr * 0.9, h = dia;
        var doc = new SvgDoc(w, h);
        double lx = w / 2 - lr;
        Loop(doc, -lx, 0, lr, lr * 0.5);
        Loop(doc, lx, 0, lr, lr * 0.5);
        var cap = Outline.RoundRect(0, 0, capsule, dia, dia / 2, dia / 2);
        // Drawn after the loops so that the capsule covers their inner edges; the dark line that
        // follows marks the seam between the two halves.
        Shading.Cylinder(doc, cap, capsule, dia, true);
        doc.Stroke($"M{P(0, -dia / 2)}L{P(0, dia / 2)}", "#000000", dia * 0.04, 0.4);
        var body = new Outline(cap.D + " " + Shapes.Ring(-lx, 0, lr, lr * 0.5) + " " + Shapes.Ring(lx, 0, lr, lr * 0.5));
        // The thread ties on at either loop; the channel runs between them.
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(0, -lx, lx)]), null, body, lr);
    }

    public static BeadArt EndCone(double len, double dia, double hole)
    {
        double w = len, h = dia;
        var doc = new SvgDoc(w, h);
        // The neck value is half the thickness of the narrow end, so the tip is 0.24 h thick.
        double tip = w / 2, neck = h * 0.12;
        var body = new Outline($"M{P(-w / 2 + h * 0.06, -h / 2)}L{P(tip - w * 0.12, -neck)}C{P(tip - w * 0.02, -neck)} {P(tip, -neck * 0.6)} {P(tip, 0)}C{P(tip, neck * 0.6)} {P(tip - w * 0.02, neck)} {P(tip - w * 0.12, neck)}L{P(-w / 2 + h * 0.06, h / 2)}C{P(-w / 2 - h * 0.04, h * 0.25)} {P(-w / 2 - h * 0.04, -h * 0.25)} {P(-w / 2 + h * 0.06, -h / 2)}Z");
        doc.Path(body, doc.Linear(0, -h / 2, 0, h / 2, Stop.Grey(0, 0.5), Stop.Grey(0.2, 0.95), Stop.Grey(0.35, 1), Stop.Grey(0.55, 0.7), Stop.Grey(0.8, 0.48), Stop.Grey(1, 0.4)));
        var clip = doc.Clip(body);
        doc.BeginGroup(clip);
        // Shades the open wide end, darkest at the centre. The ellipse extends past the left edge
        // and needs the clip.
        doc.Path(Outline.Ellipse(-w / 2 + h * 0.04, 0, h * 0.09, h * 0.46), doc.RadialBox(0.5, 0.5, 0.5, 0.6, 0.5, Stop.Black(0, 0.55), Stop.Black(1, 0.2)));
        doc.EndGroup();
        return new BeadArt(new Picture(doc.ToString(), w, h, [HoleMm.Across(0, -w / 2, w / 2)]), null, body, hole);
    }
}
