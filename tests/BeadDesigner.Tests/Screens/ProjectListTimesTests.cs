using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

/// <summary>
/// The project list starts from what it read at its last showing; whatever changed since, by the
/// program or by another one, it must end up as a fresh reading of the folders gives.
/// </summary>
public sealed class ProjectListTimesTests : IDisposable
{
    private readonly MenuFixture screen = new(start: false);

    public void Dispose() => screen.Dispose();

    private string Root => screen.Storage.projectsFolder;

    private string Folder(string name) => Path.Combine(Root, name);

    [Theory]
    [InlineData("saved again by the program")]
    [InlineData("made newest by another program, far down the list")]
    [InlineData("made oldest by another program, in view")]
    [InlineData("folder added by another program")]
    [InlineData("folder removed by another program")]
    [InlineData("project file removed by another program")]
    [InlineData("empty folder made a project by another program")]
    public void After_a_change_the_list_settles_on_a_fresh_reading_of_the_folders(string change)
    {
        for (int i = 0; i < 30; i++) screen.Storage.SaveProject("{}", $"p{i:00}", true);
        Directory.CreateDirectory(Folder("empty"));
        // Times well in the past, as a projects folder has them, so what was read may be trusted.
        var past = DateTime.UtcNow.AddHours(-2);
        for (int i = 0; i < 30; i++) Directory.SetLastWriteTimeUtc(Folder($"p{i:00}"), past.AddMinutes(-i));
        Directory.SetLastWriteTimeUtc(Folder("empty"), past.AddMinutes(-3.5));
        Directory.SetLastWriteTimeUtc(Root, past);
        screen.ShowMenu();
        screen.Host.Step(5);
        Assert.Equal(Fresh(), Listed());

        switch (change)
        {
            case "saved again by the program": screen.Saved("p25"); break;
            case "made newest by another program, far down the list": Directory.SetLastWriteTimeUtc(Folder("p25"), DateTime.UtcNow); break;
            case "made oldest by another program, in view": Directory.SetLastWriteTimeUtc(Folder("p00"), past.AddDays(-1)); break;
            case "folder added by another program": screen.Storage.SaveProject("{}", "added", true); break;
            case "folder removed by another program": Directory.Delete(Folder("p01"), recursive: true); break;
            case "project file removed by another program": File.Delete(Path.Combine(Folder("p27"), StorageUtility.PackageFileName)); break;
            case "empty folder made a project by another program": screen.Storage.SaveProject("{}", "empty", true); break;
        }
        screen.ShowMenu();

        // The rows in view show their folders' times as they are now from the first frame on.
        var shown = screen.List.Rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.Project!).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, p => Assert.Equal(Directory.GetLastWriteTimeUtc(p.Path), p.SavedUtc));
        // The program's own save is known at once, wherever the project stood.
        if (change == "saved again by the program") Assert.Equal("p25", screen.List.Entries[0].Name);
        screen.Host.Step(5);
        Assert.Equal(Fresh(), Listed());
        Assert.Equal(Fresh().Take(shown.Count).Select(e => e.Name), screen.List.Rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.projectName!.Text));
    }

    [Theory]
    [InlineData(0.5, 10, false)]      // changed within the clock's last steps: could change again unseen
    [InlineData(0.5, 100, true)]
    [InlineData(0.0, 1000, false)]    // whole seconds only: a change within two seconds keeps the time
    [InlineData(0.0, 5000, true)]
    public void A_folder_time_is_trusted_once_the_clock_has_moved_past_it(double fraction, int listedAfterMs, bool settled)
    {
        var time = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc).AddSeconds(fraction);
        Assert.Equal(settled, SavedProjects.IsSettled(time, time.AddMilliseconds(listedAfterMs)));
    }

    private List<(string Name, DateTime SavedUtc)> Fresh() => screen.Storage.Listing.List().Select(p => (p.Name, p.SavedUtc)).ToList();

    private List<(string Name, DateTime SavedUtc)> Listed() => screen.List.Entries.Select(p => (p.Name, p.SavedUtc)).ToList();
}
