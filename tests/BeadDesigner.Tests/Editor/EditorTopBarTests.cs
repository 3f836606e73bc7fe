/*
 * Works the top bar and what is reached from it: the multiselection toggle, the project menu, the
 * ways out of a project, the message panel and the placing of the buttons. The ways out share the
 * table WaysOut: Leave carries one out and Went tells whether it led to the expected place, so a
 * new row is tried both with and without unsaved changes. Messages are answered through the
 * panel's confirm, other and cancel buttons, whose meaning depends on the question shown.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed class EditorTopBarTests : IDisposable
{
    private readonly TempFolder folder = new("bar");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_multiselection_toggle_and_M_run_the_same_mode_and_the_toggle_shows_it()
    {
        using var editor = EditorFixture.NewProject("pair", folder.Path);
        var a = editor.Bead(-2, 0);
        var b = editor.Bead(2, 0);
        editor.Host.Step();
        var toggle = editor.Control("Multiselection");
        Assert.Equal("Multiselection (M)", toggle.GetComponent<Button>()!.TooltipText);
        var camera = Engine.Rendering.Camera.GetMain(editor.World)!;

        // The mode is entered by the button and left by the key here, and the other way round at
        // the end, so both must act on one shared state.
        editor.Click("Multiselection");
        Assert.True(editor.Selection.multiselection);
        Assert.Equal(Palette.Accent, toggle.GetComponent<Image>()!.Color);

        foreach (var bead in new[] { a, b })
        {
            // Beads are no named controls, so their place on the canvas is turned into screen
            // pixels through the camera.
            editor.Host.Click(camera.WorldToScreen(new Vector2(bead.SceneObject.Position.X, bead.SceneObject.Position.Y)));
            // The pause makes the two clicks separate ones and not a double click.
            editor.Host.AdvanceTime(0.5);
        }
        editor.Press("M");

        Assert.False(editor.Selection.multiselection);
        Assert.Equal(Palette.Secondary, toggle.GetComponent<Image>()!.Color);
        // Leaving the mode gathers the picked beads into a single selection element, with the two
        // beads as its children.
        var capsule = Assert.IsType<SelectionElement>(editor.Selection.CurrentSelection);
        Assert.Equal(2, capsule.GetChildren().Count());

        editor.Press("M");
        Assert.True(editor.Selection.multiselection);
        editor.Click("Multiselection");
        Assert.False(editor.Selection.multiselection);
    }

    [Fact]
    public void The_project_menu_lists_its_commands_with_their_keys_and_closes_by_Esc_or_a_click_beside_it()
    {
        using var editor = EditorFixture.NewProject("menu", folder.Path);
        var bead = editor.Bead(3, 0);
        // The selected bead is the witness: Escape or a click that got through to the canvas would
        // change the selection.
        editor.Selection.CurrentSelection = bead;
        editor.Host.Step();

        editor.Click("Menu");
        Assert.True(editor.Menu.IsOpen);
        // The rows are read in the order of the tree, and their object names are also what Control
        // and Click find them by.
        var rows = editor.Menu.popup!.FindDeep("Items")!.GetComponentsInChildren<Button>().Select(r => r.SceneObject.Name).ToList();
        Assert.Equal(["New project…", "Open…", "Save", "Save as…", "Bill of materials", "Back to menu", "Tutorial", "Exit"], rows);
        Assert.Equal("Ctrl+S", editor.Control("Save").FindDeep("Shortcut")!.GetComponent<Label>()!.Text);
        Assert.Equal("Ctrl+Shift+S", editor.Control("Save as…").FindDeep("Shortcut")!.GetComponent<Label>()!.Text);

        // Esc closes the menu, and only the menu: the selection stays.
        editor.Press("Escape");
        Assert.False(editor.Menu.IsOpen);
        Assert.Same(bead, editor.Selection.CurrentSelection);

        // A click beside the menu closes it without reaching the canvas under it.
        editor.Click("Menu");
        // A raw point is clicked because no control is meant; it has to lie outside the open menu
        // and above the canvas.
        editor.Host.Click(new Vector2(700, 300));
        editor.Host.AdvanceTime(0.5);
        Assert.False(editor.Menu.IsOpen);
        Assert.Same(bead, editor.Selection.CurrentSelection);

        // A second click on the button closes the menu and must not open it again.
        editor.Click("Menu");
        editor.Click("Menu");
        Assert.False(editor.Menu.IsOpen);
    }

    /// <summary>
    /// A way to leave and where it leads: the path of a screen, or "quit" for closing the program.
    /// The first value is a chord, a row of the project menu or "window close", and Leave tells
    /// them apart.
    /// </summary>
    public static TheoryData<string, string> WaysOut => new()
    {
        { "Ctrl+N", ScreenPaths.Menu },
        { "Back to menu", ScreenPaths.Menu },
        { "Ctrl+Q", "quit" },
        { "window close", "quit" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_an_unchanged_project_goes_at_once(string how, string whereTo)
    {
        using var editor = EditorFixture.NewProject("calm", folder.Path);
        Leave(editor, how);
        Assert.True(Went(editor, whereTo));
        // Shown messages are written to the log, so this also catches one that appeared and went
        // before the test could look.
        Assert.DoesNotContain(editor.Host.LogLines, l => l.Text.StartsWith("Message: ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_with_unsaved_changes_asks_to_save_and_cancel_stays(string how, string whereTo)
    {
        using var editor = EditorFixture.NewProject("busy", folder.Path);
        editor.Bead(0, 0);
        editor.Host.Step();

        Leave(editor, how);
        Assert.True(editor.Messages.IsShown);
        Assert.StartsWith("\"busy\" has changes that are not saved.", editor.Messages.Text);
        Assert.Equal(["Save", "Don't save", "Cancel"], new[] { "Message confirm", "Message other", "Message cancel" }.Select(Caption));

        // Cancel must neither leave nor write anything.
        editor.Click("Message cancel");
        Assert.False(Went(editor, whereTo));
        Assert.False(File.Exists(folder.File(StorageUtility.PackageFileName)));

        // Leaving a second time shows that a cancelled question can be asked again. This time it
        // is answered with Save, so the file has to exist and the editor has to go.
        Leave(editor, how);
        editor.Click("Message confirm");
        Assert.True(File.Exists(folder.File(StorageUtility.PackageFileName)));
        Assert.True(Went(editor, whereTo));

        // Inactive labels are included so that a caption can be read whether or not its button is
        // showing.
        string Caption(string button) => editor.Control(button).GetComponentInChildren<Label>(includeInactive: true)!.Text;
    }

    [Fact]
    public void Leaving_without_saving_leaves_the_stored_project_as_it_was()
    {
        using var editor = EditorFixture.NewProject("draft", folder.Path);
        editor.Bead(0, 0);
        editor.Host.Step();

        editor.Press("Ctrl+N");
        // In this question the middle button means "Don't save".
        editor.Click("Message other");

        Assert.True(Went(editor, ScreenPaths.Menu));
        // The project's folder is made only by a save, so its absence shows that nothing was
        // written.
        Assert.False(Directory.Exists(folder.Path));
    }

    [Fact]
    public void A_message_keeps_the_keys_of_the_screen_behind_it_and_messages_wait_their_turn()
    {
        using var editor = EditorFixture.Alone();
        var bead = editor.Bead(0, 0);
        editor.Selection.CurrentSelection = bead;
        // Gives Ctrl+Z something to undo: the bead goes from x = 0 to x = 1.
        editor.Manager.PerformOperation(new ProjectOperations.ProjectElementMoveOperation(bead.SceneObject, Vector3.Zero, Vector3.UnitX));
        editor.Messages.Show("first");
        editor.Messages.Show("second");
        editor.Host.Step();

        editor.Press("Ctrl+Z");
        // While a message is up, Ctrl+Z must not reach the editor, so the bead stays at 1.
        Assert.Equal(1f, bead.SceneObject.Position.X);
        // Waiting counts the messages behind the shown one: "first" is on screen and "second"
        // waits, which makes 1.
        Assert.Equal(("first", 1), (editor.Messages.Text, editor.Messages.Waiting));

        // Escape closes the first message and brings up the next; the keys return to the editor
        // only when the last one is gone.
        editor.Press("Escape");
        Assert.Equal("second", editor.Messages.Text);
        editor.Click("Message confirm");
        Assert.False(editor.Messages.IsShown);

        editor.Press("Ctrl+Z");
        Assert.Equal(0f, bead.SceneObject.Position.X);
    }

    [Fact]
    public void The_control_rectangles_are_listed_from_the_top_left_with_repeated_names_numbered()
    {
        using var editor = EditorFixture.NewProject("rects", folder.Path);
        var log = editor.World.FindFirst<InterfaceRectLog>()!;
        // Describe gives the list on request, even while logging is off.
        Assert.False(log.logging);

        editor.Click("Beads");
        editor.Host.Step(30);
        var line = log.Describe();

        // An entry is the name followed by x, y, width and height in pixels.
        Assert.Contains("Menu 8,8,36,32", line);
        // This button is placed from the right edge: its x is the window width of 1280, less its
        // distance from that edge, less its own width of 36.
        Assert.Contains($"Multiselection {1280 - TopBarLayout.MultiselectionRight - 36},8,36,32", line);
        Assert.Contains("Bead type#0 ", line);
        Assert.Contains("Bead type#1 ", line);
        // The message panel is not showing, so its buttons are left out of the list.
        Assert.DoesNotContain("Message confirm", line);
    }

    [Fact]
    public void The_top_bar_controls_lie_side_by_side_without_covering_each_other()
    {
        using var editor = EditorFixture.NewProject("bar", folder.Path);
        editor.Host.Step(2);
        var bar = editor.TopBar.SceneObject;
        // Takes only active buttons that sit directly on the bar; one nested deeper could rightly
        // lie over its own parent.
        var controls = bar.GetComponentsInChildren<Button>()
            .Where(b => b.SceneObject.Parent == bar && b.SceneObject.ActiveInHierarchy)
            .Select(b => (b.SceneObject.Name, Rect: b.SceneObject.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        // Guards against an empty pass: with few or no buttons found, the loops below would check
        // next to nothing.
        Assert.True(controls.Count >= 8, string.Join(", ", controls.Select(c => c.Name)));
        foreach (var (name, rect) in controls)
        {
            Assert.True(rect.X >= 0 && rect.XMax <= editor.Host.ScreenWidth, $"{name} at {rect} leaves the window");
            // The name test keeps a button from being compared with itself.
            foreach (var (other, otherRect) in controls)
                Assert.False(name != other && rect.Overlaps(otherRect), $"{name} at {rect} covers {other} at {otherRect}");
        }
    }

    private static void Leave(EditorFixture editor, string how)
    {
        if (how == "window close")
        {
            // What the window host does when the user closes the window: close at once unless held.
            var quit = editor.World.GetService<QuitRequest>();
            // CloseAsked returns false to hold the window open, for instance while the question is
            // on screen. With no handler the result is null, which counts as leave to close.
            if (quit.CloseAsked?.Invoke() ?? true) quit.Request();
            editor.Host.Step();
            return;
        }
        if (how.StartsWith("Ctrl", StringComparison.Ordinal))
        {
            editor.Press(how);
            return;
        }
        // Whatever is left is the name of a row in the project menu, which has to be opened first.
        editor.Click("Menu");
        editor.Click(how);
    }

    // A screen switch is done at the end of the frame that asked for it.
    private static bool Went(EditorFixture editor, string whereTo)
    {
        editor.Host.Step();
        // Quitting only sets a flag on the host's request and switches no screen, so it is read
        // there; the other ways out show in the current screen's path.
        return whereTo == "quit" ? editor.World.GetService<QuitRequest>().IsRequested : editor.World.Screens.CurrentPath == whereTo;
    }

    /// <summary>
    /// Covers wide, nearly square and very small windows, where buttons placed from the left and
    /// from the right come closest to each other and to the name.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(800, 500)]
    [InlineData(640, 480)]
    public void No_button_of_the_top_bar_covers_another_nor_the_project_name_at_any_window_shape(int width, int height)
    {
        using var editor = EditorFixture.Alone(width: width, height: height);
        editor.Host.Step(2);
        var bar = editor.Control("Top bar");
        var buttons = bar.Children.Where(c => c.ActiveInHierarchy && c.GetComponent<Button>() != null).ToList();
        // Makes sure that the list holds the real buttons, since an empty one would pass the loops
        // below.
        Assert.Contains(buttons, b => b.Name == EditorCommands.Redo.Id);
        var name = EditorFixture.RectOf(editor.Control("Project name"));

        foreach (var a in buttons)
        {
            var r = EditorFixture.RectOf(a);
            Assert.False(r.Overlaps(name), $"{a.Name} covers the project name in a {width}x{height} window");
            // Buttons are compared as objects here, so two with the same name would still be
            // checked against each other.
            foreach (var b in buttons)
                if (a != b) Assert.False(r.Overlaps(EditorFixture.RectOf(b)), $"{a.Name} covers {b.Name} in a {width}x{height} window");
        }
    }
}
