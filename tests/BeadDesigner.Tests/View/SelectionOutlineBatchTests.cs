using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

/// <summary>The outline of a large selection: thousands of stand-ins made and switched on and off.</summary>
public sealed class SelectionOutlineBatchTests
{
    [Fact]
    public void Stand_ins_follow_the_selection_and_keep_the_drawing_order_incremental()
    {
        using var w = new CanvasFixture(width: 400, height: 200);
        var beads = new List<ProjectBead>();
        for (int i = 0; i < 1500; i++) beads.Add(w.Bead(i % 50 * 0.28f - 7, i / 50 * 0.16f - 2.4f));
        w.Host.Step();
        var render = w.World.GetService<RenderSystem>();
        var outline = w.CameraObject.GetComponent<SelectionOutline>()!;

        // Many switched on (more than the drawing order notes one by one), then most of them off
        // again, then many again; and nothing at all.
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
            var shown = w.World.Find(SelectionOutline.ObjectName)!.Children.Where(c => c.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled).ToList();
            Assert.Equal(count, shown.Count);
            Assert.Equal(chosen.Select(b => b.SceneObject.Position).Order(ByPlace.Instance), shown.Select(s => s.Position).Order(ByPlace.Instance));
            Assert.Equal(PlainOrder(w.World), render.OrderedRenderers);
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
