/*
 * Loads projects in the older imprint format into a fresh DesignFixture and checks the layers,
 * placeholders, favourites, warnings and pacing that result. Bead, Layer and Text build the stored
 * JSON, and Load starts the manager's routine and steps the host until IsLoading turns false. The
 * tests about pacing start the routine themselves, since they have to look at the design between
 * frames, and set legacyLoadSlice before the load begins.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class LegacyLoadingTests
{
    /// <summary>
    /// Here z is the rotation in degrees about the z axis, not a depth; the stored depth stays 0.
    /// </summary>
    private static BeadImprint Bead(string sku, float x = 0, float y = 0, float z = 0, bool flipped = false)
        => new() { sku = sku, position = new Vector3(x, y, 0), eulerRotation = new Vector3(0, 0, z), isFlipped = flipped };

    /// <summary>
    /// The stored position is passed apart from the place in the array, so a test can let the two
    /// disagree.
    /// </summary>
    private static LayerImprint Layer(string name, int position, bool shown, params BeadImprint[] beads)
        => new() { name = name, position = position, status = shown ? LayerImprint.StatusShown : LayerImprint.StatusHidden, beads = beads };

    /// <summary>
    /// A null toolbar is allowed and gives a project without stored favourites.
    /// </summary>
    private static string Text(string[]? toolbar, params LayerImprint[] layers)
        => new ProjectImprint("Old necklace", layers, toolbar, new ProjectPreferences { gridSize = 0.5f, showRuler = true }).ToJSON();

    private static void Load(DesignFixture d, string text, Action? finished = null)
    {
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, finished));
        // The cap keeps a load that never ends from hanging the test run.
        int guard = 0;
        while (d.Manager.IsLoading && guard++ < 1000) d.Host.Step();
    }

    [Fact]
    public void LayersLoadWithTheirBeadsAndMissingSkusStayAsPlaceholdersWithOneWarningEach()
    {
        using var d = new DesignFixture();
        // This bead belongs to the design that the load replaces; were it left behind, the SKU
        // list of the first layer below would not match.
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
        // The layer is inactive, so the search is told to take in inactive objects as well.
        Assert.Equal(["GONE", "GONE-TOO"], d.Layer(1).GetComponentsInChildren<ProjectBead>(true).Select(b => b.GetSKU()));
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        var beads = d.Layer(0).GetComponentsInChildren<ProjectBead>();
        Assert.Equal(["A-1", "GONE", "B-1"], beads.Select(b => b.GetSKU()));
        Assert.Equal([false, true, false], beads.Select(b => b.IsPlaceholder));
        Assert.Equal(new Vector3(1.5f, -2, 0), beads[0].SceneObject.Position);
        Assert.Equal(90f, beads[0].SceneObject.Rotation);
        Assert.True(beads[0].IsFlipped());
        // "B-1" is stored as flipped too but comes back unflipped, unlike "A-1": the stored flag
        // is not applied to every catalog bead.
        Assert.False(beads[2].IsFlipped());

        // One lookup per SKU, whether beads or favourites name it.
        Assert.Equal(["Bead with sku GONE not found, kept as a placeholder", "Bead with sku GONE-TOO not found, kept as a placeholder"], d.Lines("Warning").Where(l => l.StartsWith("Bead with sku GONE", StringComparison.Ordinal)));
        // "GONE" was a stored favourite as well, but only SKUs found in the catalog reach the
        // toolbar.
        Assert.Equal(["B-1"], d.Manager.BeadToolbarItems.Select(h => h.GetSKU()));
        Assert.Equal(0.5f, d.Manager.gridSize);
    }

    [Fact]
    public void BeadsAreMadeInTimedSlicesInTheirStoredOrderWithTheProgressShown()
    {
        using var d = new DesignFixture();
        // Beads 0, 3, 6 and 9 are placeholders, so the slices and the order are tested with both
        // sorts mixed.
        var text = Text(null, Layer("Beads", 0, true, Enumerable.Range(0, 10).Select(i => Bead(i % 3 == 0 ? "GONE" : "C-1", i)).ToArray()));

        // With no time to spare a slice holds one bead, and the progress climbs with every frame.
        d.Manager.legacyLoadSlice = TimeSpan.Zero;
        Assert.Null(d.Manager.LoadProgress);
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, null));
        // Progress is null while nothing loads and 0 from the moment the routine has started,
        // before a bead exists.
        Assert.Equal(0f, d.Manager.LoadProgress);
        // The layer gets its stored name when building begins, so this waits out the frames before
        // it, whose number is not fixed.
        d.Host.RunUntil(() => d.Layer(0).Name == "Beads");
        var seen = new List<(int Beads, float Progress)>();
        while (d.Manager.IsLoading)
        {
            // A progress that is missing midway is recorded as -1, which breaks the order checked
            // below.
            seen.Add((d.Layer(0).ChildCount, d.Manager.LoadProgress ?? -1));
            d.Host.Step();
        }

        // The first sample already holds one bead, and the last is taken with all ten made but the
        // load still running.
        Assert.Equal(Enumerable.Range(1, 10), seen.Select(s => s.Beads));
        // Comparing with the sorted list allows equal neighbours: the progress may pause but not
        // fall.
        Assert.Equal(seen.Select(s => s.Progress).Order(), seen.Select(s => s.Progress));
        Assert.InRange(seen[^1].Progress, 0.8f, 1f);
        Assert.Null(d.Manager.LoadProgress);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), d.Layer(0).Children.Select(b => b.Position.X));

        // With a slice of time to spare the same ten beads are made in the frame the load resumes.
        // (Longer than the usual one: a machine under heavy load can stall a thread for longer.)
        using var e = new DesignFixture();
        e.Manager.legacyLoadSlice = TimeSpan.FromSeconds(5);
        e.Manager.StartRoutine(e.Manager.LoadProjectFromJSON(text, null));
        e.Host.RunUntil(() => e.Layer(0).Name == "Beads");
        // The name and the ten beads appear within one frame, so no further step is needed before
        // counting.
        Assert.Equal(10, e.Layer(0).ChildCount);
        Assert.False(e.Manager.IsLoading);
    }

    [Fact]
    public void TenThousandBeadsAndAnUnknownFavouriteRepeatedLoadInAFewSlicesWithOneLookupEach()
    {
        using var d = new DesignFixture();
        // Rows of 100: bead 250, for example, lies at (50, 2). The two SKUs alternate, which makes
        // 5000 placeholders of one missing SKU.
        var beads = Enumerable.Range(0, 10_000).Select(i => Bead(i % 2 == 0 ? "C-1" : "GONE", i % 100, i / 100)).ToArray();
        var text = Text(Enumerable.Repeat("NOWHERE", 5000).ToArray(), Layer("Beads", 0, true, beads));

        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, null));
        int start = d.Host.FrameCount;
        // The limit of 2000 lies above the 1000 asserted next, so a load that is merely too slow
        // fails on the range.
        d.Host.RunUntil(() => !d.Manager.IsLoading, 2000);

        // The frames of work: far fewer than one a bead, whatever this machine's speed.
        Assert.InRange(d.Host.FrameCount - start, 1, 1000);
        Assert.Equal(10_000, d.Layer(0).ChildCount);
        Assert.Equal(["C-1", "GONE"], d.Layer(0).Children.Take(2).Select(b => b.GetComponent<ProjectBead>()!.GetSKU()));
        Assert.Single(d.Lines("Warning"), l => l.Contains("GONE", StringComparison.Ordinal));
        Assert.Single(d.Lines("Warning"), l => l.Contains("NOWHERE", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredLayerPositionsOutOfOrderKeepEachLayerWithItsOwnBeads()
    {
        using var d = new DesignFixture();
        // The array order contradicts the stored positions, and the layers hold different beads in
        // different numbers, so beads handed out by array index would show up in the wrong layer.
        var text = Text(null, Layer("Second", 1, true, Bead("A-1")), Layer("First", 0, true, Bead("B-1"), Bead("B-1")));

        Load(d, text);

        Assert.Equal(["First", "Second"], d.Root.Children.Select(l => l.Name));
        Assert.Equal(["B-1", "B-1"], d.Layer(0).GetComponentsInChildren<ProjectBead>().Select(b => b.GetSKU()));
        Assert.Equal(["A-1"], d.Layer(1).GetComponentsInChildren<ProjectBead>().Select(b => b.GetSKU()));
        // The depth follows the sorted place, 1, and not the place in the file, which was 0.
        Assert.Equal(-1, d.Layer(1).GetComponentInChildren<ProjectBead>()!.SpriteRenderer.OrderInLayer);
    }

    [Fact]
    public void AnUnreadableOlderFileLeavesTheOpenDesignAsItWas()
    {
        using var d = new DesignFixture();
        var bead = d.Bead(d.Layer(0), "A-1");
        var failures = new List<string>();
        d.Manager.onLoadFailed.AddListener(failures.Add);

        // The text is well-formed JSON, so the failure comes from what the bead record lacks and
        // not from the syntax.
        Load(d, "{\"layers\":[{\"beads\":[{\"position\":{\"x\":1}}]}]}");
        d.Host.Step();

        Assert.Single(failures);
        Assert.Same(d.Layer(0), bead.GetCurrentLayer());
        // The old design may be cleared only after the new file has been read successfully; the
        // bead and its layer must survive a failed read.
        Assert.False(bead.SceneObject.IsDestroyed);
        Assert.Single(d.Root.Children);
    }

    [Fact]
    public void WritingThenReadingKeepsLayersBeadsAndTheirPlacement()
    {
        using var d = new DesignFixture();
        d.Manager.projectName = "Round trip";
        d.Bead(d.Layer(0), "A-1", 1, 2, -30, flipped: true);
        d.Group(d.Bead(d.Layer(0), "B-1", 5, 5));
        var back = d.Manager.CreateNewLayer("Back");
        d.Bead(back, "C-1", -1, -1, 180);
        d.Bead(back, "C-1").SceneObject.SetActive(false);
        back.SetActive(false);
        var text = ProjectImprint.GenerateImprint(d.Manager).ToJSON();

        using var e = new DesignFixture();
        Load(e, text);

        Assert.Equal(text, ProjectImprint.GenerateImprint(e.Manager).ToJSON());
        // The first layer held a loose bead and a group, and one child comes back: the older
        // format stores beads by layer and does not carry the group.
        Assert.Equal(1, e.Layer(0).ChildCount);
        Assert.False(e.Layer(1).ActiveSelf);
    }
}
