/*
 * Checks that RemovalCheck gives the same answers as ProjectElement.IsRemoved, which serves as the
 * reference. The test builds a tree with visible, deactivated, grouped and layered objects, then
 * puts the whole list to a single RemovalCheck instance. Both runs are compared pairwise together
 * with the object names, so a mismatch shows which object caused it.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Document;

public sealed class RemovalCheckTests
{
    [Fact]
    public void Asked_in_a_row_it_answers_as_the_walk_up_the_tree_does()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var shown = d.Bead(layer, "A-1");
        var removed = d.Bead(layer, "A-1", 1, 0);
        removed.SceneObject.SetActive(false);
        var inGroup = d.Bead(layer, "A-1", 2, 0);
        var group = d.Group(inGroup, d.Bead(layer, "A-1", 3, 0));
        var inRemovedGroup = d.Bead(layer, "A-1", 4, 0);
        // Only the group is deactivated here; its beads stay active themselves, so their answer
        // has to come from an ancestor.
        var removedGroup = d.Group(inRemovedGroup, d.Bead(layer, "A-1", 5, 0));
        removedGroup.SceneObject.SetActive(false);
        var hiddenLayer = d.Manager.CreateNewLayer("Hidden");
        var inHiddenLayer = d.Bead(hiddenLayer, "A-1");
        hiddenLayer.SetActive(false);
        // A layer is never removed, even under an object that is hidden; what hangs under that
        // object outside any layer is.
        var holder = new SceneObject(d.World, "Holder");
        holder.SetActive(false);
        var heldLayer = new SceneObject(d.World, "Held layer");
        heldLayer.AddComponent<ProjectLayer>();
        heldLayer.SetParent(holder);
        var inHeldLayer = d.Bead(heldLayer, "A-1");
        var loose = new SceneObject(d.World, "Loose");
        loose.SetParent(holder);

        // The order mixes branches, asks children before their parents and ends with the first
        // object again, so an answer wrongly carried over from an earlier question would show.
        var asked = new[]
        {
            shown.SceneObject, removed.SceneObject, inGroup.SceneObject, group.SceneObject, inRemovedGroup.SceneObject,
            removedGroup.SceneObject, inHiddenLayer.SceneObject, hiddenLayer, heldLayer, inHeldLayer.SceneObject, loose,
            holder, layer, shown.SceneObject,
        };
        var check = new RemovalCheck();
        // ToList runs the questions once, in list order, against the same instance.
        var answers = asked.Select(o => (o.Name, check.IsRemoved(o))).ToList();
        Assert.Equal(asked.Select(o => (o.Name, ProjectElement.IsRemoved(o))), answers);
        // Without at least one removed object, two checks that say no to everything would also
        // agree.
        Assert.Contains(answers, a => a.Item2);
    }
}
