using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Tests.Editor;

namespace BeadDesigner.Tests.Screens;

/// <summary>
/// The program's screens on a 1280 × 800 headless host, starting on the menu, with a projects
/// folder of their own; saved projects are made by the editor itself, so they carry their
/// thumbnails as a save writes them.
/// </summary>
internal sealed class MenuScreen : IDisposable
{
    private readonly TempFolder data = new("menu");

    public MenuScreen(bool start = true)
    {
        Host = new HeadlessHost().CaptureLog();
        Storage = new StorageUtility(data.Path);
        World.SetService(Storage);
        ScreenRegistry.Register(World);
        if (start) ShowMenu();
    }

    public HeadlessHost Host { get; }

    /// <summary>The projects folder of these screens.</summary>
    public StorageUtility Storage { get; }
    public World World => Host.World;
    public ProjectListUI List => World.FindFirst<ProjectListUI>()!;
    public MenuScreenMenu Menu => World.FindFirst<MenuScreenMenu>()!;
    public MessagePanelUI Messages => World.FindFirst<MessagePanelUI>()!;
    public ProjectManager Manager => World.FindRoot(ProjectManager.RootName)!.GetComponent<ProjectManager>()!;
    public string CurrentScreen => World.Screens.CurrentPath!;

    public void ShowMenu()
    {
        World.Screens.LoadNow(ScreenPaths.Menu);
        Host.Step();
    }

    /// <summary>
    /// Saves a project named <paramref name="name"/> with <paramref name="beads"/> beads through a
    /// separate editor, dated <paramref name="minutesAgo"/> minutes back.
    /// </summary>
    public string Saved(string name, int beads = 1, int minutesAgo = 0)
    {
        using (var editor = EditorScreen.Alone(Storage))
        {
            editor.Manager.projectName = name;
            for (int i = 0; i < beads; i++) editor.Bead(i * 0.8f, 0);
            Assert.True(editor.Manager.Save());
        }
        var folder = Path.Combine(Storage.projectsFolder, name);
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return folder;
    }

    public SceneObject Control(string name, SceneObject? within = null) =>
        (within != null ? Below(within, name) : World.Find(name)) ?? throw new InvalidOperationException($"No control named \"{name}\".");

    private static SceneObject? Below(SceneObject o, string name)
    {
        foreach (var c in o.Children)
            if ((c.Name == name ? c : Below(c, name)) is { } found) return found;
        return null;
    }

    public void Click(string name, SceneObject? within = null)
    {
        Host.Click(Control(name, within).GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.AdvanceTime(0.5);
        SavesWritten();
    }

    public ProjectRowUI Row(string projectName) => List.Rows.Single(r => r.SceneObject.ActiveSelf && r.Project?.Name == projectName);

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

    /// <summary>Types <paramref name="name"/> into the new-project form and presses Create.</summary>
    public void Create(string name)
    {
        Click("Project name");
        Host.Type(name);
        Click("New project");
        Host.Step();
    }

    public Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
