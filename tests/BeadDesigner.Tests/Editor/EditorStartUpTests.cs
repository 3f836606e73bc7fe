/*
 * Starts the editor on its own, with a new project and with a stored one, and checks what the user
 * meets: the single layer, the shown name, the loading overlay, the report of an unreadable file
 * and the live keys. Tests that load beads get their data from a first editor, which is disposed
 * before the one under test starts. Loading spreads over frames, so those tests look at the
 * overlay first and then step the host until the manager has finished.
 */
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Tests.Editor;

public sealed class EditorStartUpTests : IDisposable
{
    private readonly TempFolder folder = new("start");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, "Untitled project")]
    [InlineData("necklace", "necklace")]
    public void The_editor_starts_its_project_with_one_layer_and_names_it_in_the_bar_and_the_title(string? name, string shown)
    {
        // A null name stands for an editor started without a project to open or create.
        using var editor = name == null ? EditorFixture.Alone() : EditorFixture.NewProject(name, folder.Path);

        var layer = Assert.Single(editor.Root.Children);
        Assert.Equal(ProjectManager.DefaultLayerName, layer.Name);
        Assert.NotNull(layer.GetComponent<ProjectLayer>());
        // An unnamed project keeps an empty name in the manager; "Untitled project" exists only in
        // what the bar and the title show.
        Assert.Equal(name ?? "", editor.Manager.projectName);
        Assert.Equal(shown, editor.ShownName);
        Assert.Equal("Bead Designer — " + shown, editor.Title);

        // What the rest of the editor reaches the design through.
        var camera = Camera.GetMain(editor.World)!;
        // The manager and the camera must lead to each other, and the static lookup must give this
        // same manager.
        Assert.Same(camera, editor.Manager.canvasCamera);
        Assert.Same(editor.Manager, camera.GetComponent<References>()!.ProjectManager);
        Assert.Same(editor.Manager, ProjectManager.GetProjectManager());
        Assert.Equal("Grid", editor.Manager.grid!.Name);
        Assert.Equal("Ruler", editor.Manager.ruler!.Name);
        Assert.NotNull(editor.Manager.BeadMaterial);
        Assert.NotEmpty(editor.Manager.availableBeads!.beads);
        // The hand-off record is used up during the start and must not stay in the world.
        Assert.Null(editor.World.Find(ProjectLoadData.ObjectName));
    }

    [Fact]
    public void A_stored_project_loads_under_the_loading_overlay_and_opens_without_unsaved_changes()
    {
        using (var author = EditorFixture.NewProject("bracelet", folder.Path))
        {
            author.Bead(-1, 0, variant: 0);
            author.Bead(1, 0, variant: 1);
            author.Host.Step();
            // The older format lets its layers settle for a moment before the beads, so its load is seen on screen.
            author.Storage.SaveProjectInFolder(ProjectImprint.GenerateImprint(author.Manager).ToJSON(), folder.Path, false);
        }

        // Opens the folder that the first editor has just filled; that editor is already gone, so
        // what appears here comes from disk.
        using var editor = EditorFixture.Stored(folder.Path);
        // Checked before any further step, while the load is still under way.
        Assert.True(editor.Manager.IsLoading);
        Assert.True(editor.Loading.IsShown);
        Assert.True(editor.Loading.overlay!.ActiveInHierarchy);
        Assert.StartsWith(LoadingOverlayUI.LoadingText, editor.Loading.overlay.FindDeep("Loading text")!.GetComponent<Engine.UI.Label>()!.Text);

        editor.Host.RunUntil(() => !editor.Manager.IsLoading, 120);
        // The overlay is checked one frame after the load has ended, which gives it a chance to
        // hide.
        editor.Host.Step();

        Assert.False(editor.Loading.overlay.ActiveInHierarchy);
        Assert.Equal(2, editor.Manager.BeadCount);
        Assert.Equal("bracelet", editor.ShownName);
        Assert.False(editor.Messages.IsShown);
    }

    [Fact]
    public void A_long_older_format_load_fills_the_progress_bar_and_gives_the_percentage()
    {
        // Declared outside the using block because the text has to outlive the editor that
        // produces it.
        string text;
        using (var author = EditorFixture.NewProject("long", folder.Path))
        {
            for (int i = 0; i < 10; i++) author.Bead(i, 0, variant: i % 2);
            author.Host.Step();
            text = ProjectImprint.GenerateImprint(author.Manager).ToJSON();
        }

        using var editor = EditorFixture.Alone();
        // With no time allowed per slice, the load gives way to the host very often, so even ten
        // beads take enough frames to watch the progress.
        editor.Manager.legacyLoadSlice = TimeSpan.Zero;
        editor.Manager.StartRoutine(editor.Manager.LoadProjectFromJSON(text, null));
        var label = editor.Loading.overlay!.FindDeep("Loading text")!.GetComponent<Engine.UI.Label>()!;
        var bar = editor.Loading.overlay.FindDeep("Sweep")!.GetComponent<Engine.UI.RectTransform>()!;
        // One pair of caption and bar width for each frame of the load.
        var shown = new List<(string Text, float Fill)>();
        while (editor.Manager.IsLoading)
        {
            editor.Host.Step();
            shown.Add((label.Text, bar.Width));
        }

        // Frames that still show the plain caption carry no percentage and are left out. At least
        // five must remain, or the checks below would prove little.
        var counted = shown.Where(s => s.Text != LoadingOverlayUI.LoadingText).ToList();
        Assert.True(counted.Count >= 5, string.Join(" | ", shown));
        Assert.All(counted, s => Assert.Matches(@"^Loading project… \d{1,2}%$", s.Text));
        // Sorting must change nothing, so the bar never shrinks. Equal neighbours pass: widths 10,
        // 10, 20 are fine here, and 10, 10, 10 would fail only on the next line, which asks for
        // real growth.
        Assert.Equal(counted.Select(s => s.Fill).Order(), counted.Select(s => s.Fill));
        Assert.True(counted[^1].Fill > counted[0].Fill);

        editor.Host.Step();
        Assert.False(editor.Loading.overlay.ActiveInHierarchy);
        // The caption goes back to the plain text, so a later load does not open with an old
        // percentage.
        Assert.Equal(LoadingOverlayUI.LoadingText, label.Text);
        Assert.Equal(10, editor.Manager.BeadCount);
    }

    [Fact]
    public void A_project_that_cannot_be_read_is_reported_in_the_message_panel_and_is_not_overwritten()
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(StorageUtility.PackageFileName), "{ this is not a project");

        using var editor = EditorFixture.Stored(folder.Path);

        Assert.True(editor.Messages.IsShown);
        Assert.StartsWith("The project file could not be read", editor.Messages.Text);
        Assert.True(editor.Messages.overlay!.ActiveInHierarchy);
        Assert.False(editor.Loading.IsShown);
        // After the failure the editor stands as an unnamed project with one layer, not as a
        // half-loaded one.
        Assert.Single(editor.Root.Children);
        Assert.Equal("Untitled project", editor.ShownName);

        editor.Click("Message confirm");
        Assert.False(editor.Messages.IsShown);
        // Saving now must ask for a place first. If the editor still held the unreadable project's
        // folder, Ctrl+S would write over a file the user may want to rescue.
        editor.Press("Ctrl+S");
        Assert.True(editor.SaveAs.IsShown);
        Assert.Equal("{ this is not a project", File.ReadAllText(folder.File(StorageUtility.PackageFileName)));
    }

    [Fact]
    public void Every_key_of_the_editor_belongs_to_one_command()
    {
        using var editor = EditorFixture.Alone();

        // Only live bindings are compared: one chord may be bound more than once as long as a
        // single binding is live at a time.
        var live = editor.World.GetService<Shortcuts>().Bindings.Where(b => b.IsLive).ToList();
        var twice = live.GroupBy(b => b.Chord).Where(g => g.Count() > 1).Select(g => g.Key.ToString()).ToList();
        Assert.Empty(twice);
        // Every key is bound from the command table, by a binder.
        Assert.All(live, b => Assert.IsType<CommandBinder>(b.Owner));
        // Proves that the list above is not empty or cut short, with samples of plain keys,
        // modified keys and arrows.
        foreach (var chord in new[] { "Ctrl+Z", "Ctrl+Y", "Ctrl+Shift+Z", "Ctrl+S", "Ctrl+Shift+S", "Ctrl+N", "Ctrl+Q", "M", "Delete", "Ctrl+D", "Ctrl+G", "Escape", "Ctrl+A", "Ctrl+C", "Ctrl+X", "Ctrl+V", "Left", "Shift+Down", "Alt+Left", "Home", "Ctrl+1" })
            Assert.Contains(live, b => b.Chord == KeyChord.Parse(chord));
    }
}
