namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Puts draw items into an order that needs fewer draw calls without changing the picture. The
/// renderer starts a new draw call wherever the texture changes, and the interface alternates
/// textures all the time (a ruler tick, its label from the font's atlas, the next tick; a button,
/// its icon, the next button). An item may be drawn earlier, together with the last group of
/// items that share its texture, when it overlaps nothing drawn between that group and its own
/// place: where no pixel is shared, the order of drawing does not show. Items that overlap keep
/// their order, and nothing moves across a fixed item (a clip, which changes what later items
/// may touch).
/// </summary>
internal sealed class DrawOrderPlanner
{
    /// <summary>One item to place: its draw-call key (its texture), its box in pixels, and whether it is fixed.</summary>
    public readonly record struct Entry(long Key, float X0, float Y0, float X1, float Y1, bool Fixed = false);

    private sealed class Group
    {
        public long Key;
        public float X0, Y0, X1, Y1;
        public readonly List<int> Members = [];
    }

    private readonly List<Group> groups = [];
    private readonly Stack<Group> spare = new();

    // Edges that touch, or come within a pixel, count as overlapping: a pixel both could reach
    // keeps its order whatever the rasterizer's rules for shared edges are.
    private const float Margin = 1f;

    /// <summary>Fills <paramref name="order"/> with the indices of <paramref name="entries"/> in the order to draw them.</summary>
    public void Plan(IReadOnlyList<Entry> entries, List<int> order)
    {
        foreach (var g in groups)
        {
            g.Members.Clear();
            spare.Push(g);
        }
        groups.Clear();
        int floor = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Fixed)
            {
                Open(e).Members.Add(i);
                floor = groups.Count;
                continue;
            }
            Group? target = null;
            for (int k = groups.Count - 1; k >= floor; k--)
            {
                var g = groups[k];
                if (g.Key == e.Key)
                {
                    target = g;
                    break;
                }
                if (Overlaps(g, e, entries)) break;
            }
            if (target == null) target = Open(e);
            else
            {
                target.X0 = MathF.Min(target.X0, e.X0);
                target.Y0 = MathF.Min(target.Y0, e.Y0);
                target.X1 = MathF.Max(target.X1, e.X1);
                target.Y1 = MathF.Max(target.Y1, e.Y1);
            }
            target.Members.Add(i);
        }
        order.Clear();
        foreach (var g in groups) order.AddRange(g.Members);
    }

    /// <summary>The number of groups of the last plan: the draw calls it needs, give or take the renderer's own limits.</summary>
    public int GroupCount => groups.Count;

    private Group Open(in Entry e)
    {
        var g = spare.Count > 0 ? spare.Pop() : new Group();
        g.Key = e.Key;
        g.X0 = e.X0;
        g.Y0 = e.Y0;
        g.X1 = e.X1;
        g.Y1 = e.Y1;
        groups.Add(g);
        return g;
    }

    private static bool Overlaps(Group g, in Entry e, IReadOnlyList<Entry> entries)
    {
        if (!Overlaps(g.X0, g.Y0, g.X1, g.Y1, e)) return false;
        // A group's box may span items far apart (the ticks along a ruler): only its members count.
        foreach (int m in g.Members)
        {
            var o = entries[m];
            if (Overlaps(o.X0, o.Y0, o.X1, o.Y1, e)) return true;
        }
        return false;
    }

    private static bool Overlaps(float x0, float y0, float x1, float y1, in Entry e)
        => !(e.X0 > x1 + Margin || e.X1 < x0 - Margin || e.Y0 > y1 + Margin || e.Y1 < y0 - Margin);
}
