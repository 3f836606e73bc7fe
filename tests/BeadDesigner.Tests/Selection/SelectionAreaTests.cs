/*
 * Drives a multi-selection by dragging a rectangle over the canvas and checks which beads end up
 * pending. Each test places beads, steps the host, starts the multi-selection and hands
 * PanSelectEnded a rectangle in screen pixels, which the manager turns into a world box. The
 * pending list, the log and the beads' tints then show the outcome.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.Selection;

public sealed class SelectionAreaTests
{
    [Fact]
    public void AnAreaDragAddsWhatItCoversAndNeverTakesAPendingElementOut()
    {
        using var w = new DesignFixture();
        var a = w.Bead(-2, 0);
        var b = w.Bead(0, 0);
        var far = w.Bead(4, 0);
        w.Host.Step();
        w.Selection.StartMultiselection();
        w.Selection.ElementClicked(a, false);
        w.Host.ClearLog();

        // 50 pixels per unit, world origin at (500, 250): world x −3 … 1, y −1 … 1, dragged right to left.
        w.Selection.PanSelectEnded(new Rect(550, 300, -200, -100));

        Assert.Equal<ProjectElement>([a, b], w.Selection.multiselectionElements);
        Assert.Equal("Selecting beads in area: (1.00, 1.00, 0.00)::(-3.00, -1.00, 0.00)", w.Info.First());
        Assert.Equal(2, w.Info.Count(l => l == "ProjectBead"));
        Assert.Equal(ProjectBead.TintNone, far.SelectionTint);

        // A tap toggles where the drag only added: a goes out, and b, left alone, is selected
        // itself.
        w.Selection.ElementClicked(a, false);
        w.Selection.EndMultiselection();
        Assert.Same(b, w.Selected);
    }

    [Fact]
    public void AnAreaDragFindsBeadsOfEverySceneLayerButCanBeNarrowed()
    {
        using var w = new DesignFixture();
        var bead = w.Bead(0, 0);
        var other = w.Bead(1, 0);
        other.SceneObject.Layer = Layers.Elements;
        w.Host.Step();
        // World x −2 … 2 and y −1 … 1, so both beads lie inside and only the layer mask keeps one
        // out.
        var box = new Rect(400, 200, 200, 100);

        w.Selection.StartMultiselection();
        w.Selection.PanSelectEnded(box, Layers.MaskOf(Layers.Beads));
        Assert.Equal([bead], w.Selection.multiselectionElements);
        w.Selection.PanSelectEnded(box);
        Assert.Equal(2, w.Selection.multiselectionElements.Count);
    }
}
