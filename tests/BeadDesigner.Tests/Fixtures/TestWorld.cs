using BeadDesigner.Catalog;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The bottom rung of the test fixtures: a headless host (1280 × 800 by default) whose log is
/// collected, projects stored in a data folder of the world's own under the temp folder (removed
/// on dispose), and the catalog the higher rungs give the project manager. Nothing is on screen yet.
/// </summary>
internal class TestWorld : IDisposable
{
    // Made only when the test does not bring storage of its own.
    private readonly TempFolder? ownData;

    public TestWorld(int width = 1280, int height = 800, float dpi = 96f, Beads? catalog = null, StorageUtility? storage = null)
    {
        Host = new HeadlessHost(width, height, dpi).CaptureLog();
        Storage = storage ?? new StorageUtility((ownData = new TempFolder("data")).Path);
        World.SetService(Storage);
        Catalog = catalog ?? FixtureCatalog.Create();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The projects folder and its listing this world saves into.</summary>
    public StorageUtility Storage { get; }

    /// <summary>The catalog the project manager is given (the fixture catalog unless the test brings one).</summary>
    public Beads Catalog { get; }

    /// <summary>The log lines of one level ("Info", "Warning", "Error") written so far.</summary>
    public IEnumerable<string> Lines(string level) => Host.LogLines.Where(l => l.Level == level).Select(l => l.Text);

    public IEnumerable<string> Info => Lines("Info");

    /// <summary>Leaves the menu's hand-off record of a new project named <paramref name="name"/>, saved into <paramref name="folder"/> when given.</summary>
    public ProjectLoadData HandOverNewProject(string name, string? folder = null)
    {
        var record = new SceneObject(World, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(true, name);
        if (folder != null) record.projectFolder = folder;
        return record;
    }

    /// <summary>Leaves the hand-off record of the project stored in <paramref name="folder"/>, as the menu or the command line does.</summary>
    public ProjectLoadData HandOverStoredProject(string folder, bool withFolder = false)
    {
        var record = new SceneObject(World, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(false, folder);
        if (withFolder) record.projectFolder = folder;
        return record;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        ownData?.Dispose();
    }
}
