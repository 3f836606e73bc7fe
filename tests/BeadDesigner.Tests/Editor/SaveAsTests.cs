/*
 * Drives the editor with key presses, clicks and typed text to check how a project gets its name:
 * on the first save of an unnamed one, on Save as for one already named, and on leaving with
 * unsaved work. Files that must be in the way are written to the temporary storage first, then an
 * editor is opened on that same storage and the dialog is answered. The outcome is read from the
 * dialog, from the manager's project name and from the files on disk, so a refusal has to leave
 * all of them consistent. Labels and screen changes are checked after a further frame of the host.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed class SaveAsTests : IDisposable
{
    /// <summary>
    /// Root of the storage the editors save into; xUnit makes a new instance of the class for every
    /// theory row, so no row shares these fields with another.
    /// </summary>
    private readonly TempFolder data = new("save-as");
    /// <summary>
    /// A project folder outside that storage, for the project that is not kept in the projects
    /// folder.
    /// </summary>
    private readonly TempFolder own = new("save-as-own");

    private readonly StorageUtility storage;

    public SaveAsTests() => storage = new StorageUtility(data.Path);

    public void Dispose()
    {
        data.Dispose();
        own.Dispose();
    }

    /// <summary>
    /// Only builds the path and touches no disk. The name is used as it stands, so a name that
    /// saving would alter must go through SanitizeName first.
    /// </summary>
    private string Stored(string name, string file = StorageUtility.PackageFileName) =>
        Path.Combine(storage.projectsFolder, name, file);

    /// <summary>
    /// Both routes, the shortcut and the menu entry, must end in the same dialog, since an unnamed
    /// project has no folder to be written to.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("menu")]
    public void The_first_save_of_an_unnamed_project_asks_for_its_name_and_saves_it_under_that_name(string how)
    {
        using var editor = EditorFixture.Alone(storage);
        // The bead gives the project an unsaved change, which the mark checked below depends on.
        editor.Bead(0, 0);
        editor.Host.Step();

        if (how == "key") editor.Press("Ctrl+S");
        else
        {
            editor.Click("Menu");
            editor.Click("Save");
        }

        var dialog = editor.SaveAs;
        Assert.True(dialog.IsShown);
        Assert.True(dialog.overlay!.ActiveInHierarchy);
        Assert.True(dialog.inputField!.IsFocused);
        Assert.Equal("", dialog.inputField.Text);
        Assert.False(editor.Messages.IsShown);
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.ShownName);
        // Modal: the dialog is on top, and of the editor's keys only Enter and Esc of the modal stack are live.
        Assert.Same(dialog, editor.World.GetService<ModalStack>().Top);
        Assert.All(editor.World.GetService<Shortcuts>().Bindings.Where(b => b.IsLive), b => Assert.Null(b.Owner));

        editor.Host.Type("my bracelet");
        editor.Press("Enter");

        Assert.False(dialog.IsShown);
        Assert.Equal("my bracelet", editor.Manager.projectName);
        // No folder of its own means the project lives in the storage's projects folder, where the
        // next lines look for it.
        Assert.Null(editor.Manager.projectFolder);
        Assert.Equal("my bracelet", ProjectPackage.FromJSON(File.ReadAllText(Stored("my bracelet"))).name);
        Assert.True(File.Exists(Stored("my bracelet", StorageUtility.InfoFileName)));
        // The name label and the window title are read only after this frame, while the manager's
        // name is already set by the save itself.
        editor.Host.Step();
        Assert.Equal("my bracelet", editor.ShownName);
        Assert.EndsWith("my bracelet", editor.Title);
        Assert.True(editor.TopBar.savedLabel!.SceneObject.ActiveSelf);
        // Ctrl+Z stands for the editor's own shortcuts: it has an owner, so it was not among the
        // live keys while the dialog was up.
        Assert.Contains(editor.World.GetService<Shortcuts>().Bindings, b => b.IsLive && b.Chord == KeyChord.Parse("Ctrl+Z"));
    }

    /// <summary>What the user does in the dialog, and whether the dialog is still up after it.</summary>
    [Theory]
    [InlineData("", "Enter", true)]
    [InlineData("taken", "Enter", true)]
    [InlineData("taken", "Save button", true)]
    [InlineData("fresh", "Escape", false)]
    [InlineData("fresh", "Cancel button", false)]
    [InlineData("fresh", "Escape outside the field", false)]
    public void A_name_that_is_empty_or_taken_or_a_cancel_saves_nothing_and_leaves_the_project_as_it_was(string name, string how, bool staysOpen)
    {
        // The existing project is made by hand. Its package text is not a real package, so any
        // write over it would show as a change from "kept".
        Directory.CreateDirectory(Path.GetDirectoryName(Stored("taken"))!);
        File.WriteAllText(Stored("taken"), "kept");
        File.WriteAllText(Stored("taken", StorageUtility.InfoFileName), "taken\n0\n");
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        var dialog = editor.SaveAs;

        editor.Host.Type(name);
        switch (how)
        {
            case "Save button": editor.Click("Save as confirm"); break;
            case "Cancel button": editor.Click("Save as cancel"); break;
            case "Escape outside the field":
                // Clicking the title takes the focus from the field, so this Escape has to close
                // the dialog without passing through the text field.
                editor.Click("Save as title");
                Assert.False(dialog.inputField!.IsFocused);
                editor.Press("Escape");
                break;
            default: editor.Press(how); break;
        }

        Assert.Equal(staysOpen, dialog.IsShown);
        Assert.Equal(staysOpen, dialog.overlay!.ActiveSelf);
        // Only a taken name gets a message. An empty one is refused silently: the dialog stays
        // open with its message blank.
        Assert.Equal(name == "taken" ? SaveAsDialogUI.ExistsMessage : "", dialog.Message);
        // A refused name stays in the field to be corrected.
        if (staysOpen) Assert.Equal(name, dialog.inputField!.Text);
        Assert.Equal("", editor.Manager.projectName);
        Assert.Equal("kept", File.ReadAllText(Stored("taken")));
        // Comparing the whole list also catches a stray folder, such as one made for "fresh"
        // before the cancel.
        Assert.Equal(["taken"], Directory.GetDirectories(storage.projectsFolder).Select(Path.GetFileName));
        editor.Host.Step();
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.ShownName);
        // Closed, the dialog hands the editor its keys back.
        Assert.Equal(!staysOpen, editor.World.GetService<Shortcuts>().Bindings.Any(b => b.IsLive && b.Chord == KeyChord.Parse("Ctrl+Z")));
    }

    /// <summary>A name no folder can have is refused in the dialog, in plain words; one just short enough is saved.</summary>
    [Theory]
    [InlineData(256, 1, false)]
    [InlineData(86, 3, false)]
    [InlineData(255, 1, true)]
    public void Save_as_refuses_a_name_too_long_for_a_folder_in_the_dialog(int count, int bytesEach, bool saved)
    {
        // The limit is 255 bytes of UTF-8, not 255 characters: 86 of the three-byte character make
        // 258 bytes and are refused, while 255 of the one-byte letter just fit.
        var name = new string(bytesEach == 1 ? 'a' : '玉', count);
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        editor.SaveAs.inputField!.Text = name;
        editor.Press("Enter");

        // The refusal must come from the dialog before anything is written; a write that failed
        // would raise the message box instead.
        Assert.False(editor.Messages.IsShown);
        Assert.Equal(!saved, editor.SaveAs.IsShown);
        Assert.Equal(saved ? "" : SaveAsDialogUI.TooLongMessage, editor.SaveAs.Message);
        Assert.Equal(saved ? name : "", editor.Manager.projectName);
        if (!saved) Assert.Equal(name, editor.SaveAs.inputField.Text);
    }

    /// <summary>Spaces around a name are no part of it; spaces alone are no name and save nothing.</summary>
    [Theory]
    [InlineData("   ", null)]
    [InlineData("  anklet  ", "anklet")]
    public void Save_as_drops_the_spaces_around_the_name(string typed, string? saved)
    {
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        editor.Host.Type(typed);
        editor.Press("Enter");

        Assert.Equal(saved == null, editor.SaveAs.IsShown);
        Assert.Equal(saved ?? "", editor.Manager.projectName);
        // When nothing is saved the projects folder may not exist at all, and listing a missing
        // folder throws, so that case counts as an empty list.
        Assert.Equal(saved == null ? [] : [saved], Directory.Exists(storage.projectsFolder) ? Directory.GetDirectories(storage.projectsFolder).Select(Path.GetFileName) : []);
    }

    /// <summary>Names that differ but clean to the same folder name; the second is refused as taken.</summary>
    [Theory]
    [InlineData("Ring:1", "Ring?1")]
    [InlineData("ab/cd", "abXcd")]
    [InlineData("..", "XX")]
    public void Save_as_refuses_a_name_whose_folder_is_taken_and_keeps_it_in_the_field(string first, string second)
    {
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        editor.Host.Type(first);
        editor.Press("Enter");
        // The raw name cannot serve as the path here: "ab/cd" would point to a folder cd inside
        // ab, and ".." to the parent of the projects folder.
        var saved = Stored(StorageUtility.SanitizeName(first));
        var before = File.ReadAllText(saved);
        // The second bead makes the open design differ from the stored one. Without it, a wrong
        // overwrite could leave the same text and go unnoticed.
        editor.Bead(1, 0);

        // Ctrl+S would save straight to the known place now that the project has a name;
        // Ctrl+Shift+S asks for a name regardless.
        editor.Press("Ctrl+Shift+S");
        editor.Host.Type(second);
        editor.Press("Enter");

        var dialog = editor.SaveAs;
        Assert.True(dialog.IsShown);
        Assert.Equal(SaveAsDialogUI.ExistsMessage, dialog.Message);
        Assert.Equal(second, dialog.inputField!.Text);
        // The manager keeps the name as typed, for example "Ring:1", not the cleaned folder name.
        Assert.Equal(first, editor.Manager.projectName);
        Assert.Equal(before, File.ReadAllText(saved));
        Assert.Single(storage.GetSavedProjects());
    }

    [Fact]
    public void After_a_save_that_failed_is_answered_the_name_field_has_the_keyboard_again()
    {
        // A file stands where the project's folder would be made: the write fails and says so.
        Directory.CreateDirectory(storage.projectsFolder);
        File.WriteAllText(Path.Combine(storage.projectsFolder, "blocked"), "");
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        editor.Host.Type("blocked");
        // Read back from the field, so the later comparison is with what the field really held
        // before the failure.
        var typed = editor.SaveAs.inputField!.Text;
        editor.Press("Enter");
        Assert.True(editor.Messages.IsShown);
        Assert.True(editor.SaveAs.IsShown);

        // The message box is above the dialog, so this Enter answers the message and does not try
        // the save again.
        editor.Press("Enter");
        editor.Host.Step();

        Assert.False(editor.Messages.IsShown);
        Assert.True(editor.SaveAs.inputField!.IsFocused);
        Assert.Equal(typed, editor.SaveAs.inputField.Text);
        // Selects the old name so that "short" replaces it. This works only if the field has the
        // keyboard, so the save that follows tests the focus a second time.
        editor.Press("Ctrl+A");
        editor.Host.Type("short");
        editor.Press("Enter");
        Assert.False(editor.SaveAs.IsShown);
        Assert.Equal("short", editor.Manager.projectName);
        Assert.True(File.Exists(Stored("short")));
    }

    [Fact]
    public void The_message_of_the_dialog_is_shown_whole_inside_its_panel()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Stored("taken"))!);
        File.WriteAllText(Stored("taken"), "kept");
        File.WriteAllText(Stored("taken", StorageUtility.InfoFileName), "taken\n0\n");
        using var editor = EditorFixture.Alone(storage);
        // No bead is added: Save as opens for a project without changes too.
        editor.Press("Ctrl+Shift+S");
        editor.Host.Type("taken");
        editor.Press("Enter");
        editor.Host.Step();

        var message = editor.SaveAs.messageText!;
        var rect = message.RectTransform.ScreenRect;
        // Lays the text out at the width of its rectangle. Wrapped lines are joined with spaces
        // again before comparing, so a text cut short would not match the full message.
        var shown = message.GetDrawnLayout(1, rect.Width);
        Assert.Equal(SaveAsDialogUI.ExistsMessage, shown.Text.Replace("\n", " "));
        Assert.True(shown.Width <= rect.Width && shown.Height <= rect.Height, $"{shown.BlockSize} in {rect.Size}");

        var panel = editor.Control("Save as panel").GetComponent<BeadDesigner.Engine.UI.RectTransform>()!.ScreenRect;
        // The intersection equals the rectangle only when the whole of it lies inside the panel.
        Assert.Equal(rect, rect.Intersect(panel));
        foreach (var other in new[] { "Save as name", "Save as confirm", "Save as cancel" })
        {
            Assert.False(rect.Overlaps(editor.Control(other).GetComponent<BeadDesigner.Engine.UI.RectTransform>()!.ScreenRect), other);
        }
    }

    [Fact]
    public void Save_as_saves_a_named_project_kept_in_a_folder_of_its_own_into_the_projects_folder_under_the_new_name()
    {
        using var editor = EditorFixture.NewProject("necklace", own.Path, storage);
        editor.Bead(0, 0);
        editor.Press("Ctrl+S");
        // A project with a name and a folder is written there at once by Ctrl+S. This package,
        // with one bead, is the reference for the check that Save as leaves it alone.
        Assert.True(File.Exists(own.File(StorageUtility.PackageFileName)));
        var before = File.ReadAllText(own.File(StorageUtility.PackageFileName));
        editor.Bead(1, 0);

        editor.Press("Ctrl+Shift+S");
        Assert.True(editor.SaveAs.IsShown);
        editor.Host.Type("necklace copy");
        editor.Press("Enter");

        Assert.False(editor.SaveAs.IsShown);
        Assert.Equal("necklace copy", editor.Manager.projectName);
        // After Save as the open project is the copy: it has left its own folder, and later saves
        // no longer go there.
        Assert.Null(editor.Manager.projectFolder);
        var copy = ProjectPackage.FromJSON(File.ReadAllText(Stored("necklace copy")));
        // One layer with two children: the saved bead and the one added after. The old package
        // still holds only the first.
        Assert.Equal(2, Assert.Single(copy.layers!).children.Count);
        Assert.Equal(before, File.ReadAllText(own.File(StorageUtility.PackageFileName)));
        editor.Host.Step();
        Assert.Equal("necklace copy", editor.ShownName);
    }

    [Fact]
    public void Leaving_an_unnamed_project_with_save_asks_for_the_name_and_leaves_once_it_is_saved()
    {
        using var editor = EditorFixture.Alone(storage);
        editor.Bead(0, 0);
        editor.Host.Step();

        editor.Press("Ctrl+N");
        // Confirm is the answer that saves before leaving; with no name yet, it leads to the
        // dialog.
        editor.Click("Message confirm");
        Assert.True(editor.SaveAs.IsShown);
        // A frame passes with the dialog unanswered to show that leaving waits for the name.
        editor.Host.Step();
        Assert.Equal(ScreenPaths.Main, editor.World.Screens.CurrentPath);

        editor.Host.Type("anklet");
        editor.Press("Enter");
        editor.Host.Step();

        Assert.True(File.Exists(Stored("anklet")));
        Assert.Equal(ScreenPaths.Menu, editor.World.Screens.CurrentPath);
    }
}
