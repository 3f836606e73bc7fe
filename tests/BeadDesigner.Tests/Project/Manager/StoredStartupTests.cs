/*
 * Checks opening a stored project at startup, from a save on disk to a running design. The
 * constructor points a StorageUtility at a temporary folder, and the same storage serves the
 * fixture that writes a project and the one that opens it. Open puts an object with
 * ProjectLoadData into the world before the design starts, which is how the path reaches it. The
 * tests then look at the loaded scene or, after a failed load, at the error, the default layer and
 * the untouched file. Dispose removes the folder after each case.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class StoredStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part of the name keeps the
    /// cases' saved projects apart.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-startup-" + Guid.NewGuid().ToString("N"));

    private readonly StorageUtility storage;

    public StoredStartupTests() => storage = new StorageUtility(dataFolder);

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The object must exist before the start, because the design looks for its path then; that is
    /// why it is made in the beforeStart callback.
    /// </summary>
    private DesignFixture Open(string path) => new(storage: storage, beforeStart: w =>
        new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, path));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredProjectHandedOverByTheMenuIsOpenedInEitherFormat(bool packageFormat)
    {
        using (var author = new DesignFixture(storage: storage))
        {
            author.Manager.projectName = "Stored";
            author.Layer(0).Name = "Beads";
            author.Bead(author.Layer(0), "B-1", 2, 3, 45);
            var json = packageFormat ? ProjectPackage.GeneratePackage(author.Manager).ToJSON() : ProjectImprint.GenerateImprint(author.Manager).ToJSON();
            // The flag must agree with the kind of JSON made above, since it tells the storage
            // which of the two formats it is saving.
            storage.SaveProject(json, "Stored", packageFormat);
        }

        using var d = Open(Path.Combine(dataFolder, "Projects", "Stored"));
        // IsLoading is tested first, so the layer is not looked up while a load is running. The
        // child count keeps the wait going until the bead is there.
        d.Host.RunUntil(() => !d.Manager.IsLoading && d.Layer(0).ChildCount == 1, 60);

        Assert.Equal("Stored", d.Manager.projectName);
        Assert.Equal(["Beads"], d.Root.Children.Select(l => l.Name));
        var bead = d.Layer(0).GetComponentInChildren<ProjectBead>()!;
        Assert.Equal(("B-1", 45f), (bead.GetSKU(), bead.SceneObject.Rotation));
        Assert.Null(d.World.Find(ProjectLoadData.ObjectName));
        Assert.Null(d.Manager.loadDatabase.beadCatalog);
    }

    [Fact]
    public void AStoredProjectThatCannotBeReadOpensAnEmptyUnnamedDesignAndIsNotOverwritten()
    {
        var folder = Path.Combine(dataFolder, "Projects", "Broken");
        storage.SaveProject("{ this is not JSON", "Broken", false);
        // Read back from disk, so the later comparison is with the exact bytes stored, decoded the
        // same way, and not with the literal.
        var stored = File.ReadAllText(Path.Combine(folder, StorageUtility.LegacyFileName));

        using var d = Open(folder);
        d.Host.FrameDelta = 1;
        // Running the clock this far gives timed work a chance to save before the file is
        // compared.
        d.Host.AdvanceTime(301);

        Assert.NotNull(d.Manager.LastLoadError);
        Assert.Contains(d.Manager.LastLoadError, d.Lines("Error"));
        Assert.Equal("", d.Manager.projectName);
        Assert.Equal(["Layer"], d.Root.Children.Select(l => l.Name));
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(folder, StorageUtility.LegacyFileName)));

        // This folder was never created, so the failure comes from a missing project and not from
        // bad text.
        using var missing = Open(Path.Combine(dataFolder, "Projects", "Nowhere"));
        Assert.Contains("could not be opened", missing.Manager.LastLoadError);
        Assert.Equal(["Layer"], missing.Root.Children.Select(l => l.Name));
    }
}
