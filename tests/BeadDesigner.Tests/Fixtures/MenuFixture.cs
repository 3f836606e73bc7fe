using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The program's screens on a <see cref="TestWorld"/> of 1280 × 800, from the screen registry,
/// starting on the menu ("Scenes/Menu", <see cref="Layout.MenuScreenLayout"/>) over the world's
/// own projects folder. Saved projects are made by an editor of their own, so they carry their
/// thumbnails as a save writes them.
/// </summary>
internal sealed class MenuFixture : TestWorld
{
    public MenuFixture(bool start = true, StorageUtility? storage = null, int width = 1280, int height = 800)
        : base(width, height, storage: storage)
    {
        ScreenRegistry.Register(World);
        if (start) ShowMenu();
    }

    public ProjectListUI List => World.FindFirst<ProjectListUI>()!;
    public MenuScreenMenu Menu => World.FindFirst<MenuScreenMenu>()!;
    public MessagePanelUI Messages => World.FindFirst<MessagePanelUI>()!;

    /// <summary>The project manager of the editor, once the menu has opened one.</summary>
    public ProjectManager Manager => EditorManager!;

    /// <summary>The editor's project manager, or null while no editor is shown.</summary>
    public ProjectManager? EditorManager => World.FindRoot(ProjectManager.RootName)?.GetComponent<ProjectManager>();
    public string CurrentScreen => World.Screens.CurrentPath!;

    public void ShowMenu()
    {
        World.Screens.LoadNow(ScreenPaths.Menu);
        Host.Step();
    }

    /// <summary>Switches to the editor screen as the menu does, without a hand-off: an unnamed project.</summary>
    public void ShowEditor()
    {
        World.Screens.LoadNow(ScreenPaths.Main);
        Host.Step(2);
    }

    /// <summary>
    /// Saves a project named <paramref name="name"/> with <paramref name="beads"/> beads through a
    /// separate editor, dated <paramref name="minutesAgo"/> minutes back.
    /// </summary>
    public string Saved(string name, int beads = 1, int minutesAgo = 0)
    {
        using (var editor = EditorFixture.Alone(Storage))
        {
            editor.Manager.projectName = name;
            for (int i = 0; i < beads; i++) editor.Bead(i * 0.8f, 0);
            Assert.True(editor.Manager.Save());
        }
        var folder = Path.Combine(Storage.projectsFolder, name);
        Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return folder;
    }

    public ProjectRowUI Row(string projectName) => List.Rows.Single(r => r.SceneObject.ActiveSelf && r.Project?.Name == projectName);

    /// <summary>Types <paramref name="name"/> into the new-project form and presses Create.</summary>
    public void Create(string name)
    {
        Click("Project name");
        Host.Type(name);
        Click("New project");
        Host.Step();
    }

}
