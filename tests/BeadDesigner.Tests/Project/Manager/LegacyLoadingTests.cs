using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.Tests.Document;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class LegacyLoadingTests
{
    private static BeadImprint Bead(string sku, float x = 0, float y = 0, float z = 0, bool flipped = false)
        => new() { sku = sku, position = new Vector3(x, y, 0), eulerRotation = new Vector3(0, 0, z), isFlipped = flipped };

    private static LayerImprint Layer(string name, int position, bool shown, params BeadImprint[] beads)
        => new() { name = name, position = position, status = shown ? LayerImprint.StatusShown : LayerImprint.StatusHidden, beads = beads };

    private static string Text(string[]? toolbar, params LayerImprint[] layers)
        => new ProjectImprint("Old necklace", layers, toolbar, new ProjectPreferences { gridSize = 0.5f, showRuler = true }).ToJSON();

    private static void Load(DesignWorld d, string text, Action? finished = null)
    {
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, finished));
        int guard = 0;
        while (d.Manager.IsLoading && guard++ < 1000) d.Host.Step();
    }

    [Fact]
    public void LayersLoadWithTheirBeadsAndMissingSkusAreSkippedOneWarningEach()
    {
        using var d = new DesignWorld();
        d.Bead(d.Layer(0), "A-1");
        var text = Text(
            ["B-1", "GONE"],
            Layer("Front", 0, true, Bead("A-1", 1.5f, -2, 90, flipped: true), Bead("GONE"), Bead("B-1", 3, 3, 45, flipped: true)),
            Layer("Back", 1, false, Bead("GONE"), Bead("GONE-TOO")));
        int finished = 0;

        Load(d, text, () => finished++);

        Assert.Equal(1, finished);
        Assert.Equal("Old necklace", d.Manager.projectName);
        Assert.Equal(["Front", "Back"], d.Root.Children.Select(l => l.Name));
        Assert.False(d.Layer(1).ActiveSelf);
        Assert.Empty(d.Layer(1).Children);
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        var beads = d.Layer(0).GetComponentsInChildren<ProjectBead>();
        Assert.Equal(["A-1", "B-1"], beads.Select(b => b.GetSKU()));
        Assert.Equal(new Vector3(1.5f, -2, 0), beads[0].SceneObject.Position);
        Assert.Equal(90f, beads[0].SceneObject.Rotation);
        Assert.True(beads[0].IsFlipped());
        Assert.False(beads[1].IsFlipped());
        Assert.Equal(4, d.Lines("Warning").Count(l => l.StartsWith("Bead with sku GONE", StringComparison.Ordinal)));
        Assert.Equal(["B-1"], d.Manager.BeadToolbarItems.Select(h => h.GetSKU()));
        Assert.Equal(0.5f, d.Manager.gridSize);
    }

    [Fact]
    public void LookupsTakeAFramePerTypeInFrontAndBeadsAFrameEach()
    {
        using var d = new DesignWorld();
        var text = Text(null, Layer("Beads", 0, true, Enumerable.Range(0, 10).Select(i => Bead("C-1", i)).ToArray()));
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, null));

        d.Host.RunUntil(() => d.Layer(0).Name == "Beads");
        int resumed = d.Host.FrameCount;
        d.Host.RunUntil(() => d.Layer(0).ChildCount == 1);
        int firstBead = d.Host.FrameCount;
        d.Host.RunUntil(() => !d.Manager.IsLoading);

        Assert.Equal(2, firstBead - resumed);
        Assert.Equal(10, d.Host.FrameCount - firstBead);
        Assert.Equal(10, d.Layer(0).ChildCount);
    }

    [Fact]
    public void StoredLayerPositionsOutOfOrderKeepEachLayerWithItsOwnBeads()
    {
        using var d = new DesignWorld();
        var text = Text(null, Layer("Second", 1, true, Bead("A-1")), Layer("First", 0, true, Bead("B-1"), Bead("B-1")));

        Load(d, text);

        Assert.Equal(["First", "Second"], d.Root.Children.Select(l => l.Name));
        Assert.Equal(["B-1", "B-1"], d.Layer(0).GetComponentsInChildren<ProjectBead>().Select(b => b.GetSKU()));
        Assert.Equal(["A-1"], d.Layer(1).GetComponentsInChildren<ProjectBead>().Select(b => b.GetSKU()));
        Assert.Equal(-1, d.Layer(1).GetComponentInChildren<ProjectBead>()!.SpriteRenderer.OrderInLayer);
    }

    [Fact]
    public void AnUnreadableOlderFileLeavesTheOpenDesignAsItWas()
    {
        using var d = new DesignWorld();
        var bead = d.Bead(d.Layer(0), "A-1");
        var failures = new List<string>();
        d.Manager.onLoadFailed.AddListener(failures.Add);

        Load(d, "{\"layers\":[{\"beads\":[{\"position\":{\"x\":1}}]}]}");
        d.Host.Step();

        Assert.Single(failures);
        Assert.Same(d.Layer(0), bead.GetCurrentLayer());
        Assert.False(bead.SceneObject.IsDestroyed);
        Assert.Single(d.Root.Children);
    }

    [Fact]
    public void WritingThenReadingKeepsLayersBeadsAndTheirPlacement()
    {
        using var d = new DesignWorld();
        d.Manager.projectName = "Round trip";
        d.Bead(d.Layer(0), "A-1", 1, 2, -30, flipped: true);
        d.Group(d.Bead(d.Layer(0), "B-1", 5, 5));
        var back = d.Manager.CreateNewLayer("Back");
        d.Bead(back, "C-1", -1, -1, 180);
        d.Bead(back, "C-1").SceneObject.SetActive(false);
        back.SetActive(false);
        var text = ProjectImprint.GenerateImprint(d.Manager).ToJSON();

        using var e = new DesignWorld();
        Load(e, text);

        Assert.Equal(text, ProjectImprint.GenerateImprint(e.Manager).ToJSON());
        Assert.Equal(1, e.Layer(0).ChildCount);
        Assert.False(e.Layer(1).ActiveSelf);
    }
}
