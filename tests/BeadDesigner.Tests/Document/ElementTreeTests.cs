/*
 * Checks the element tree: which ancestor a tap selects, how layers pass on their depth, and how
 * capsules and groups place their pivots, release their members and tint them. Tests build small
 * trees through the fixture and drive them through its selection, which tells the old element it
 * is deselected before telling the new one it is selected. Capsules are made and dissolved through
 * the static methods of ProjectElement. A dissolved capsule stays in the tree until the host steps
 * a frame.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Document;

public sealed class ElementTreeTests
{
    [Fact]
    public void TapsDrillDownOneLevelAndClimbBackToTheOutermostUnselectedAncestor()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var loose = d.Bead(layer, "A-1");
        var inner = d.Bead(layer, "A-1", 2, 0);
        var other = d.Bead(layer, "B-1", 4, 0);
        var groupB = d.Group(inner, other);
        // The nesting is now groupA, groupB, inner. Repeated taps on inner are expected to give
        // groupA, groupB, inner and then groupA again, each answer depending on what is selected
        // at the time.
        var groupA = d.Group(groupB);

        Assert.Same(loose, loose.HierarchySelect(d.Selection));
        Assert.Same(groupA, inner.HierarchySelect(d.Selection));
        d.Selection.SelectElement(groupA);
        Assert.Same(groupB, inner.HierarchySelect(d.Selection));
        d.Selection.SelectElement(groupB);
        Assert.Same(inner, inner.HierarchySelect(d.Selection));
        d.Selection.SelectElement(inner);
        Assert.Same(groupA, inner.HierarchySelect(d.Selection));
        // A layer is an element too, but tapping must not select it.
        Assert.Null(layer.GetComponent<ProjectLayer>()!.HierarchySelect(d.Selection));
    }

    [Fact]
    public void ChildrenWithoutAnElementAreSkippedAndLayersResolveTheirProjectManager()
    {
        using var d = new DesignFixture();
        var group = d.Element<GroupElement>(d.Layer(0));
        var bead = d.Bead(group.SceneObject, "A-1");
        // This child carries no element component, so GetChildren has to pass over it instead of
        // returning null for it.
        new SceneObject(d.World, "Decoration").SetParent(group.SceneObject);

        Assert.Equal([bead], group.GetChildren());
        Assert.Same(d.Layer(0), bead.GetCurrentLayer());
        Assert.Same(d.Manager, bead.GetProjectManager());
    }

    [Fact]
    public void LayerDepthReachesOnlyTheDirectChildrenOfTheLayer()
    {
        using var d = new DesignFixture();
        d.Manager.CreateNewLayer("Second");
        var third = d.Manager.CreateNewLayer("Third");
        var direct = d.Bead(third, "A-1");
        var hidden = d.Bead(third, "A-1");
        var grouped = d.Bead(d.Element<GroupElement>(third).SceneObject, "A-1");
        // The three beads get depths that do not match their layer, so the broadcast's effect
        // shows. The third layer has index 2 and so gives −2, while the grouped bead must keep −7.
        grouped.LayerIndexChanged(-7);
        // An inactive bead must still hear the change, or it would come back at an outdated depth
        // when shown.
        hidden.SceneObject.SetActive(false);
        direct.LayerIndexChanged(5);
        hidden.LayerIndexChanged(5);

        d.Root.BroadcastMessage("LayerIndexesChanged");

        Assert.Equal(-2, direct.SpriteRenderer.OrderInLayer);
        Assert.Equal(-2, hidden.SpriteRenderer.OrderInLayer);
        Assert.Equal(-7, grouped.SpriteRenderer.OrderInLayer);
    }

    [Fact]
    public void CapsuleSitsAtTheCentroidAndItsMembersKeepTheirWorldPlacement()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var first = d.Bead(layer, "A-1", 0, 0, 30);
        var second = d.Bead(layer, "A-1", 2, 4, 200);
        var after = d.Bead(layer, "A-1", 9, 9);

        var capsule = ProjectElement.EncapsulateElements<SelectionElement>([first, second], "Selection");

        Assert.Equal("Selection", capsule.SceneObject.Name);
        Assert.Equal(Layers.Default, capsule.SceneObject.Layer);
        Assert.Same(layer, capsule.SceneObject.Parent);
        Assert.Same(layer.Children[^1], capsule.SceneObject);
        // The centroid of (0, 0) and (2, 4). The capsule starts unturned, whatever the angles of
        // its members.
        Assert.Equal(new Vector3(1, 2, 0), capsule.SceneObject.Position);
        Assert.Equal(0f, capsule.SceneObject.Rotation);
        Assert.Equal([first, second], capsule.GetChildren());
        AssertNear(new Vector3(2, 4, 0), second.SceneObject.Position);
        Assert.Equal(200f, second.SceneObject.Rotation, 3);

        var single = ProjectElement.EncapsulateElements<SelectionElement>([after], "Selection");
        Assert.Equal(new Vector3(9, 9, 0), single.SceneObject.Position);
    }

    [Fact]
    public void DecapsulatingAppendsTheMembersInOrderAndTheCapsuleGoesAtTheEndOfTheFrame()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var a = d.Bead(layer, "A-1", 1, 1);
        var b = d.Bead(layer, "A-1", 3, 1);
        var capsule = ProjectElement.EncapsulateElements<SelectionElement>([a, b], "Selection");
        // The capsule's pivot starts at (2, 1), so the first bead lies one unit to its left. After
        // the quarter turn and the move that bead is at (5, 4), where it must stay once released.
        capsule.SceneObject.Rotation = 90;
        capsule.SceneObject.Position = new Vector3(5, 5, 0);
        var moved = a.SceneObject.Position;
        // Added after the capsule, so the order below shows that released members go to the end of
        // the layer and not into the capsule's old place.
        var existing = d.Bead(layer, "B-1");

        var members = ProjectElement.DecapsulateElements(capsule);

        Assert.Equal([a, b], members);
        // The emptied capsule is still listed here and disappears only with the next frame, so
        // code running in the same frame can meet it.
        Assert.Equal([capsule.SceneObject, existing.SceneObject, a.SceneObject, b.SceneObject], layer.Children);
        AssertNear(moved, a.SceneObject.Position);
        Assert.Equal(90f, a.SceneObject.Rotation, 3);
        d.Host.Step();
        Assert.Equal([existing.SceneObject, a.SceneObject, b.SceneObject], layer.Children);
    }

    [Fact]
    public void SelectingAGroupMovesItsPivotToTheCentroidWithoutMovingItsMembers()
    {
        using var d = new DesignFixture();
        // The pivot starts well away from the members. Their centroid is ((0 + 2 + 4) / 3, (0 + 0
        // + 3) / 3) = (2, 1), and the group's own turn of 45 degrees must survive the move.
        var group = d.Element<GroupElement>(d.Layer(0), 10, 10, 45);
        var members = new[] { d.Bead(group.SceneObject, "A-1", 0, 0, 10), d.Bead(group.SceneObject, "A-1", 2, 0), d.Bead(group.SceneObject, "A-1", 4, 3) };
        var before = members.Select(m => (m.SceneObject.Position, m.SceneObject.Rotation)).ToArray();

        d.Selection.SelectElement(group);

        AssertNear(new Vector3(2, 1, 0), group.SceneObject.Position);
        Assert.Equal(45f, group.SceneObject.Rotation);
        for (int i = 0; i < members.Length; i++)
        {
            AssertNear(before[i].Position, members[i].SceneObject.Position);
            Assert.Equal(before[i].Rotation, members[i].SceneObject.Rotation, 3);
        }

        // A group without members has no centroid, so it has to stay where it is.
        var empty = d.Element<GroupElement>(d.Layer(0), 3, 3);
        d.Selection.SelectElement(empty);
        Assert.Equal(new Vector3(3, 3, 0), empty.SceneObject.Position);
    }

    [Fact]
    public void SelectionTintsFollowTheTreeAndOnlyTheCapsuleLogsItsDeselection()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var bead = d.Bead(layer, "A-1");
        var other = d.Bead(layer, "A-1", 2);
        var group = d.Group(bead);
        d.Host.Step();
        Assert.Equal(ProjectBead.TintNone, bead.SelectionTint);

        d.Selection.SelectElement(group);
        Assert.Equal(ProjectBead.TintSelected, bead.SelectionTint);
        Assert.True(group.isSelected);
        Assert.True(group.IsSelected);
        // The tint reaches the members, but only the element that was selected counts as selected.
        Assert.False(bead.IsSelected);

        // The message is sent by name, so renaming the method would break this without a compile
        // error.
        other.SceneObject.SendMessage("Preselected");
        Assert.Equal(ProjectBead.TintPreselected, other.SelectionTint);

        d.Selection.SelectElement(null);
        Assert.Equal(ProjectBead.TintNone, bead.SelectionTint);
        Assert.False(group.isSelected);
        Assert.DoesNotContain("Selection deselected", d.Lines("Info"));

        var capsule = ProjectElement.EncapsulateElements<SelectionElement>([other], "Selection");
        d.Selection.SelectElement(capsule);
        d.Selection.SelectElement(null);
        Assert.Contains("Selection deselected", d.Lines("Info"));
    }

    /// <summary>
    /// Used where a placement went through a parent's transform and back, which costs some float
    /// precision.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
