/*
 * Loads package-format projects from JSON text and checks how the work is spread over frames, what
 * replaces the open design, and what stays when the text cannot be read. Package turns layer
 * packages into that text, and each test runs LoadProjectPackageFromJSON as a routine on the
 * manager. The first share of layers is built inside StartRoutine and each Host.Step builds the
 * next, so small designs are checked without a step while large ones are followed frame by frame.
 * The end of a load shows in the callback passed in and in the manager's events.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Project;
using BeadDesigner.Tests.Document;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class PackageLoadingTests
{
    /// <summary>
    /// A null toolbar is written as an empty list, and default preferences leave the numbers at 0
    /// and the switches off.
    /// </summary>
    private static string Package(IEnumerable<ProjectElementPackage> layers, string name = "Stored", string[]? toolbar = null, ProjectPreferences preferences = default)
        => new ProjectPackage(name, layers.ToArray(), toolbar ?? [], preferences).ToJSON();

    [Fact]
    public void TwoHundredFiftyLayersLoadOverThreeFrames()
    {
        using var d = new DesignFixture();
        var layers = Enumerable.Range(1, 250).Select(i =>
        {
            var p = ElementPackageTests.LayerPackage(ElementPackageTests.Bead("A-1", i, 0));
            p.SetFlag("name", "L" + i);
            return p;
        });
        int done = 0;

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Package(layers), () => done++));
        // The 250 layers come as 100 in the starting call, 100 in the first step and 50 in the
        // second. The first layer is already selected while the rest are still missing.
        Assert.Equal(100, d.Root.ChildCount);
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        d.Host.Step();
        Assert.Equal(200, d.Root.ChildCount);
        // The callback must wait for the last layer and not follow the first full frame.
        Assert.Equal(0, done);
        d.Host.Step();
        Assert.Equal(250, d.Root.ChildCount);
        Assert.Equal(1, done);
        Assert.Equal("L250", d.Layer(249).Name);
        // The draw order is the negative layer index and has to hold for layers built in a later
        // frame too: index 249 gives -249.
        Assert.Equal(-249, d.Layer(249).GetComponentInChildren<ProjectBead>()!.SpriteRenderer.OrderInLayer);
    }

    [Fact]
    public void LayersOfManyBeadsLoadOverSeveralFramesWithTheProgressShown()
    {
        using var d = new DesignFixture();
        // Set before the load starts, and read again below to size the layers, so two layers of
        // 100 beads fill one frame.
        d.Manager.elementsPerFrame = 200;
        int perLayer = d.Manager.elementsPerFrame / 2;
        var layers = Enumerable.Range(1, 5).Select(l =>
        {
            var p = ElementPackageTests.LayerPackage([.. Enumerable.Range(0, perLayer).Select(i => ElementPackageTests.Bead("A-1", i * 0.01f, l))]);
            p.SetFlag("name", "L" + l);
            return p;
        });
        int done = 0;
        var progress = new List<float>();

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Package(layers), () => done++));
        // Two layers (a frame's worth of beads) a frame, the share rising as they come.
        for (int frame = 0; frame < 10 && done == 0; frame++)
        {
            // Sampled before the step, so the first value shows what StartRoutine alone has built;
            // -1 would mark a missing progress.
            progress.Add(d.Manager.LoadProgress ?? -1f);
            d.Host.Step();
        }
        Assert.Equal(1, done);
        // 200 of 500 beads make 0.4 and 400 make 0.8. The fifth layer finishes the load in the
        // second step, which ends the loop before another sample.
        Assert.Equal([0.4f, 0.8f], progress.Select(p => MathF.Round(p, 2)));
        Assert.Null(d.Manager.LoadProgress);
        Assert.Equal(5, d.Root.ChildCount);
        Assert.All(Enumerable.Range(0, 5), l => Assert.Equal(perLayer, d.Layer(l).GetComponentsInChildren<ProjectBead>().Count));
    }

    [Fact]
    public void LoadingReplacesTheOpenDesignAndAppliesWhatTheProjectStored()
    {
        using var d = new DesignFixture();
        var old = d.Layer(0);
        d.Bead(old, "A-1");
        // A favourite of the open design, added before the handler below is attached so that it
        // does not count as a change.
        d.Manager.BeadToolbarItems.Add(d.Handle("B-1"));
        int toolbarChanges = 0, started = 0, finished = 0;
        d.Manager.beadToolbarChanged += () => toolbarChanges++;
        d.Manager.onLoadStarted.AddListener(() => started++);
        d.Manager.onDoneLoading.AddListener(() => finished++);
        var holes = new List<bool>();
        d.Manager.holesStatusChanged += holes.Add;
        var preferences = new ProjectPreferences
        {
            colorSchemeName = "Night", autosave = true, showHoles = true, showRuler = false,
            gridSize = 0.5f, rotationStep = 15, snapToGrid = true, snapRotation = true,
        };
        var first = ElementPackageTests.LayerPackage(ElementPackageTests.Bead("C-1", 1, 1));
        var second = ElementPackageTests.LayerPackage();
        second.SetFlag("name", "Second");

        // "NOPE" is not in the catalog and stands between two known SKUs, so it must be passed
        // over without ending the list.
        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Package([first, second], "Evening", ["A-2", "NOPE", "C-1"], preferences), null));

        Assert.Equal(2, d.Root.ChildCount);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Evening", d.Manager.projectName);
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        Assert.Equal(0, d.Manager.CurrentLayer);
        // Favourites are merged, not replaced: "B-1" stays in front and the stored SKUs follow in
        // their order, without "NOPE".
        Assert.Equal(["B-1", "A-2", "C-1"], d.Manager.BeadToolbarItems.Select(h => h.GetSKU()));
        // The count matches the two SKUs that were added, "A-2" and "C-1".
        Assert.Equal(2, toolbarChanges);
        Assert.Contains("Bead with sku NOPE not found, kept as a placeholder", d.Lines("Warning"));
        Assert.Equal("Night", d.Manager.colorSchemeName);
        // The stored scheme name is not just copied; the scheme is applied, which shows in the
        // camera's background.
        Assert.Equal(Color.FromHex("#1A2130"), d.Camera.BackgroundColor);
        Assert.Equal([true], holes);
        Assert.Equal((0.5f, 15f, true, true, true, false), (d.Manager.gridSize, d.Manager.rotationStep, d.Manager.snapToGrid, d.Manager.snapRotation, d.Manager.autosave, d.Manager.showRuler));
        Assert.Equal((1, 1), (started, finished));
    }

    [Fact]
    public void ACapsuleSavedDuringAMultiSelectionIsSelectedAgain()
    {
        using var d = new DesignFixture();
        var a = d.Bead(d.Layer(0), "A-1", 0, 0);
        var b = d.Bead(d.Layer(0), "B-1", 2, 2);
        // The capsule is an element in the layer that holds both beads while they are selected
        // together, so the text generated next contains it.
        d.Selection.SelectElement(ProjectElement.EncapsulateElements<SelectionElement>([a, b], "Selection"));
        var text = ProjectPackage.GeneratePackage(d.Manager).ToJSON();

        // A second fixture has no selection of its own, so the one found after the load can only
        // come from the text.
        using var e = new DesignFixture();
        e.Manager.StartRoutine(e.Manager.LoadProjectPackageFromJSON(text, null));

        var capsule = Assert.IsType<SelectionElement>(e.Selection.CurrentSelection);
        Assert.Equal(["A-1", "B-1"], capsule.GetChildren().Cast<ProjectBead>().Select(x => x.GetSKU()));
        Assert.True(capsule.isSelected);
        // The selection stands as soon as the load is done; the tint of the members is read after
        // a frame has run.
        e.Host.Step();
        Assert.All(capsule.GetChildren().Cast<ProjectBead>(), x => Assert.Equal(ProjectBead.TintSelected, x.SelectionTint));
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, a layer without "intFlags", a
    /// nested bead without "stringFlags", an empty text, and a flag with a string where a number
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("this is not a project")]
    [InlineData("{\"layers\":[{\"type\":\"ProjectLayer\",\"stringFlags\":{},\"children\":[]}],\"name\":\"Broken\"}")]
    [InlineData("{\"layers\":[{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{},\"children\":[{\"type\":\"ProjectBead\",\"intFlags\":{}}]}],\"name\":\"Broken\"}")]
    [InlineData("")]
    // The file's own strings come back in the message; the log gets them escaped, on one line.
    [InlineData("{\"layers\":[{\"type\":\"ProjectLayer\",\"intFlags\":{\"a\":\"Ring\\n\\u001b[2J\\u0007\"},\"stringFlags\":{},\"children\":[]}],\"name\":\"Broken\"}")]
    public void AnUnreadableTextLeavesTheOpenDesignAsItWasAndSaysWhy(string text)
    {
        using var d = new DesignFixture();
        d.Manager.projectName = "Open design";
        var bead = d.Bead(d.Layer(0), "A-1", 1, 1);
        var selected = d.Manager.selectedLayer;
        d.Selection.SelectElement(bead);
        // Taken after the bead is selected, so the comparison covers the design exactly as the
        // failing load finds it.
        var before = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        var failures = new List<string>();
        d.Manager.onLoadFailed.AddListener(failures.Add);
        int finished = 0, done = 0;
        d.Manager.onDoneLoading.AddListener(() => done++);

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(text, () => finished++));
        d.Host.Step();

        Assert.Equal(before, ProjectPackage.GeneratePackage(d.Manager).ToJSON());
        Assert.False(bead.SceneObject.IsDestroyed);
        Assert.Same(selected, d.Manager.selectedLayer);
        Assert.Same(bead, d.Selection.CurrentSelection);
        var message = Assert.Single(failures);
        Assert.StartsWith("The project file could not be read: ", message);
        // The listener and LastLoadError get the same message, with the file's characters as they
        // are; only the logged line is escaped.
        Assert.Equal(message, d.Manager.LastLoadError);
        Assert.Contains(BeadDesigner.Cli.ErrorLine.Escape(message), d.Lines("Error"));
        Assert.All(d.Lines("Error"), l => Assert.DoesNotContain(l, c => char.IsControl(c)));
        // The callback and onDoneLoading run once after a failure too, so neither tells success
        // from failure; onLoadFailed and LastLoadError do.
        Assert.Equal((1, 1), (finished, done));
    }

    [Fact]
    public void ATopLevelPackageThatIsNotALayerIsSkipped()
    {
        using var d = new DesignFixture();
        // The loose bead comes first, so the test also shows that skipping it does not stop the
        // layer behind it from loading.
        var text = Package([ElementPackageTests.Bead("A-1", 0, 0), ElementPackageTests.LayerPackage()]);

        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(text, null));

        Assert.NotNull(Assert.Single(d.Root.Children).GetComponent<ProjectLayer>());
        Assert.Contains(d.Lines("Warning"), l => l.Contains("not a layer", StringComparison.Ordinal));
    }
}
