/*
 * Follows a save from the key or the menu to the file on disk, and a save that fails to the
 * message the user sees. The write happens in the background, so both tests call FinishSaves
 * before they look at the result. The first then reads the package back and compares it with the
 * beads placed in the editor.
 */
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed class EditorSaveTests : IDisposable
{
    private readonly TempFolder folder = new("save");

    /// <summary>
    /// xUnit calls this after the test method has returned, when the using there has already
    /// disposed the editor.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("key")]
    [InlineData("menu")]
    public void Save_writes_the_package_into_the_projects_folder_and_says_so_for_a_moment(string how)
    {
        using var editor = EditorFixture.NewProject("necklace", folder.Path);
        var a = editor.Bead(-1, 0.5f, variant: 0);
        editor.Bead(1, 0, variant: 1);
        a.SceneObject.Rotation = 30;
        editor.Host.Step();
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.ShownName);

        if (how == "key") editor.Press("Ctrl+S");
        else
        {
            editor.Click("Menu");
            Assert.True(editor.Menu.IsOpen);
            editor.Click("Save");
            Assert.False(editor.Menu.IsOpen);
        }

        // The file is written in the background; the editor reports it once it is on disk.
        editor.Manager.FinishSaves();
        editor.Host.Step();
        var package = ProjectPackage.FromJSON(File.ReadAllText(folder.File(StorageUtility.PackageFileName)));
        Assert.Equal("necklace", package.name);
        var beads = Assert.Single(package.layers!).children;
        // Index 4 has to be the catalog type that editor.Bead places. The expected SKUs are those
        // of variants 0 and 1, in the order in which the beads were added.
        var type = editor.Manager.availableBeads!.beads[4];
        Assert.Equal([type.variants[0].sku, type.variants[1].sku], beads.Select(b => b.GetStringFlag(ProjectBead.SkuFlag, "")));
        Assert.Equal((-1f, 0.5f, 30f), (beads[0].position.X, beads[0].position.Y, beads[0].rotation));
        Assert.True(File.Exists(folder.File(StorageUtility.InfoFileName)));

        Assert.Equal("necklace", editor.ShownName);
        Assert.True(editor.TopBar.savedLabel!.SceneObject.ActiveSelf);
        Assert.Contains(editor.Host.LogLines, l => l.Text == $"Project \"necklace\" saved in {folder.Path}");
        // Moves just past the notice's time, so the label must have hidden itself again.
        editor.Host.AdvanceTime(TopBarUI.SavedNoticeTime + 0.1);
        Assert.False(editor.TopBar.savedLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_the_changes_stay_unsaved()
    {
        // A file where the project's folder should be: the folder cannot be made.
        Directory.CreateDirectory(folder.Path);
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        // The project folder lies beneath a path that is a plain file, so creating it fails on any
        // system.
        using var editor = EditorFixture.NewProject("blocked", Path.Combine(blocked, "project"));
        editor.Bead(0, 0);

        editor.Press("Ctrl+S");
        editor.Manager.FinishSaves();

        Assert.True(editor.Messages.IsShown);
        Assert.StartsWith("The project \"blocked\" could not be saved", editor.Messages.Text);
        // The mark has to survive the failure, or the user could leave without being asked about
        // the lost changes.
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.ShownName);
        Assert.Equal(MessagePanelUI.OkText, Caption("Message confirm"));
        // There is nothing to choose in a plain report, so the cancel button is hidden and Enter
        // alone closes the panel.
        Assert.False(editor.Control("Message cancel").ActiveSelf);

        editor.Press("Enter");
        Assert.False(editor.Messages.IsShown);
        Assert.False(editor.Messages.overlay!.ActiveSelf);

        string Caption(string button) => editor.Control(button).GetComponentInChildren<Engine.UI.Label>()!.Text;
    }
}
