using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

/// <summary>Beads show that they are selected whichever way the selection came back.</summary>
public sealed class SelectionLookTests : IDisposable
{
    private readonly DesignFixture w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Members_of_a_capsule_brought_back_by_undoing_a_group_look_selected()
    {
        var a = w.Bead(0, 0);
        var b = w.Bead(2, 0);
        w.Host.Step();
        w.Selection.StartMultiselection();
        w.Selection.ElementClicked(a, false);
        w.Selection.ElementClicked(b, false);
        w.Selection.EndMultiselection();
        w.Host.Step();
        float selectedTint = a.SelectionTint;
        Assert.True(selectedTint > 0);

        w.Perform(new ProjectElementGroupOperation());
        w.Host.Step();
        w.Manager.Undo();
        w.Host.Step();

        Assert.IsType<SelectionElement>(w.Selected);
        Assert.Equal(selectedTint, a.SelectionTint);
        Assert.Equal(selectedTint, b.SelectionTint);

        // What is drawn, not only what the beads hold: each bead's batch draws its material, its vertices the level.
        var drawn = w.World.GetService<RenderSystem>().GetDrawnSprites();
        foreach (var bead in new[] { a, b })
        {
            var entry = Assert.Single(drawn, d => d.Renderer == bead.SpriteRenderer);
            Assert.Equal(bead.SpriteRenderer.SharedMaterial!.BatchKey, entry.Batch.Material!.BatchKey);
            Assert.Equal(selectedTint, entry.Batch.GetQuadValue(entry.Index));
        }
    }
}
