/*
 * Builds one capsule from beads in different states, loose, preselected, with a child object and
 * inside a group, and checks the highlight material each ends up with. All but one must share the
 * single selected material by reference. The exception brings its own highlighted material and
 * must keep it.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Document;

public sealed class CapsuleHighlightTests
{
    [Fact]
    public void A_selected_capsule_highlights_its_members_as_each_bead_told_alone_does()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var plain = d.Bead(layer, "A-1", 0, 0);
        var pending = d.Bead(layer, "A-1", 1, 0);
        pending.Preselected();
        var pendingToo = d.Bead(layer, "A-1", 2, 0);
        pendingToo.Preselected();
        // A material of its own that carries the highlight already is kept, as a bead told alone keeps it.
        var own = d.Bead(layer, "A-1", 3, 0);
        // A copy of the selected material is a different object, so the reference check at the end
        // can tell whether it was kept or replaced.
        var ownMaterial = new Material(ProjectBead.HighlightMaterial(ProjectBead.TintSelected));
        own.SpriteRenderer.SharedMaterial = ownMaterial;
        var withChild = d.Bead(layer, "A-1", 4, 0);
        new SceneObject(d.World, "Decoration").SetParent(withChild.SceneObject);
        var grouped = d.Bead(layer, "A-1", 5, 0);
        // The capsule receives the group, not this bead, so the highlight has to reach it through
        // the group.
        var group = d.Group(grouped, d.Bead(layer, "A-1", 6, 0));
        var later = d.Bead(layer, "A-1", 7, 0);
        later.Preselected();

        d.Capsule(plain, pending, own, pendingToo, withChild, group, later);

        var selected = ProjectBead.HighlightMaterial(ProjectBead.TintSelected);
        foreach (var bead in new[] { plain, pending, pendingToo, withChild, grouped, later })
            Assert.Same(selected, bead.SpriteRenderer.SharedMaterial);
        Assert.Same(ownMaterial, own.SpriteRenderer.SharedMaterial);
    }
}
