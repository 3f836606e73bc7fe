using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Tests.Document;

namespace BeadDesigner.Tests.Project.Manager;

/// <summary>
/// A design too large for one frame is built under the loading overlay without being drawn, and
/// drawn in full, in its right order, in the frame after it is complete.
/// </summary>
public sealed class LargeLoadDrawingTests
{
    private const int Layers = 4;
    private const int PerLayer = 150;

    /// <summary>Layers of loose beads and a group each, overlapping near the origin so every one is in view.</summary>
    private static string Design()
    {
        var layers = Enumerable.Range(0, Layers).Select(l =>
        {
            var beads = Enumerable.Range(0, PerLayer).Select(i => ElementPackageTests.Bead(i % 3 == 0 ? "A-1" : "B-1", (i % 15) * 0.2f - 1.5f, (i / 15) * 0.2f - 1f, i * 15f)).ToList();
            var group = new ProjectElementPackage { type = nameof(GroupElement) };
            group.children.AddRange(beads.GetRange(0, 20));
            var layer = ElementPackageTests.LayerPackage([.. beads.Skip(20).Take(60), group, .. beads.Skip(80)]);
            layer.SetFlag("name", "L" + l);
            return layer;
        });
        return new ProjectPackage("Large", layers.ToArray(), [], default).ToJSON();
    }

    [Fact]
    public void ADesignBuiltOverSeveralFramesIsDrawnOnlyOnceCompleteAndInThePlainOrder()
    {
        using var d = new DesignFixture();
        // A frame after every layer.
        d.Manager.elementsPerFrame = PerLayer;
        var render = d.World.GetService<RenderSystem>();
        int done = 0, frames = 0;

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Design(), () => done++));
        while (done == 0 && frames++ < 20)
        {
            Assert.True(render.WorldHidden);
            d.Host.Step();
            // The frame in which the last layer is built draws the whole design already.
            if (done == 0) Assert.Empty(render.GetDrawnSprites());
        }

        // The first layer is built as the load starts, each other one in a frame of its own.
        Assert.Equal(Layers - 1, frames);
        Assert.False(render.WorldHidden);

        var beads = d.Root.GetComponentsInChildren<ProjectBead>();
        Assert.Equal(Layers * PerLayer, beads.Count);
        // Each layer's elements draw at its depth; beads in groups keep their own.
        Assert.All(Enumerable.Range(0, Layers), l => Assert.All(d.Layer(l).Children.Select(c => c.GetComponent<ProjectBead>()).OfType<ProjectBead>(),
            b => Assert.Equal(-l, b.SpriteRenderer.OrderInLayer)));

        // The plain order: drawing layer, then order in layer, then hierarchy order (the walk's).
        var drawn = render.GetDrawnSprites().Select(s => s.Renderer).OfType<SpriteRenderer>().ToList();
        var beadRenderers = beads.Select(b => b.SpriteRenderer).ToHashSet();
        var expected = beads.Select(b => b.SpriteRenderer).OrderBy(r => r.SortingLayer).ThenBy(r => r.OrderInLayer).ToList();
        Assert.Equal(expected, drawn.Where(beadRenderers.Contains));

        // A full rebuild of the order changes nothing.
        var ordered = render.OrderedRenderers.ToList();
        render.MarkOrderDirty();
        d.Host.Step();
        Assert.Equal(ordered, render.OrderedRenderers);
    }

    [Fact]
    public void ASmallDesignLoadsInOneFrameWithTheCanvasShown()
    {
        using var d = new DesignFixture();
        var render = d.World.GetService<RenderSystem>();
        int done = 0;

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Design(), () => done++));

        Assert.Equal(1, done);
        Assert.False(render.WorldHidden);
        d.Host.Step();
        Assert.Equal(Layers * PerLayer, render.GetDrawnSprites().Count(s => s.Renderer.SceneObject.GetComponent<ProjectBead>() != null));
    }
}
