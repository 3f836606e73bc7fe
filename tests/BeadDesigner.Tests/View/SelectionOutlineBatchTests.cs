using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

/// <summary>The outline of a large selection: thousands of beads' shapes taken from their chunks.</summary>
public sealed class SelectionOutlineBatchTests
{
    [Fact]
    public void The_outline_takes_the_selected_beads_quads_and_keeps_the_drawing_order_incremental()
    {
        using var w = new CanvasFixture(width: 400, height: 200);
        var beads = new List<ProjectBead>();
        for (int i = 0; i < 1500; i++) beads.Add(w.Bead(i % 50 * 0.28f - 7, i / 50 * 0.16f - 2.4f));
        w.Host.Step();
        var render = w.World.GetService<RenderSystem>();
        var outline = w.CameraObject.GetComponent<SelectionOutline>()!;

        // Many selected, then a few, then many again; and nothing at all.
        foreach (int count in new[] { 300, 5, 280, 0 })
        {
            var chosen = beads.Where((_, i) => i % 3 != 1).Take(count).ToList();
            // The members that go back between the others change the whole layer's drawing order.
            w.Selection.DeselectSilently(true);
            w.Host.Step();
            int rebuilds = render.OrderRebuilds;
            w.Selection.SelectCollection(chosen);
            w.Host.Step();

            Assert.True(rebuilds == render.OrderRebuilds, $"the order was rebuilt for {count} selected");
            Assert.Equal(chosen.ToHashSet(), outline.Outlined.ToHashSet());
            // The pass gets exactly the chosen beads' slots, each once.
            var slots = MaskSlots(w).ToList();
            Assert.Equal(count, slots.Count);
            Assert.Equal(chosen.Select(b => (b.SpriteRenderer.Batch!, b.SpriteRenderer.BatchIndex)).ToHashSet(), slots.ToHashSet());
            Assert.Equal(PlainOrder(w.World), render.OrderedRenderers);
        }
    }

    /// <summary>The chunk slots the outline pass's items name.</summary>
    private static IEnumerable<(SpriteBatch, int)> MaskSlots(CanvasFixture w)
    {
        foreach (var item in w.Host.DrawList.WorldItems)
        {
            if (item.Layer != Layers.Highlight) continue;
            var some = Assert.IsType<SpriteRuns>(item.Batch);
            foreach (var (start, n) in some.Runs)
                for (int i = start; i < start + n; i++) yield return (some.Chunk, i);
        }
    }

    private static List<Renderer> PlainOrder(World world)
    {
        var all = new List<Renderer>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            all.AddRange(o.Components.OfType<Renderer>());
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in world.Roots) Walk(root);
        return all.OrderBy(r => r.SortingLayer).ThenBy(r => r.OrderInLayer).ToList();
    }

    private sealed class ByPlace : IComparer<System.Numerics.Vector3>
    {
        public static readonly ByPlace Instance = new();

        public int Compare(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
    }
}
