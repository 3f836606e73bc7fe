using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Editor;

public sealed class SignalAutosaveTests : IDisposable
{
    private readonly TempFolder folder = new("signal");

    public void Dispose() => folder.Dispose();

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
        from.Join();
        Assert.False(quit.IsRequested);
        editor.Host.Step();

        Assert.True(quit.IsRequested);
        Assert.False(editor.Messages.IsShown);
        Assert.False(File.Exists(folder.File(StorageUtility.PackageFileName)));
        Assert.Equal(written, File.Exists(folder.File(StorageUtility.LegacyFileName)));
        var expected = $"Closing on {signal} with unsaved changes: \"kept\" autosaved to {folder.File(StorageUtility.LegacyFileName)}";
        Assert.Equal(written, editor.Host.LogLines.Any(l => l.Text == expected));
        if (written)
        {
            var imprint = ProjectImprint.FromJSON(File.ReadAllText(folder.File(StorageUtility.LegacyFileName)));
            Assert.Equal(2, imprint.layers![0].beads!.Length);
        }
        if (!named) Assert.Contains(editor.Host.LogLines, l => l.Level == "Warning" && l.Text.Contains("unnamed project has unsaved changes", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_says_which_unsaved_elements_the_autosave_file_cannot_keep()
    {
        using var editor = EditorFixture.NewProject("kept", folder.Path);
        editor.Bead(1, 2);
        editor.Thread(0, 0);
        editor.Group(editor.Bead(3, 3), editor.Bead(4, 3));
        editor.Manager.MarkChanged();
        editor.Host.Step();

        Assert.True(editor.World.FindFirst<BeadDesigner.Screens.SignalAutosave>()!.Closing("SIGTERM"));

        var warning = Assert.Single(editor.Host.LogLines, l => l.Level == "Warning");
        Assert.Contains("not its 2 thread(s), label(s) and group(s)", warning.Text, StringComparison.Ordinal);
    }
}
