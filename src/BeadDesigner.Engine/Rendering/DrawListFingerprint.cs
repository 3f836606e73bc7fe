namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A hash of everything a draw list would put on the screen: camera, items with their
/// geometry, colours, texts, textures (and their versions), materials (and their versions),
/// sprite chunks (their structure, pending vertex writes and visible runs) and passes. Two equal
/// fingerprints mean the same picture, so a window left alone can skip drawing a frame that
/// would look like the last one.
/// </summary>
public static class DrawListFingerprint
{
    public static long Of(DrawList list)
    {
        var h = new HashCode();
        h.Add(list.HasCamera);
        h.Add(list.Background);
        h.Add(list.CameraPosition);
        h.Add(list.CameraSize);
        h.Add(list.CameraRotation);
        h.Add(list.WorldToScreen);
        h.Add(list.ScreenWidth);
        h.Add(list.ScreenHeight);
        AddItems(ref h, list.WorldItems);
        foreach (var p in list.Passes)
        {
            h.Add(p.Name);
            h.Add(p.Color);
            h.Add(p.LayerMask);
            h.Add(p.BehindCanvas);
            AddMaterial(ref h, p.Material);
            foreach (var (k, v) in p.Parameters)
            {
                h.Add(k);
                h.Add(v);
            }
        }
        AddItems(ref h, list.ScreenItems);
        long low = h.ToHashCode();
        // A second, differently seeded sum of the counts makes a collision of two real pictures remoter still.
        return (low & 0xFFFFFFFFL) | ((long)HashCode.Combine(list.WorldItems.Count, list.ScreenItems.Count, list.Passes.Count) << 32);
    }

    private static void AddItems(ref HashCode h, List<DrawItem> items)
    {
        h.Add(items.Count);
        foreach (var it in items)
        {
            h.Add(it.Kind);
            h.Add(it.P0);
            h.Add(it.P1);
            h.Add(it.P2);
            h.Add(it.P3);
            h.Add(it.Uv0);
            h.Add(it.Uv1);
            h.Add(it.Color);
            h.Add(it.Radius);
            h.Add(it.Outline);
            h.Add(it.Width);
            h.Add(it.Closed);
            h.Add(it.FontSize);
            h.Add(it.Layer);
            h.Add(it.Text);
            h.Add(it.Font == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(it.Font));
            if (it.Texture is { } t)
            {
                h.Add(t.Id);
                h.Add(t.Version);
            }
            AddMaterial(ref h, it.Material);
            if (it.Points is { } pts)
            {
                h.Add(pts.Length);
                foreach (var p in pts) h.Add(p);
            }
            if (it.Batch is SpriteBatch b)
            {
                h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b));
                h.Add(b.StructureVersion);
                h.Add(b.Count);
                // Quads rewritten since the backend last uploaded the chunk.
                h.Add(b.DirtyRanges.Count);
                foreach (var run in b.VisibleRuns) h.Add(run);
            }
        }
    }

    private static void AddMaterial(ref HashCode h, Material? m)
    {
        if (m == null) return;
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
        h.Add(m.Version);
    }
}
