/*
 * Exercises autosave and explicit saving against a real folder, with the host's clock moved by
 * hand. Autosave writes the older format once nextAutosave has passed, while Save writes the
 * package, so the tests tell the two apart by file name. They cover the interval, the effect of
 * focus, what an autosave contains, a load in progress and a failed write. Each test has its own
 * data folder, removed afterwards.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class AutosaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID keeps one test's files out of
    /// another's.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-autosave-" + Guid.NewGuid().ToString("N"));

    private readonly StorageUtility storage;

    public AutosaveTests() => storage = new StorageUtility(dataFolder);

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw, hence the check.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    private string FileOf(string project, string file) => Path.Combine(dataFolder, "Projects", project, file);

    /// <summary>
    /// The load data object must be in the world before start, since that is how the manager begins
    /// with a project name; without one nothing is autosaved.
    /// </summary>
    private DesignFixture Named(string name) => new(storage: storage, beforeStart: w =>
        new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(true, name));

    [Fact]
    public void ANamedProjectIsWrittenEveryFiveMinutesOfRunningTimeInTheOlderFormat()
    {
        using var d = Named("Timer");
        d.Host.FrameDelta = 0.5f;
        var legacy = FileOf("Timer", StorageUtility.LegacyFileName);

        // At 299 seconds nothing is due; 1.5 more makes 300.5, past the five minutes, even with
        // half-second frames.
        d.Host.AdvanceTime(299);
        Assert.False(File.Exists(legacy));
        d.Host.AdvanceTime(1.5);
        Assert.True(File.Exists(legacy));
        Assert.True(File.Exists(FileOf("Timer", StorageUtility.InfoFileName)));
        Assert.False(File.Exists(FileOf("Timer", StorageUtility.PackageFileName)));
        // Removing the file lets its return prove a second save. The clock then reaches 598.5,
        // still too early, and 601, when the next one is past due.
        File.Delete(legacy);

        d.Host.AdvanceTime(298);
        Assert.False(File.Exists(legacy));
        d.Host.AdvanceTime(2.5);
        Assert.True(File.Exists(legacy));
    }

    [Fact]
    public void RegainingTheFocusPutsTheNextSaveTwoAndAHalfMinutesAwayAndLosingItSavesWhenDue()
    {
        using var d = Named("Focus");
        d.Host.FrameDelta = 0.5f;
        var legacy = FileOf("Focus", StorageUtility.LegacyFileName);

        d.Host.AdvanceTime(100);
        // Losing focus after 100 seconds saves nothing, because the save is not yet due.
        d.Host.SetFocus(false);
        Assert.False(File.Exists(legacy));
        d.Host.SetFocus(true);
        // Regaining focus sets the time to now plus 150 seconds, here 250 in place of 300.
        Assert.Equal(d.World.Time.Time + 150f, d.Manager.nextAutosave, 2);

        d.Host.AdvanceTime(151);
        Assert.True(File.Exists(legacy));
        File.Delete(legacy);

        // With the due time already past, losing focus writes at once, without a frame being
        // stepped.
        d.Manager.nextAutosave = d.World.Time.Time - 1;
        d.Host.SetFocus(false);
        Assert.True(File.Exists(legacy));
    }

    [Fact]
    public void AnUnnamedProjectIsNeverWritten()
    {
        using var d = new DesignFixture(storage: storage);
        d.Host.FrameDelta = 1f;
        // 700 seconds would span two autosave intervals. The Projects folder may exist, but must
        // stay empty.
        d.Host.AdvanceTime(700);
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "Projects")) && Directory.EnumerateFileSystemEntries(Path.Combine(dataFolder, "Projects")).Any());
        Assert.False(d.Manager.Save());
    }

    [Fact]
    public void TheOlderFormatHoldsOnlyTheBeadsDirectlyInLayers()
    {
        using var d = Named("Content");
        var layer = d.Layer(0);
        d.Bead(layer, "A-1", 1);
        d.Group(d.Bead(layer, "A-1", 5), d.Bead(layer, "B-1", 6));
        d.Bead(layer, "B-1", 2);
        d.Bead(layer, "C-1", 3);
        d.Bead(layer, "C-1", 4).SceneObject.SetActive(false);
        d.Element<ProjectText>(layer).Text = "Label";
        d.Element<ThreadPointElement>(d.Element<ThreadElement>(layer).SceneObject);
        // A due time of 0 makes the next step autosave without advancing five minutes.
        d.Manager.nextAutosave = 0;
        d.Host.Step();

        var written = ProjectImprint.FromJSON(File.ReadAllText(FileOf("Content", StorageUtility.LegacyFileName)));
        var beads = Assert.Single(written.layers!).beads!;
        // The x positions identify the beads: 1, 2 and 3 are written, while the hidden one at 4
        // and the grouped ones at 5 and 6 are left out.
        Assert.Equal([1f, 2f, 3f], beads.Select(b => b.position.X));
        Assert.Equal("Content", written.name);
    }

    [Fact]
    public void AnAutosaveThatFallsDueDuringALoadWaitsForItsEnd()
    {
        using var d = Named("Loading");
        var legacy = FileOf("Loading", StorageUtility.LegacyFileName);
        var text = new ProjectImprint("Loading", [new LayerImprint { name = "L", status = 2, beads = [new BeadImprint { sku = "C-1" }] }], null, default).ToJSON();
        d.Manager.StartRoutine(d.Manager.LoadProjectFromJSON(text, null));
        d.Manager.nextAutosave = 0;

        // The load is still running after one step, so the overdue save must hold back.
        d.Host.Step();
        Assert.False(File.Exists(legacy));
        d.Host.RunUntil(() => File.Exists(legacy), 60);

        var written = ProjectImprint.FromJSON(File.ReadAllText(legacy));
        // Finding C-1, which only the loaded text contains, shows the save came after the load and
        // did not write the earlier design.
        Assert.Equal("C-1", Assert.Single(Assert.Single(written.layers!).beads!).sku);
    }

    [Fact]
    public void SaveWritesThePackageAndAFolderThatCannotBeWrittenIsReportedNotLost()
    {
        using var d = Named("Saved");
        d.Bead(d.Layer(0), "A-1", 1, 1);

        Assert.True(d.Manager.Save());
        Assert.Equal(ProjectPackage.GeneratePackage(d.Manager).ToJSON(), File.ReadAllText(FileOf("Saved", StorageUtility.PackageFileName)));

        d.Manager.projectName = "Blocked";
        // A file with the project's name stops its folder from being created. The earlier
        // successful save has already made the Projects folder this file goes into.
        File.WriteAllText(Path.Combine(dataFolder, "Projects", "Blocked"), "a file where the folder should be");
        var failures = new List<string>();
        d.Manager.onSaveFailed.AddListener(failures.Add);

        Assert.False(d.Manager.Save());
        // The failure returns false, reaches the listener once and is logged with the same
        // message, and the bead stays in the design.
        Assert.Single(failures);
        Assert.Contains(failures[0], d.Lines("Error"));
        Assert.Single(d.Layer(0).Children);
    }
}
