using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// The editor screen as the program builds it ("Scenes/Main" from the screen registry) on a
/// 1280 × 800 headless host (one interface unit per pixel), started the way the program starts
/// it: on its own, or with the hand-off record of a new or a stored project kept in a folder of
/// its own.
/// </summary>
internal sealed class EditorScreen : IDisposable
{
    // Without a data folder of the test's own, the editor gets one that goes with it.
    private readonly TempFolder? ownData;

    private EditorScreen(Action<World>? handOff, StorageUtility? storage)
    {
        Host = new HeadlessHost().CaptureLog();
        Storage = storage ?? new StorageUtility((ownData = new TempFolder("data")).Path);
        World.SetService(Storage);
        ScreenRegistry.Register(World);
        handOff?.Invoke(World);
        World.Screens.LoadNow(ScreenPaths.Main);
        Host.Step(2);
    }

    /// <summary>The editor started on its own: an unnamed project.</summary>
    public static EditorScreen Alone(StorageUtility? storage = null) => new(null, storage);

    /// <summary>A new project named <paramref name="name"/> that is saved into <paramref name="folder"/>.</summary>
    public static EditorScreen NewProject(string name, string folder, StorageUtility? storage = null) => new(w =>
    {
        var record = new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(true, name);
        record.projectFolder = folder;
    }, storage);

    /// <summary>The project stored in <paramref name="folder"/>, opened as a path on the command line opens it.</summary>
    public static EditorScreen Stored(string folder, StorageUtility? storage = null) => new(w =>
    {
        var record = new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
        record.SetUp(false, folder);
        record.projectFolder = folder;
    }, storage);

    public HeadlessHost Host { get; }

    /// <summary>The projects folder and its listing this editor uses.</summary>
    public StorageUtility Storage { get; }
    public World World => Host.World;
    public ProjectManager Manager => World.FindRoot(ProjectManager.RootName)!.GetComponent<ProjectManager>()!;
    public SceneObject Root => Manager.SceneObject;
    public SelectionManager Selection => World.FindFirst<SelectionManager>()!;
    public EditorCommands Commands => World.FindFirst<EditorCommands>()!;
    public TopBarUI TopBar => World.FindFirst<TopBarUI>()!;
    public MessagePanelUI Messages => World.FindFirst<MessagePanelUI>()!;
    public LoadingOverlayUI Loading => World.FindFirst<LoadingOverlayUI>()!;
    public ProjectMenuUI Menu => World.FindFirst<ProjectMenuUI>()!;
    public SaveAsDialogUI SaveAs => World.FindFirst<SaveAsDialogUI>()!;
    public string Title => World.GetService<WindowTitle>().Text;
    public string ShownName => TopBar.nameLabel!.Text;

    /// <summary>A bead of a catalog variant in the first layer, as a drag from the bead toolbar leaves it.</summary>
    public ProjectBead Bead(float x, float y, int variant = 0)
    {
        var type = Manager.availableBeads!.beads[4];
        var o = Manager.CreateBead(type, variant, Root.GetChild(0), new Vector3(x, y, 0), Vector3.Zero, false);
        return o.GetComponent<ProjectBead>()!;
    }

    public SceneObject Control(string name) => World.Find(name) ?? throw new InvalidOperationException($"No control named \"{name}\".");

    /// <summary>Clicks the centre of the control named <paramref name="name"/>, then lets the next click stand on its own.</summary>
    public void Click(string name)
    {
        Host.Click(Control(name).GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.AdvanceTime(0.5);
        SavesWritten();
    }

    public void Press(string chord)
    {
        var c = KeyChord.Parse(chord);
        Host.TapKey(c.Key, c.Modifiers);
        Host.Step();
        SavesWritten();
    }

    // A save writes its file in the background; each step of a test waits for it, as the user
    // waits a moment, and sees what the editor shows once it is written.
    private void SavesWritten()
    {
        var manager = World.FindRoot(ProjectManager.RootName)?.GetComponent<ProjectManager>();
        if (manager is not { IsSaving: true }) return;
        manager.FinishSaves();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        ownData?.Dispose();
    }
}
