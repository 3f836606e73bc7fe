using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Bench;

/// <summary>
/// A large design as people make them: a dense bead-woven panel, mostly small beads (seed
/// beads, cubes, small rounds) with some larger ones worked in, in rows, a few hundred colours
/// taken across the whole catalog, some beads turned, mirrored ones where the type allows.
/// </summary>
internal static class BenchDesign
{
    /// <summary>Beads up to this size (cm, the picture's longer side) count as the panel's small beads.</summary>
    private const float SmallBead = 0.45f;

    /// <summary>Share of small beads; the rest are picked among all other types alike.</summary>
    private const float SmallShare = 0.85f;

    private const float RowHeight = 0.35f;
    private const float Gap = 0.04f;

    /// <summary>Distinct variants in the design.</summary>
    public const int Variants = 240;

    public readonly record struct Placement(BeadData Type, int Variant, Vector2 Position, float Rotation, bool Flip);

    /// <summary>
    /// <paramref name="count"/> placements filling a square panel row by row, centred on the origin;
    /// <paramref name="side"/> is the panel's side in cm.
    /// </summary>
    public static Placement[] Generate(Beads catalog, int count, int seed, out float side)
    {
        var rng = new Random(seed);
        var typed = catalog.beads.Where(t => t.image != null && t.variants.Count > 0).ToArray();
        var small = typed.Where(t => Size(t) <= SmallBead).ToArray();
        var large = typed.Where(t => Size(t) > SmallBead).ToArray();
        if (small.Length == 0) small = typed;
        if (large.Length == 0) large = typed;

        // A palette of variants: most from the small types, drawn evenly over their variants.
        var palette = new (BeadData Type, int Variant)[Variants];
        for (int i = 0; i < palette.Length; i++)
        {
            var from = rng.NextSingle() < SmallShare ? small : large;
            var type = from[rng.Next(from.Length)];
            palette[i] = (type, rng.Next(type.variants.Count));
        }

        var picks = new (BeadData Type, int Variant)[count];
        double rowArea = 0;
        for (int i = 0; i < count; i++)
        {
            picks[i] = palette[rng.Next(palette.Length)];
            rowArea += (Width(picks[i].Type) + Gap) * RowHeight;
        }
        side = (float)Math.Sqrt(rowArea);

        var places = new Placement[count];
        float x = 0, y = 0;
        for (int i = 0; i < count; i++)
        {
            var (type, variant) = picks[i];
            float w = Width(type);
            if (x + w > side && x > 0)
            {
                x = 0;
                y += RowHeight;
            }
            // Most beads sit along the row; one in five is turned freely.
            float rotation = rng.Next(5) == 0 ? rng.NextSingle() * 360f : (rng.NextSingle() - 0.5f) * 16f;
            bool flip = type.flipable && rng.Next(2) == 0;
            places[i] = new Placement(type, variant, new Vector2(x + w / 2 - side / 2, y - side / 2), rotation, flip);
            x += w + Gap;
        }
        return places;
    }

    /// <summary>Makes the beads through the project manager, spread over <paramref name="layers"/> layers (the first is the manager's own).</summary>
    public static List<ProjectBead> Populate(ProjectManager manager, Placement[] places, int layers)
    {
        var targets = new List<Engine.Scene.SceneObject>();
        foreach (var child in manager.SceneObject.Children)
            if (child.GetComponent<ProjectLayer>() != null) targets.Add(child);
        while (targets.Count < layers) targets.Add(manager.CreateNewLayer("Layer " + (targets.Count + 1)));

        var beads = new List<ProjectBead>(places.Length);
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            // Layers take bands of rows, as a piece built up in parts would.
            var layer = targets[(int)((long)i * layers / places.Length)];
            var o = manager.CreateBead(p.Type, p.Variant, layer, new Vector3(p.Position, 0), new Vector3(0, 0, p.Rotation), p.Flip);
            beads.Add(o.GetComponent<ProjectBead>()!);
        }
        return beads;
    }

    private static float Size(BeadData t)
    {
        var s = t.image!.WorldSize;
        return MathF.Max(s.X, s.Y);
    }

    private static float Width(BeadData t) => t.image!.WorldSize.X;
}
