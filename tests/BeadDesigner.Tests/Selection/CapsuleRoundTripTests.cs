using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Tests.Operations;

namespace BeadDesigner.Tests.Selection;

/// <summary>
/// Wrapping beads in a selection capsule and dissolving it again, through undo and redo: the
/// members keep their placement exactly, stay where picking and drawing find them, and go back
/// to the parents and sibling places they came from.
/// </summary>
public sealed class CapsuleRoundTripTests : IDisposable
{
    private readonly DesignFixture w = new(layers: 2);
    private readonly Dictionary<string, ProjectElement> e = [];

    public CapsuleRoundTripTests()
    {
        // Layer one: a0..a5, a group of g0..g2, then a6 and a7; layer two: c0..c3. Turned and
        // off the grid, so placements that were recomputed would show.
        for (int i = 0; i < 6; i++) e["a" + i] = w.Bead(i * 1.37f - 3.1f, 0.71f * i, i * 23.3f);
        for (int i = 0; i < 3; i++) e["g" + i] = w.Bead(0.3f + i, -2.9f, 77.7f * i);
        e["G"] = w.Group(e["g0"], e["g1"], e["g2"]);
        e["a6"] = w.Bead(5.05f, 1.11f, 13);
        e["a7"] = w.Bead(-4.4f, -1.9f, 301.5f);
        for (int i = 0; i < 4; i++) e["c" + i] = w.Bead(-1.3f * i, 2.2f - i, 41 * i, layer: w.Layer(1));
        w.Host.Step();
    }

    public void Dispose() => w.Dispose();

    private sealed record State(string Snapshot, List<(SceneObject? Parent, int Index, Vector3 Position, float Rotation)> Places, List<Renderer> DrawOrder);

    private State Take()
    {
        w.Host.Step();
        var places = e.Values.Select(x => (x.SceneObject.Parent, x.SceneObject.SiblingIndex, x.SceneObject.Position, x.SceneObject.Rotation)).ToList();
        return new State(w.Snapshot(), places, w.World.GetService<RenderSystem>().OrderedRenderers.ToList());
    }

    private static void Same(State expected, State actual)
    {
        Assert.Equal(expected.Snapshot, actual.Snapshot);
        Assert.Equal(expected.Places, actual.Places);
        Assert.Equal(expected.DrawOrder, actual.DrawOrder);
    }

    [Theory]
    // From the middle of a layer, the way the M key ends a multi-selection.
    [InlineData("a1 a3 a4", true, false)]
    [InlineData("a4 a0 a3", true, true)]
    // The last children of the layer, dissolved by a tap on another bead.
    [InlineData("a6 a7", true, true)]
    // From three parents (two layers and a group), in an order other than the tree's.
    [InlineData("c3 a2 g1 c0", false, false)]
    [InlineData("g2 a0 g0 a5 c1", false, true)]
    public void Members_keep_their_placement_and_go_back_where_they_came_from(string names, bool multiselection, bool byTap)
    {
        var members = names.Split(' ').Select(n => e[n]).ToList();
        var before = Take();
        var formerPlaces = members.Select(m => (m.SceneObject.Parent!, m.SceneObject.SiblingIndex)).ToList();
        var exact = members.Select(m => (m.SceneObject.Position, m.SceneObject.Rotation)).ToList();

        if (multiselection)
        {
            w.Selection.StartMultiselection();
            foreach (var m in members) w.Selection.ElementClicked(m, false);
            w.Selection.EndMultiselection();
        }
        else
        {
            w.Selection.SelectCollection(members);
        }
        var capsule = Assert.IsType<SelectionElement>(w.Selected);
        AssertWrapped(capsule, members, exact);
        for (int i = 0; i < members.Count; i++)
        {
            Assert.True(capsule.origins!.TryGetPlace(members[i].SceneObject, out var place));
            Assert.Equal(formerPlaces[i], place);
        }

        void Dissolve()
        {
            if (byTap) w.Selection.ElementClicked(e["c2"], false);
            else w.Selection.DeselectSilently(true);
        }
        Dissolve();
        var dissolved = Take();
        Assert.True(capsule.SceneObject.IsDestroyed);
        Assert.All(members, m => Assert.Equal(ProjectBead.TintNone, ((ProjectBead)m).SelectionTint));
        // The design is as it was before the selection; only what is selected differs.
        Same(before with { Snapshot = Design(before.Snapshot) }, dissolved with { Snapshot = Design(dissolved.Snapshot) });

        if (!multiselection) return;
        // The selection was recorded: undo and redo make and dissolve the capsule again alike.
        w.Selection.DeselectSilently(true);
        var afterTaps = Take();
        w.Manager.Undo();
        Assert.Null(w.Selected);
        w.Manager.Redo();
        AssertWrapped(Assert.IsType<SelectionElement>(w.Selected), members, exact);
        w.Manager.Undo();
        Same(afterTaps with { Snapshot = Design(afterTaps.Snapshot) }, Take() with { Snapshot = Design(Take().Snapshot) });
    }

    private void AssertWrapped(SelectionElement capsule, List<ProjectElement> members, List<(Vector3 Position, float Rotation)> exact)
    {
        Assert.Equal(members, capsule.GetChildren());
        w.Host.Step();
        var found = new List<Collider2D>();
        for (int i = 0; i < members.Count; i++)
        {
            var o = members[i].SceneObject;
            Assert.Equal(exact[i], (o.Position, o.Rotation));
            Assert.Equal(ProjectBead.TintSelected, ((ProjectBead)members[i]).SelectionTint);
            // Still where picking finds it.
            w.World.Physics().OverlapCircleAll(new Vector2(o.Position.X, o.Position.Y), 0.01f, found, Layers.Everything);
            Assert.Contains(found, c => c.SceneObject == o);
        }
        // Drawn as the tree says: by drawing layer and order, then in tree order.
        Assert.Equal(PlainOrder(w.World), w.World.GetService<RenderSystem>().OrderedRenderers);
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

    // The snapshot without its last line, which tells what is selected.
    private static string Design(string snapshot) => snapshot[..snapshot.LastIndexOf("selected:", StringComparison.Ordinal)];
}
