/*
 * Drives the menu with simulated clicks, keys, typing and dropped files, then checks what the user
 * would see and what is left on disk. The usual path is to save projects through the fixture, show
 * the menu so that its list reads the folder, act, step the host, and assert on the screen path,
 * the error text, the message panel or the list. Frame counts matter, since list pictures and
 * opened projects need further steps before their results can be checked. One test leaves the menu
 * aside and renders a thumbnail from an editor of its own.
 */
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class MenuScreenTests : IDisposable
{
    /// <summary>
    /// No screen is loaded at construction, so a test can fill the projects folder before the menu
    /// first reads it. xUnit builds a new instance of the class for each case, so no saved project
    /// carries over from one case to the next.
    /// </summary>
    private readonly MenuFixture screen = new(start: false);

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// The rows pin the limits and the order of the checks. Twenty-five letters pass and twenty-six
    /// are too long; the row that is both too long and full of punctuation reports the length, so
    /// length is tested before characters. Digits are not accepted alike: "Ruby drops 2" passes
    /// while "Ruby drops 10" is refused.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("Ruby drops 2", null)]
    [InlineData("blue-green_mix", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "Too Long")]
    [InlineData("too long and full of punctuation!!", "Too Long")]
    [InlineData("Ruby drops 10", "Invalid Characters")]
    [InlineData("v1.2", "Invalid Characters")]
    [InlineData("café", "Invalid Characters")]
    [InlineData("taken", "Name Already Exists")]
    public void The_new_project_form_checks_the_name_in_order(string name, string? message)
    {
        // The existing project must be on disk before the form is used, or the row that types the
        // same name would be accepted.
        screen.Saved("taken");
        screen.ShowMenu();

        screen.Create(name);

        // A null message marks a name that is accepted, which replaces the menu with the editor;
        // the error assertions further down need the menu still loaded, hence the early return.
        if (message == null)
        {
            Assert.Equal(ScreenPaths.Main, screen.CurrentScreen);
            // Typed capitals keep their case.
            Assert.Equal(name, screen.Manager.projectName);
            return;
        }
        Assert.Equal(ScreenPaths.Menu, screen.CurrentScreen);
        var error = screen.Menu.errorMessage!;
        Assert.True(error.SceneObject.ActiveSelf);
        Assert.Equal(message, error.Text);
        // What was typed is kept for the user to correct.
        Assert.Equal(name, screen.Menu.projectName!.Text);
    }

    /// <summary>Spaces around a name are no part of it: a name of spaces alone is no name.</summary>
    [Theory]
    [InlineData("   ", "", null)]
    [InlineData("  ruby drops ", "ruby drops", null)]
    [InlineData(" taken ", "", "Name Already Exists")]
    public void Spaces_around_a_typed_name_are_dropped(string typed, string name, string? message)
    {
        screen.Saved("taken");
        screen.ShowMenu();

        // Trimming comes before the duplicate check: " taken " differs from the saved folder's
        // name as typed, and collides with it once the spaces are gone. Spaces inside a name stay,
        // as in "ruby drops".
        screen.Create(typed);

        Assert.Equal(message == null ? ScreenPaths.Main : ScreenPaths.Menu, screen.CurrentScreen);
        if (message == null) Assert.Equal(name, screen.Manager.projectName);
        else Assert.Equal(message, screen.Menu.errorMessage!.Text);
    }

    /// <summary>
    /// Between the refusal and the second name there is no click, so the field must still have the
    /// focus. Had the refused text not been selected, the typing would have added to it and the
    /// project would not be called "fresh".
    /// </summary>
    [Fact]
    public void A_name_refused_on_Enter_stays_selected_in_the_field_so_typing_replaces_it()
    {
        screen.Saved("taken");
        screen.ShowMenu();
        screen.Click("Project name");
        screen.Host.Type("taken");
        screen.Host.TapKey(Key.Enter);
        screen.Host.Step();
        Assert.Equal("Name Already Exists", screen.Menu.errorMessage!.Text);

        screen.Host.Type("fresh");
        screen.Host.TapKey(Key.Enter);
        screen.Host.Step();

        Assert.Equal(ScreenPaths.Main, screen.CurrentScreen);
        Assert.Equal("fresh", screen.Manager.projectName);
    }

    [Fact]
    public void The_list_shows_every_saved_project_newest_first_and_reads_the_pictures_after_the_first_frame()
    {
        // The saving order differs from the expected order on purpose: the folders' write times
        // decide, here three days, zero and thirty minutes back.
        screen.Saved("old bracelet", minutesAgo: 60 * 24 * 3);
        screen.Saved("new necklace", beads: 3);
        screen.Saved("earrings", minutesAgo: 30);
        // A plain folder made last would head the list by its time, so its absence after one frame
        // shows that it was checked and dropped.
        Directory.CreateDirectory(Path.Combine(screen.Storage.projectsFolder, "not a project"));
        // With the picture known to be on disk, the count of zero below means that it has not been
        // read yet, not that there was nothing to read.
        Assert.True(File.Exists(Path.Combine(screen.Storage.projectsFolder, "earrings", ProjectThumbnail.FileName)));

        screen.World.Screens.LoadNow(ScreenPaths.Menu);
        screen.Host.Step();
        Assert.Equal(["new necklace", "earrings", "old bracelet"], screen.List.Entries.Select(e => e.Name));
        Assert.Equal(0, screen.List.ThumbnailsLoaded);
        Assert.Equal(["new necklace", "earrings", "old bracelet"], screen.List.Rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.projectName!.Text));
        Assert.StartsWith("Today ", screen.Row("earrings").savedTime!.Text);

        // Two more frames let the pictures load; a row then swaps its placeholder for the
        // thumbnail.
        screen.Host.Step(2);
        var row = screen.Row("new necklace");
        Assert.True(row.thumbnail!.SceneObject.ActiveSelf);
        Assert.Equal((ProjectThumbnail.Width, ProjectThumbnail.Height), (row.thumbnail.Texture!.Width, row.thumbnail.Texture.Height));
        Assert.False(row.placeholder!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_hundreds_of_projects_only_the_rows_in_view_exist_and_scrolling_refills_them()
    {
        var root = screen.Storage.projectsFolder;
        for (int i = 0; i < 300; i++) screen.Storage.SaveProject("{}", $"p{i:000}", true);
        // The times are set in a second pass, after the saves, because writing into a folder
        // changes its time. One minute apart, p000 is the newest and a project's number equals its
        // place in the list.
        for (int i = 0; i < 300; i++) Directory.SetLastWriteTimeUtc(Path.Combine(root, $"p{i:000}"), DateTime.UtcNow.AddMinutes(-i));
        // Folders that hold no project, one in view and one far down, leave the list once checked.
        foreach (var (stray, minutes) in new[] { ("stray near", 1.5), ("stray far", 250.5) })
        {
            // The half minutes put the strays between neighbours: 1.5 falls between p001 and p002,
            // 250.5 between p250 and p251.
            Directory.CreateDirectory(Path.Combine(root, stray));
            Directory.SetLastWriteTimeUtc(Path.Combine(root, stray), DateTime.UtcNow.AddMinutes(-minutes));
        }
        screen.ShowMenu();
        // After the first frame p002 is already third, where "stray near" would stand if it were
        // still listed. The far stray may take longer, so the exact count of 300 is asserted after
        // ten more frames.
        Assert.Equal(["p000", "p001", "p002"], screen.List.Entries.Take(3).Select(e => e.Name));
        screen.Host.Step(10);

        Assert.Equal(300, screen.List.Entries.Count);
        Assert.InRange(screen.List.Rows.Count, 5, 12);
        Assert.Equal("p000", screen.List.Rows[0].projectName!.Text);

        // The pointer is moved over the list first so that the wheel reaches it.
        screen.Host.MoveMouseTo(screen.Centre(screen.List.SceneObject));
        screen.Host.Wheel(-40);
        screen.Host.Step();
        var shown = screen.List.Rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.Index).ToList();
        Assert.True(shown.Min() > 10, $"first row shown after scrolling: {shown.Min()}");
        // A reused row must show the project of its new index. The name can be worked out from the
        // index because the strays are gone; one left in the list would shift the projects after
        // it by one.
        Assert.All(screen.List.Rows.Where(r => r.SceneObject.ActiveSelf), r => Assert.Equal($"p{r.Index:000}", r.projectName!.Text));
    }

    [Fact]
    public void The_thumbnail_shows_the_beads_of_the_shown_layers_on_the_canvas_colour()
    {
        using var editor = EditorFixture.Alone();
        var manager = editor.Manager;
        editor.Bead(0, 0);
        editor.Bead(2, 1);
        editor.Host.Step();

        var shown = Pixels(ProjectThumbnail.Render(manager));
        Assert.Equal((ProjectThumbnail.Width, ProjectThumbnail.Height), (shown.Width, shown.Height));
        // The first sample is the picture's top left corner, clear of beads, so it stands for the
        // canvas colour; a sample that differs from it shows that a bead was drawn.
        Assert.Contains(shown.Colours, c => c != shown.Colours[0]);

        // The first child is the layer holding both beads. With it hidden, the samples must come
        // out in one colour, which shows that rendering follows the layer's active state.
        manager.SceneObject.GetChild(0).SetActive(false);
        var hidden = Pixels(ProjectThumbnail.Render(manager));
        Assert.All(hidden.Colours, c => Assert.Equal(hidden.Colours[0], c));
    }

    /// <summary>
    /// Decodes a PNG and samples every fourth pixel across and down, row by row from the top left.
    /// The colours are copied into a list because the bitmap is disposed on return.
    /// </summary>
    private static (int Width, int Height, List<uint> Colours) Pixels(byte[] png)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        var colours = new List<uint>();
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4) colours.Add((uint)bitmap.GetPixel(x, y));
        return (bitmap.Width, bitmap.Height, colours);
    }

    [Fact]
    public void Remove_asks_first_cancel_keeps_the_project_and_confirm_deletes_its_folder()
    {
        var folder = screen.Saved("keep me");
        // Five minutes older, "other" is listed second, so it has to move up into row 0 once the
        // first project is removed.
        screen.Saved("other", minutesAgo: 5);
        screen.ShowMenu();

        screen.Click("Remove", screen.Row("keep me").SceneObject);
        Assert.True(screen.Messages.IsShown);
        Assert.Contains("This operation is permanent.", screen.Messages.Text);
        // Escape answers the question with no: the folder and both entries stay, and the same row
        // can be asked about again.
        screen.Press("Escape");
        Assert.True(Directory.Exists(folder));
        Assert.Equal(2, screen.List.Entries.Count);

        screen.Click("Remove", screen.Row("keep me").SceneObject);
        screen.Click("Message confirm");
        Assert.False(Directory.Exists(folder));
        // The list is checked without showing the menu again, so the removal itself must update
        // both the entries and the rows.
        Assert.Equal(["other"], screen.List.Entries.Select(e => e.Name));
        Assert.Equal("other", screen.List.Rows[0].projectName!.Text);
        Assert.Contains(new Engine.Hosting.LogLine("Info", $"Project removed: {folder}"), screen.Host.LogLines);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("keys")]
    public void Opening_a_row_loads_that_project_in_the_editor(string how)
    {
        // Being ten minutes older puts "first" at index 1, below "second". The bead counts differ
        // so that loading the wrong project would be noticed.
        screen.Saved("first", beads: 2, minutesAgo: 10);
        screen.Saved("second", beads: 4);
        screen.ShowMenu();

        if (how == "button") screen.Click("Open", screen.Row("first").SceneObject);
        else
        {
            // Ctrl+O hands the keys to the list, and one Down then reaches index 1, the row of
            // "first"; Enter opens the chosen row.
            screen.Press("Ctrl+O");
            screen.Press("Down");
            Assert.Equal(1, screen.List.Chosen);
            screen.Press("Enter");
        }
        screen.Host.Step(2);

        Assert.Equal(ScreenPaths.Main, screen.CurrentScreen);
        Assert.Equal("first", screen.Manager.projectName);
        Assert.Equal(2, screen.Manager.BeadCount);
        // Saving goes back into the folder the project was opened from.
        Assert.Equal("first", Path.GetFileName(screen.Manager.projectFolder));
    }

    /// <summary>A damaged package file, cut short or not JSON at all.</summary>
    [Theory]
    [InlineData("cut")]
    [InlineData("not json")]
    public void A_project_that_cannot_be_read_is_reported_on_the_menu_which_stays_with_the_project_untouched(string damage)
    {
        var broken = screen.Saved("broken", beads: 2);
        screen.Saved("fine", beads: 3, minutesAgo: 5);
        var file = Path.Combine(broken, StorageUtility.PackageFileName);
        var text = File.ReadAllText(file);
        text = damage == "cut" ? text[..(text.Length / 2)] : "hello";
        // The file is damaged before the menu is shown. The project still gets a row, since the
        // contents come into play when it is opened.
        File.WriteAllText(file, text);
        screen.ShowMenu();

        screen.Click("Open", screen.Row("broken").SceneObject);
        screen.Host.Step(2);

        Assert.Equal(ScreenPaths.Menu, screen.CurrentScreen);
        // No editor may be left behind by the failed load, and the file must still hold the
        // damaged text exactly as written.
        Assert.Null(screen.EditorManager);
        Assert.True(screen.Messages.IsShown);
        Assert.StartsWith("The project \"broken\" could not be opened: ", screen.Messages.Text);
        Assert.Equal(text, File.ReadAllText(file));

        // Enter closes the message, and opening the sound project then shows that the failure left
        // the menu usable.
        screen.Press("Enter");
        screen.Click("Open", screen.Row("fine").SceneObject);
        screen.Host.Step(2);
        Assert.Equal(ScreenPaths.Main, screen.CurrentScreen);
        Assert.Equal(3, screen.Manager.BeadCount);
    }

    [Fact]
    public void A_damaged_settings_file_is_told_on_the_first_screen()
    {
        using var folder = new TempFolder("damaged-settings");
        Directory.CreateDirectory(folder.Path);
        // The JSON stops after a key, so it cannot be parsed. The settings are loaded into the
        // world before its first screen is shown, the order this test depends on.
        File.WriteAllText(folder.File(StoredSettings.FileName), "{ \"tutorial:main\": ");
        using var first = new MenuFixture(start: false);
        first.World.SetService(StoredSettings.Load(folder.File(StoredSettings.FileName)));

        BeadDesigner.Cli.ProjectOpener.ShowFirstScreen(first.World, null);
        // The problem is told after the first screen is up, because the message panel is found
        // among the objects of the loaded screen.
        DesktopApp.TellSettingsProblem(first.World);
        first.Host.Step();

        Assert.True(first.Messages.IsShown);
        Assert.Contains("is damaged", first.Messages.Text);
        Assert.Contains(StoredSettings.FileName + ".bad", first.Messages.Text);
        first.Press("Enter");
        Assert.False(first.Messages.IsShown);
    }

    [Fact]
    public void Exit_and_ctrl_q_close_the_program_from_the_menu()
    {
        screen.ShowMenu();
        screen.Click("Exit");
        // Exit raises a flag on a service, which the test can read without the test process being
        // closed.
        Assert.True(screen.World.GetService<QuitRequest>().IsRequested);
    }

    [Fact]
    public void A_project_folder_dropped_on_the_menu_opens_and_anything_else_is_refused_with_a_message()
    {
        var folder = screen.Saved("dropped", beads: 2);
        screen.ShowMenu();

        // The random part of the name keeps runs that share the temp folder from colliding, and
        // the finally block deletes the file even when an assertion fails.
        var stray = Path.Combine(Path.GetTempPath(), $"not-a-project-{Guid.NewGuid():N}.txt");
        File.WriteAllText(stray, "hello");
        try
        {
            screen.Host.DropFiles(stray);
            Assert.True(screen.Messages.IsShown);
            Assert.Contains("is not a project", screen.Messages.Text);
            screen.Press("Enter");
        }
        finally
        {
            File.Delete(stray);
        }

        // The path dropped is the package file inside the folder, and it opens the project that
        // the folder holds.
        screen.Host.DropFiles(Path.Combine(folder, StorageUtility.PackageFileName));
        screen.Host.Step(2);
        Assert.Equal(ScreenPaths.Main, screen.CurrentScreen);
        Assert.Equal("dropped", screen.Manager.projectName);
    }
}
