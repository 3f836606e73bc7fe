/*
 * Draws the white layers that lie over a bead's main picture, each returned as its own SVG text.
 * Each method opens a document of the main picture's size and clips to the bead's Body, so the
 * layer lines up with the picture and can't spill past its edge. Only the opacity of the white
 * varies; Lining also reads the hole positions and the hole diameter.
 */
using static CatalogBuilder.SvgDoc;

namespace CatalogBuilder;

/// <summary>
/// The three finish layers of a type, drawn over its main picture in white so the variant's
/// shader colours tint them: a sheen band (coatings such as AB), the lining core along the hole,
/// and the specular highlight.
/// </summary>
internal static class OverlayArt
{
    public static string Sheen(BeadArt art)
    {
        var m = art.Main;
        var doc = new SvgDoc(m.W, m.H);
        var clip = doc.Clip(art.Body);
        doc.BeginGroup(clip);
        double w = m.W, h = m.H;
        // The rectangle covers the whole canvas and the clip trims it. The gradient runs corner to
        // corner, with a strong band at 0.42 and a weaker one at 0.7.
        doc.Path(Outline.RoundRect(0, 0, w, h, 0, 0).D,
            doc.Linear(-w / 2, -h / 2, w / 2, h / 2, Stop.White(0, 0), Stop.White(0.28, 0.15), Stop.White(0.42, 0.9), Stop.White(0.55, 0.2), Stop.White(0.7, 0.55), Stop.White(0.86, 0.05), Stop.White(1, 0)));
        doc.EndGroup();
        return doc.ToString();
    }

    public static string Lining(BeadArt art)
    {
        var m = art.Main;
        var doc = new SvgDoc(m.W, m.H);
        var clip = doc.Clip(art.Body);
        doc.BeginGroup(clip);
        double core = art.HoleDia * 1.15;
        // A bead without holes, such as the cabochon, gets a soft central glow instead, and the
        // loop below then does nothing.
        if (m.Holes.Count == 0)
        {
            doc.Path(Outline.Ellipse(0, 0, m.W * 0.32, m.H * 0.32), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, 1), Stop.White(0.6, 0.6), Stop.White(1, 0)));
        }
        foreach (var hole in m.Holes)
        {
            // Exact comparison works here because HoleMm.EndOn stores the same x and y twice.
            if (hole.X1 == hole.X2 && hole.Y1 == hole.Y2)
            {
                doc.Path(Outline.Circle(hole.X1, hole.Y1, core), doc.Radial(hole.X1, hole.Y1, core, Stop.White(0, 1), Stop.White(0.55, 0.85), Stop.White(1, 0)));
                continue;
            }
            // Length comes from x alone, so a channel is taken to run level, as HoleMm.Across
            // makes it.
            double cx = (hole.X1 + hole.X2) / 2, cy = (hole.Y1 + hole.Y2) / 2, len = Math.Abs(hole.X2 - hole.X1);
            doc.Path(Outline.RoundRect(cx, cy, len, core, core * 0.3, core * 0.5),
                doc.Linear(0, cy - core / 2, 0, cy + core / 2, Stop.White(0, 0), Stop.White(0.3, 0.9), Stop.White(0.5, 1), Stop.White(0.7, 0.9), Stop.White(1, 0)));
        }
        doc.EndGroup();
        return doc.ToString();
    }

    public static string Specular(BeadArt art)
    {
        var m = art.Main;
        var doc = new SvgDoc(m.W, m.H);
        var clip = doc.Clip(art.Body);
        doc.BeginGroup(clip);
        double w = m.W, h = m.H;
        Shading.Highlight(doc, -0.2 * w, -0.26 * h, 0.2 * w, 0.13 * h, 1);
        doc.Path(Outline.Ellipse(0.2 * w, 0.32 * h, 0.18 * w, 0.06 * h), doc.RadialBox(0.5, 0.5, 0.5, 0.5, 0.5, Stop.White(0, 0.5), Stop.White(1, 0)));
        doc.EndGroup();
        return doc.ToString();
    }
}
