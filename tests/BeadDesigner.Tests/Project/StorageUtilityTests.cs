/*
 * Runs StorageUtility against real folders on disk. Each test gets a new instance with its own
 * data folder, which Dispose removes. A project is a folder under Projects holding ProjectInfo.dat
 * and a project file: Project.json in the old format, ProjectPackage.json in the new one. Tests
 * save through the storage or lay out files by hand, then check the disk and the listing. Failures
 * are provoked through the BeforeReplace hook, which receives the temporary file's path and can
 * throw before the rename.
 */
using System.Globalization;
using System.Text;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

public sealed class StorageUtilityTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-storage-" + Guid.NewGuid().ToString("N"));

    private readonly StorageUtility storage;

    public StorageUtilityTests()
    {
        storage = new StorageUtility(dataFolder);
    }

    private string Projects => Path.Combine(dataFolder, "Projects");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so the check covers a data folder that was
        // not created.
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Each forbidden character, control characters included, turns into one X, so the length stays
    /// the same. A name made up of dots alone gets one X per dot, while dots next to other
    /// characters, outer spaces and non-ASCII letters are kept.
    /// </summary>
    [Theory]
    [InlineData("ab/cd", "abXcd")]
    [InlineData("a\\b:c*d?e\"f<g>h|i", "aXbXcXdXeXfXgXhXi")]
    [InlineData("nul\0tab\tnl\nx\u001f", "nulXtabXnlXxX")]
    [InlineData(".", "X")]
    [InlineData("..", "XX")]
    [InlineData("...", "XXX")]
    [InlineData(".hidden.", ".hidden.")]
    [InlineData(" Summer necklace ", " Summer necklace ")]
    [InlineData("Perlenkette für Anna 😀", "Perlenkette für Anna 😀")]
    public void NamesAreSanitised(string name, string folder)
    {
        Assert.Equal(folder, StorageUtility.SanitizeName(name));
    }

    [Fact]
    public void SlashInNameNamesFolderAndInfoLineWithX()
    {
        storage.SaveProject("{}", "ab/cd", newFormat: true);

        var folder = Path.Combine(Projects, "abXcd");
        Assert.Equal([folder], storage.GetSavedProjects());
        // The info line holds the cleaned name, not the one that was typed.
        Assert.Equal("abXcd", storage.GetProjectName(folder));
        // Taken is whatever names the same folder: the name as saved, its folder's name, and any
        // other name that cleans to it.
        Assert.True(storage.DoesProjectExist("ab/cd"));
        Assert.True(storage.DoesProjectExist("abXcd"));
        Assert.True(storage.DoesProjectExist("ab:cd"));
        // A space is kept by the cleaning, so this names a different folder.
        Assert.False(storage.DoesProjectExist("ab cd"));
    }

    [Fact]
    public void DotDotIsSavedInsideTheProjectsFolder()
    {
        storage.SaveProject("{}", "..", newFormat: false);

        Assert.True(File.Exists(Path.Combine(Projects, "XX", "Project.json")));
        // Projects/.. is the data folder itself, which is where the file would land if the name
        // were used as a path unchanged.
        Assert.False(File.Exists(Path.Combine(dataFolder, "Project.json")));
        Assert.False(File.Exists(Path.Combine(Projects, "Project.json")));
    }

    [Fact]
    public void BothFormatsStayAndThePackageIsTheOneLoaded()
    {
        storage.SaveProject("{\"old\":1}", "Ring", newFormat: false);
        Assert.False(storage.IsProjectInNewSaveFormat("Ring"));
        Assert.Equal("{\"old\":1}", storage.LoadProject(Path.Combine(Projects, "Ring")));

        storage.SaveProject("{\"new\":2}", "Ring", newFormat: true);
        var folder = Path.Combine(Projects, "Ring");
        // The second save adds ProjectPackage.json beside Project.json, so both are present and
        // the load has to choose: the package wins.
        Assert.True(File.Exists(Path.Combine(folder, "Project.json")));
        Assert.True(storage.IsProjectInNewSaveFormat("Ring"));
        // The format check and the load take either the folder's path or the bare project name.
        Assert.True(storage.IsProjectInNewSaveFormat(folder));
        Assert.Equal("{\"new\":2}", storage.LoadProject(folder));
        Assert.Equal("{\"new\":2}", storage.LoadProject("Ring"));
    }

    [Fact]
    public void FilesAreUtf8WithoutBomAndInfoHasTwoLines()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups thousands with a dot, so
            // culture-dependent formatting of the time would show here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var before = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            storage.SaveProject("{\"name\":\"Kette für 日本\"}", "Kette", newFormat: true);
            var after = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

            var folder = Path.Combine(Projects, "Kette");
            // GetBytes emits no byte order mark, so one in the file would add three bytes and
            // break the comparison.
            Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Kette für 日本\"}"), File.ReadAllBytes(Path.Combine(folder, "ProjectPackage.json")));

            var info = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(folder, "ProjectInfo.dat")));
            var lines = info.Split('\n');
            // Both lines end in a newline, so splitting gives three parts and the last is empty.
            Assert.Equal(3, lines.Length);
            Assert.Equal("Kette", lines[0]);
            Assert.Equal("", lines[2]);
            // The German parse below would take a dot for a thousands separator and read 1234.5 as
            // 12345.
            Assert.DoesNotContain(".", lines[1]);
            // The second line is the save time in milliseconds since the Unix epoch. The bounds
            // are widened to whole milliseconds so that a rounded value still fits: with before at
            // 1000.7, a stored 1000 passes.
            Assert.InRange(double.Parse(lines[1], CultureInfo.CurrentCulture), Math.Floor(before), Math.Ceiling(after));
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not reach later
            // code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void OnlyFoldersWithInfoAndAProjectFileAreProjects()
    {
        Assert.Empty(storage.GetSavedProjects());
        // The projects folder exists before the first save, and listing it gives an empty result
        // instead of an error.
        Assert.True(Directory.Exists(Projects));

        // Two half projects, each lacking what the other has. Neither may be listed or count as
        // taken.
        var infoOnly = Directory.CreateDirectory(Path.Combine(Projects, "InfoOnly")).FullName;
        File.WriteAllText(Path.Combine(infoOnly, "ProjectInfo.dat"), "InfoOnly\n1\n");
        var fileOnly = Directory.CreateDirectory(Path.Combine(Projects, "FileOnly")).FullName;
        File.WriteAllText(Path.Combine(fileOnly, "ProjectPackage.json"), "{}");
        storage.SaveProject("{}", "Real", newFormat: false);

        Assert.Equal([Path.Combine(Projects, "Real")], storage.GetSavedProjects());
        Assert.False(storage.DoesProjectExist("InfoOnly"));
        Assert.False(storage.DoesProjectExist("FileOnly"));
        Assert.True(storage.DoesProjectExist("Real"));
        // The folder exists but has no project file in either format, which the load reports by
        // throwing.
        Assert.Throws<FileNotFoundException>(() => storage.LoadProject(infoOnly));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndLeavesNoTemporaryFile()
    {
        storage.SaveProject("{\"v\":1}", "Safe", newFormat: true);
        var folder = Path.Combine(Projects, "Safe");
        var infoBefore = File.ReadAllText(Path.Combine(folder, "ProjectInfo.dat"));

        storage.BeforeReplace = temp =>
        {
            // The temporary file lies beside its target, so the replacement is a rename within one
            // folder. Should this assertion fail, its exception is not an IOException and the
            // Assert.Throws below fails too.
            Assert.Equal(folder, Path.GetDirectoryName(temp));
            throw new IOException("No space left on device");
        };
        Assert.Throws<IOException>(() => storage.SaveProject("{\"v\":2}", "Safe", newFormat: true));
        // The overload taking UTF-8 bytes must keep the same promise as the one taking a string.
        Assert.Throws<IOException>(() => storage.SaveProject("{\"v\":3}"u8, "Safe", newFormat: true));
        storage.BeforeReplace = null;

        Assert.Equal("{\"v\":1}", File.ReadAllText(Path.Combine(folder, "ProjectPackage.json")));
        Assert.Equal(infoBefore, File.ReadAllText(Path.Combine(folder, "ProjectInfo.dat")));
        // Exact file names, so a leftover temporary file would show up as an extra entry.
        Assert.Equal(["ProjectInfo.dat", "ProjectPackage.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// A save stopped at each of its renames in turn: into no folder yet, and into a folder that a
    /// stopped save left with a project file but no info file. Every folder that holds a project
    /// file afterwards is listed, and nothing is left in the projects folder half-made.
    /// </summary>
    [Theory]
    [InlineData("no folder yet", 1)]
    [InlineData("no folder yet", 2)]
    [InlineData("no folder yet", 3)]
    [InlineData("no folder yet", 99)]
    [InlineData("no info file", 2)]
    [InlineData("no info file", 99)]
    public void ASaveStoppedAtAnyStepLeavesNoFolderTheListCannotShow(string before, int stopAt)
    {
        var folder = Path.Combine(Projects, "Ring");
        if (before == "no info file")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "ProjectPackage.json"), "{\"old\":1}");
        }

        // Counts the calls of the hook, one before each rename. With stopAt 99 the count is never
        // reached and the save completes.
        int renames = 0;
        storage.BeforeReplace = _ =>
        {
            if (++renames == stopAt) throw new IOException("stopped");
        };
        try
        {
            storage.SaveProject("{\"new\":2}", "Ring", newFormat: true);
        }
        catch (IOException)
        {
        }

        storage.BeforeReplace = null;
        var withProjectFile = Directory.GetDirectories(Projects).Where(d => File.Exists(Path.Combine(d, "ProjectPackage.json")));
        // A folder that began without an info file holds a project file throughout, so it must be
        // listed even after a stop at the second rename. The info file therefore has to be in
        // place by then.
        Assert.Equal(withProjectFile, storage.GetSavedProjects());
        // A new project's folder may appear only once the save is complete: stopping at the first,
        // second or third rename leaves no folder at all. A folder that was there before stays.
        Assert.Equal(stopAt == 99 || before == "no info file", Directory.Exists(folder));
        if (stopAt == 99) Assert.Equal("{\"new\":2}", storage.LoadProject(folder));
        Assert.All(Directory.GetDirectories(Projects), d => Assert.DoesNotContain(Directory.GetFiles(d), f => f.EndsWith(".tmp", StringComparison.Ordinal)));
        // New projects are put together outside Projects, in a staging folder of the data folder.
        // It may be absent, but if present it must be empty, also after a stopped save.
        var staging = Path.Combine(dataFolder, StorageUtility.StagingFolderName);
        Assert.Empty(Directory.Exists(staging) ? Directory.GetFileSystemEntries(staging) : []);
    }

    [Fact]
    public void ASaveReplacesTheFileAndATemporaryFileLeftByACrash()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Projects, "Crash")).FullName;
        // A cut-off temporary file, as a crash in mid-write leaves it. It must neither block the
        // next save nor survive it.
        File.WriteAllText(Path.Combine(folder, "ProjectPackage.json.tmp"), "{\"half");
        // Longer than the text saved next, so overwriting in place without truncating would leave
        // a tail behind.
        File.WriteAllText(Path.Combine(folder, "ProjectPackage.json"), "{\"older\":true,\"longer\":true}");

        storage.SaveProject("{\"v\":2}"u8, "Crash", newFormat: true);

        Assert.Equal("{\"v\":2}", File.ReadAllText(Path.Combine(folder, "ProjectPackage.json")));
        Assert.Equal(["ProjectInfo.dat", "ProjectPackage.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TwoStoragesKeepTheirOwnProjectsAndListingsAndAWorldHasTheOneItWasGiven()
    {
        var otherFolder = dataFolder + "-other";
        try
        {
            var other = new StorageUtility(otherFolder);
            storage.SaveProject("{}", "Mine", true);
            other.SaveProject("{}", "Theirs", true);
            // Both listings are filled before either is checked, so a remembered list shared
            // between storages would show the wrong project.
            storage.Listing.ListRemembered();
            other.Listing.ListRemembered();

            Assert.Equal(["Mine"], storage.GetSavedProjects().Select(Path.GetFileName));
            Assert.Equal(["Theirs"], other.Listing.ListRemembered().Select(p => p.Name));
            Assert.False(other.DoesProjectExist("Mine"));

            using var host = new BeadDesigner.Engine.Hosting.HeadlessHost();
            host.World.SetService(other);
            // The world hands back the very instance it was given, not another storage.
            Assert.Same(other, StorageUtility.Of(host.World));
        }
        finally
        {
            // Dispose knows only the first data folder, so the second is removed here, also when
            // an assertion fails.
            if (Directory.Exists(otherFolder)) Directory.Delete(otherFolder, recursive: true);
        }
    }

    [Fact]
    public void AnEmptyNameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => storage.SaveProject("{}", "", newFormat: true));
        // The refusal has to leave no project file directly in Projects, outside any project's
        // folder.
        Assert.False(File.Exists(Path.Combine(Projects, "ProjectPackage.json")));
    }

    [Fact]
    public void RemoveDeletesOnlyProjectFoldersDirectlyInsideTheProjectsFolder()
    {
        storage.SaveProject("{}", "Gone", newFormat: true);
        storage.SaveProject("{}", "Kept", newFormat: true);
        // A folder inside a project, so it is under Projects but not directly.
        var nested = Directory.CreateDirectory(Path.Combine(Projects, "Kept", "inner")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(dataFolder, "Other")).FullName;

        Assert.False(storage.RemoveProject(Path.Combine(Projects, "Missing")));
        Assert.False(storage.RemoveProject(outside));
        Assert.False(storage.RemoveProject(dataFolder));
        Assert.False(storage.RemoveProject(Projects));
        // This path and the next start with the projects folder as text but resolve to the data
        // folder and to Other, so comparing prefixes would not be enough to refuse them.
        Assert.False(storage.RemoveProject(Path.Combine(Projects, "..")));
        Assert.False(storage.RemoveProject(Path.Combine(Projects, "Kept", "..", "..", "Other")));
        Assert.False(storage.RemoveProject(nested));
        Assert.False(storage.RemoveProject(""));
        Assert.True(Directory.Exists(outside));
        Assert.True(Directory.Exists(nested));

        // A trailing separator still names the project's folder, so this removal goes through.
        Assert.True(storage.RemoveProject(Path.Combine(Projects, "Gone") + Path.DirectorySeparatorChar));
        Assert.Equal([Path.Combine(Projects, "Kept")], storage.GetSavedProjects());
    }
}
