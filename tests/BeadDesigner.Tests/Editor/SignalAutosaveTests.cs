/*
 * Checks that unsaved work survives a process told to terminate. The first test raises a signal
 * through TerminationRequest from another thread, lets a frame handle it, and looks at the quit
 * request, the autosave file and the log. The second calls SignalAutosave directly and then opens
 * the same folder in two further editors, one after the other, so what was kept passes between
 * them only through the files. Throughout, the saved package must stay as the user last saved it.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Editor;

public sealed class SignalAutosaveTests : IDisposable
{
    private readonly TempFolder folder = new("signal");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The autosave is written only when the project is both named and changed. Unchanged work
    /// needs no file, and an unnamed project leaves a warning in the log instead.
    /// </summary>
    [Theory]
    [InlineData("SIGTERM", true, true, true)]
    [InlineData("SIGINT", true, true, true)]
    [InlineData("SIGTERM", true, false, false)]
    [InlineData("SIGTERM", false, true, false)]
    public void A_termination_signal_closes_the_editor_and_keeps_unsaved_changes_in_the_autosave_file(string signal, bool named, bool changed, bool written)
    {
        using var editor = named ? EditorFixture.NewProject("kept", folder.Path) : EditorFixture.Alone();
        // Selected beads sit in a capsule, yet they are kept like the others.
        if (changed) editor.Selection.SelectCollection([editor.Bead(1, 2), editor.Bead(3, 2)]);
        editor.Host.Step();
        var quit = editor.World.GetService<QuitRequest>();

        // The signal arrives on a thread of its own; the next frame handles it.
        var from = new Thread(() => editor.World.GetService<TerminationRequest>().Signal(signal));
        from.Start();
        // Joining makes sure the signal has been delivered before the check below, which shows
        // that delivery alone does not yet request the quit.
        from.Join();
        Assert.False(quit.IsRequested);
        editor.Host.Step();

        Assert.True(quit.IsRequested);
        // Nobody may be there to answer a question, so the usual prompt about unsaved changes must
        // not appear.
        Assert.False(editor.Messages.IsShown);
        // The work goes to the autosave file alone; the project's real package is not created on
        // the user's behalf.
        Assert.False(File.Exists(folder.File(StorageUtility.PackageFileName)));
        Assert.Equal(written, File.Exists(folder.File(StorageUtility.LegacyFileName)));
        var expected = $"Closing on {signal} with unsaved changes: \"kept\" autosaved to {folder.File(StorageUtility.LegacyFileName)}";
        Assert.Equal(written, editor.Host.LogLines.Any(l => l.Text == expected));
        if (written)
        {
            var imprint = ProjectImprint.FromJSON(File.ReadAllText(folder.File(StorageUtility.LegacyFileName)));
            // Both beads are found directly in the first layer, so the selection capsule did not
            // hide them from the autosave.
            Assert.Equal(2, imprint.layers![0].beads!.Length);
        }
        if (!named) Assert.Contains(editor.Host.LogLines, l => l.Level == "Warning" && l.Text.Contains("unnamed project has unsaved changes", StringComparison.Ordinal));
    }

    /// <summary>
    /// What the autosave file cannot hold (threads, labels, groups) is kept whole beside the saved
    /// package, and the next open offers it: opened, discarded, or left for later.
    /// </summary>
    [Theory]
    [InlineData("Message confirm")]
    [InlineData("Message other")]
    [InlineData("Message cancel")]
    public void The_whole_design_is_kept_beside_the_saved_package_and_offered_when_the_project_is_opened_next(string answer)
    {
        string saved;
        // The block ends this editor before the next one opens the same folder.
        using (var editor = EditorFixture.NewProject("kept", folder.Path))
        {
            editor.Bead(1, 2);
            editor.Press("Ctrl+S");
            // The package with its single bead, compared again after closing and after the answer.
            saved = File.ReadAllText(folder.File(StorageUtility.PackageFileName));
            editor.Thread(0, 0);
            editor.Text(2, 2);
            // The group brings two more beads, so the kept design has three where the saved one
            // has one.
            editor.Group(editor.Bead(3, 3), editor.Bead(4, 3));
            editor.Manager.MarkChanged();
            editor.Host.Step();

            // Called directly, without a thread or a frame in between; true reports that the
            // closing was handled.
            Assert.True(editor.World.FindFirst<BeadDesigner.Screens.SignalAutosave>()!.Closing("SIGTERM"));
            Assert.DoesNotContain(editor.Host.LogLines, l => l.Level == "Warning");
        }
        Assert.Equal(saved, File.ReadAllText(folder.File(StorageUtility.PackageFileName)));
        var recovery = folder.File(StorageUtility.RecoveryFileName);
        Assert.True(File.Exists(recovery));

        using (var next = EditorFixture.Stored(folder.Path))
        {
            next.Host.Step(2);
            Assert.True(next.Messages.IsShown);
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, BeadDesigner.Screens.RecoveryOffer.Question, "kept"), next.Messages.Text);
            // The saved design is loaded first, and the offer is made over it; nothing is replaced
            // before the answer.
            Assert.Equal(1, next.Manager.BeadCount);

            next.Click(answer);
            next.Host.Step(2);

            Assert.False(next.Messages.IsShown);
            // Confirm opens the kept design, other discards it, and cancel leaves it for later.
            bool opened = answer == "Message confirm";
            Assert.Equal(opened ? 3 : 1, next.Manager.BeadCount);
            var layer = next.Layer();
            Assert.Equal(opened, layer.GetComponentInChildren<ThreadElement>() != null);
            Assert.Equal(opened, layer.GetComponentInChildren<ProjectText>() != null);
            Assert.Equal(opened, layer.GetComponentInChildren<GroupElement>() != null);
            // Opened, the kept design is not saved until the user saves it.
            Assert.Equal(opened, next.Manager.HasUnsavedChanges);
            // Opening the kept design is not an undoable step, so undo cannot lead back to the
            // saved one.
            Assert.False(next.Manager.History.CanUndo());
            Assert.Equal(saved, File.ReadAllText(folder.File(StorageUtility.PackageFileName)));
            // Only discarding deletes the file at once. After confirm it stays until the save
            // below, so closing before that save would not lose the work.
            Assert.Equal(answer != "Message other", File.Exists(recovery));
            if (opened)
            {
                next.Press("Ctrl+S");
                Assert.Contains("ThreadElement", File.ReadAllText(folder.File(StorageUtility.PackageFileName)));
                // Saved, the kept changes are gone rather than left stale beside the package.
                Assert.False(File.Exists(recovery));
            }
        }

        // Left for later, it is offered again; saved or discarded, it is not.
        using var third = EditorFixture.Stored(folder.Path);
        // The third editor sees only what the answer left on disk.
        third.Host.Step(2);
        Assert.Equal(answer == "Message cancel", third.Messages.IsShown);
    }
}
