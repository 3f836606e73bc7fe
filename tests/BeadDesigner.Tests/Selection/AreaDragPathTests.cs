using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Tests.Operations;

namespace BeadDesigner.Tests.Selection;

/// <summary>
/// An area drag handles what it finds in passes (names, pending list, tints). Whatever the
/// design, it must leave exactly what handing each found element to ElementClicked as a drag,
/// newest first with its log line, leaves: the same pending list in the same order, the same
/// tints, the same notices and the same lines.
/// </summary>
public sealed class AreaDragPathTests
{
    // 50 pixels per unit, world origin at (500, 250): world x −3 … 3, y −1.5 … 2.
    private static readonly Rect Drag = new(650, 350, -300, -175);

    // Tints as the beads' materials hold them, and which beads draw with the one shared pending material.
    private sealed record Outcome(string[] Pending, float[] Tints, bool[] SharedPending, string[] Journal, string[] Lines);

    // Beads in the layer and in a group, a bead outside the drag, an element of another kind
    // with a shape of its own, which hears the notice by name and notes which beads carry the
    // pending tint as it hears it, a shape with no element, and a bead newer than both.
    private static (List<ProjectElement> Elements, List<ProjectBead> Beads, List<string> Journal, GroupElement Group) Build(DesignFixture w)
    {
        var journal = new List<string>();
        var beads = new List<ProjectBead>
        {
            w.Bead(-2, 0), w.Bead(0, 0), w.Bead(2, 0), w.Bead(5, 0),
            w.Bead(-1, 1.2f), w.Bead(1, 1.2f), w.Bead(0.5f, -1),
        };
        var group = w.Group(beads[4], beads[5]);
        // The beads' shapes join the index first: the drag finds the shapes made next before them.
        w.Host.Step();
        var other = RecordingElement.Under(w.Layer(), "R", journal);
        other.SceneObject.Position = new Vector3(-1, -1, 0);
        other.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        // A shape with no element: its name is logged, nothing joins.
        var bare = new SceneObject(w.World, "bare");
        bare.SetParent(w.Layer());
        bare.Position = new Vector3(1.5f, -1, 0);
        bare.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        // The newest shape, found first: beads ahead of the other element in the list.
        beads.Add(w.Bead(-2.5f, 1.5f));
        other.Context = () => string.Join(",", beads.Select(b => b.SelectionTint));
        w.Host.Step();
        var elements = new List<ProjectElement>(beads) { group, other };
        return (elements, beads, journal, group);
    }

    private static Outcome Run(string start, bool plain)
    {
        using var w = new DesignFixture();
        var (elements, beads, journal, group) = Build(w);
        if (start.StartsWith("after a drag", StringComparison.Ordinal))
        {
            // A drag before has every found collider remember its element; then the design
            // changes under what they remember.
            w.Selection.StartMultiselection();
            w.Selection.PanSelectEnded(Drag);
            w.Selection.EndMultiselection();
            w.Host.Step();
            switch (start)
            {
                case "after a drag, a bead re-parented":
                    beads[0].SceneObject.SetParent(group.SceneObject);
                    break;
                case "after a drag, a bead deactivated":
                    beads[1].SceneObject.SetActive(false);
                    break;
                case "after a drag, a collider replaced":
                    beads[2].Collider!.Destroy();
                    w.Host.Step();
                    beads[2].SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
                    break;
                case "after a drag, a bead destroyed":
                    beads[6].SceneObject.Destroy();
                    break;
                case "after a drag, the element replaced":
                    // The collider stays; the element on its object is another one now.
                    beads[2].Destroy();
                    w.Host.Step();
                    RecordingElement.Attach(beads[2].SceneObject, journal);
                    break;
                case "after a drag, a shape gained an element":
                    RecordingElement.Attach(w.World.Find("bare")!, journal);
                    break;
            }
            w.Host.Step();
        }
        if (start == "group selected") w.Selection.SelectElement(group);
        // Beads only: the drag tints them all in its first pass.
        if (start == "other element outside") elements[^1].SceneObject.Position = new Vector3(20, 20, 0);
        w.Selection.StartMultiselection();
        if (start == "tapped first") w.Selection.ElementClicked(beads[6], false);
        if (start == "group tapped first") w.Selection.ElementClicked(group, false);
        // Someone added to the public list without telling the manager: the drag must not add it twice.
        if (start == "list changed directly") w.Selection.multiselectionElements.Add(beads[1]);
        if (start == "own pending tint")
        {
            // A bead drawing with a copy of its own that carries the pending tint keeps it; the
            // bead found right after it, on the shared plain material, still takes the pending one.
            beads[2].SpriteRenderer.Material!.SetFloat(ProjectBead.ColorMixingParameter, ProjectBead.TintPreselected);
        }
        journal.Clear();
        w.Host.ClearLog();

        if (plain)
        {
            // What the drag amounts to, one element at a time.
            var (a, b) = w.Selection.WorldCorners(Drag);
            foreach (var hit in w.World.Physics().OverlapArea(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)))
            {
                Engine.Platform.Log.Info(hit.SceneObject.Name);
                if (hit.SceneObject.GetComponent<ProjectElement>() is { } element) w.Selection.ElementClicked(element, true);
            }
        }
        else
        {
            w.Selection.PanSelectEnded(Drag);
        }

        return new Outcome(
            // Elements made on the way are named by their object and kind.
            w.Selection.multiselectionElements.Select(e => elements.IndexOf(e) is >= 0 and var i ? i.ToString() : e.SceneObject.Name + ":" + e.GetType().Name).ToArray(),
            beads.Select(b => b.SelectionTint).ToArray(),
            beads.Select(b => ReferenceEquals(b.SpriteRenderer.SharedMaterial, ProjectBead.HighlightMaterial(ProjectBead.TintPreselected))).ToArray(),
            [.. journal],
            w.Info.Where(l => !l.StartsWith("Selecting beads in area", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("tapped first")]
    [InlineData("group tapped first")]
    [InlineData("group selected")]
    [InlineData("list changed directly")]
    [InlineData("own pending tint")]
    [InlineData("after a drag, nothing changed")]
    [InlineData("after a drag, a bead re-parented")]
    [InlineData("after a drag, a bead deactivated")]
    [InlineData("after a drag, a collider replaced")]
    [InlineData("after a drag, a bead destroyed")]
    [InlineData("after a drag, the element replaced")]
    [InlineData("after a drag, a shape gained an element")]
    [InlineData("other element outside")]
    public void A_drag_leaves_what_handing_each_found_element_over_leaves(string start)
    {
        var plain = Run(start, plain: true);
        var drag = Run(start, plain: false);

        Assert.NotEmpty(drag.Pending);
        Assert.Equal(plain.Pending, drag.Pending);
        // Whatever was in the list already, an element is pending once.
        Assert.Equal(drag.Pending.Distinct(), drag.Pending);
        Assert.Equal(plain.Tints, drag.Tints);
        Assert.Equal(plain.SharedPending, drag.SharedPending);
        Assert.Equal(plain.Journal, drag.Journal);
        Assert.Equal(plain.Lines, drag.Lines);
    }
}
