using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The whole editor screen on the <see cref="CanvasFixture"/>'s rung: "Scenes/Main" from the
/// program's screen registry (<see cref="Layout.MainScreenLayout"/>) on a 1280 × 800 host at one
/// interface unit per pixel, over the shipped catalog, started the way the program starts it: on
/// its own, or with the hand-off record of a new or a stored project. Steps read like a user's:
/// click a control by name, press a chord; each waits for a save it started to be written.
/// </summary>
internal sealed class EditorFixture : CanvasFixture
{
    private EditorFixture(Action<TestWorld>? handOff, StorageUtility? storage, int width = 1280, int height = 800, float dpi = 96f, float contentScale = 1f)
        : base(new Setup(Storage: storage, Width: width, Height: height, Dpi: dpi, GiveCatalog: false, StartFrames: 2), f =>
        {
            f.Host.ContentScale = contentScale;
            ScreenRegistry.Register(f.World);
            handOff?.Invoke(f);
            f.World.Screens.LoadNow(ScreenPaths.Main);
            return f.World.FindRoot(ProjectManager.RootName)!.GetComponent<ProjectManager>()!;
        })
    {
        // A fresh device opens the tour, whose card would take the first Esc; the editor here
        // starts as for a user who has closed it (the tour's own tests open it themselves).
        World.FindFirst<TutorialPanelUI>()?.Close();
    }

    /// <summary>The editor started on its own: an unnamed project (in a window of the given pixels and interface scale).</summary>
    public static EditorFixture Alone(StorageUtility? storage = null, int width = 1280, int height = 800, float dpi = 96f, float contentScale = 1f) =>
        new(null, storage, width, height, dpi, contentScale);

    /// <summary>A new project named <paramref name="name"/> that is saved into <paramref name="folder"/>.</summary>
    public static EditorFixture NewProject(string name, string folder, StorageUtility? storage = null) =>
        new(w => w.HandOverNewProject(name, folder), storage);

    /// <summary>The project stored in <paramref name="folder"/>, opened as a path on the command line opens it.</summary>
    public static EditorFixture Stored(string folder, StorageUtility? storage = null) =>
        new(w => w.HandOverStoredProject(folder, withFolder: true), storage);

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
        var o = Manager.CreateBead(type, variant, Layer(), new Vector3(x, y, 0), Vector3.Zero, false);
        return o.GetComponent<ProjectBead>()!;
    }
}
