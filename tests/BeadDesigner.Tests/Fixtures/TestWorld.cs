using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The bottom rung of the test fixtures: a headless host (1280 × 800 by default) whose log is
/// collected, a folder of the world's own under the temp folder (removed on dispose) that holds
/// its projects (unless the test brings storage of its own) and its saved pictures, and the
/// catalog the higher rungs give the project manager. Nothing is on screen yet.
/// </summary>
internal class TestWorld : IDisposable
{
    private readonly TempFolder own = new("world");

    public TestWorld(int width = 1280, int height = 800, float dpi = 96f, Beads? catalog = null, StorageUtility? storage = null)
    {
        Host = new HeadlessHost(width, height, dpi).CaptureLog();
        Storage = storage ?? new StorageUtility(own.File("data"));
        World.SetService(Storage);
        Pictures = new PicturesLocation(own.File("pictures"));
        World.SetService(Pictures);
        Catalog = catalog ?? FixtureCatalog.Create();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>The projects folder and its listing this world saves into.</summary>
    public StorageUtility Storage { get; }

    /// <summary>Where this world's pictures are saved (never the user's pictures folder).</summary>
    public PicturesLocation Pictures { get; }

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

    // ---- steps on what is shown ----

    /// <summary>The object named <paramref name="name"/> (below <paramref name="within"/> when given, depth first).</summary>
    public SceneObject Control(string name, SceneObject? within = null) =>
        (within != null ? Below(within, name) : World.Find(name)) ?? throw new InvalidOperationException($"No control named \"{name}\".");

    private static SceneObject? Below(SceneObject o, string name)
    {
        foreach (var c in o.Children)
            if ((c.Name == name ? c : Below(c, name)) is { } found) return found;
        return null;
    }

    /// <summary>Where an interface object is on screen, in pixels from the bottom left.</summary>
    public static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    public Vector2 Centre(SceneObject o) => RectOf(o).Center;

    /// <summary>Clicks the centre of <paramref name="o"/>, then lets enough time pass that the next click is not its double.</summary>
    public void Click(SceneObject o)
    {
        Host.Click(Centre(o));
        Host.AdvanceTime(0.5);
        SavesWritten();
    }

    /// <summary>Clicks the control named <paramref name="name"/> as <see cref="Click(SceneObject)"/> does.</summary>
    public void Click(string name, SceneObject? within = null) => Click(Control(name, within));

    /// <summary>Presses a key chord ("Ctrl+Z") for a frame, lets go, and lets one more frame pass.</summary>
    public void Press(string chord)
    {
        var c = KeyChord.Parse(chord);
        Host.TapKey(c.Key, c.Modifiers);
        Host.Step();
        SavesWritten();
    }

    /// <summary>
    /// A save writes its file in the background; each step of a test waits for it, as the user
    /// waits a moment, and sees what the editor shows once it is written.
    /// </summary>
    public void SavesWritten()
    {
        var manager = World.FindRoot(ProjectManager.RootName)?.GetComponent<ProjectManager>();
        if (manager is not { IsSaving: true }) return;
        manager.FinishSaves();
        Host.Step();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        own.Dispose();
    }
}
