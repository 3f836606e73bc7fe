/*
 * Covers opening a project from a path given to the program. ProjectOpener.Check reads the project
 * and reports errors before there is a window, keeping the parsed package in ParsedProjectCache;
 * ShowFirstScreen then hands the path to the editor screen through a ProjectLoadData record. The
 * tests run the screens in a MenuFixture, wait until the ProjectManager has loaded, and check what
 * was loaded and into which folder a save goes. The fixture and the check share one
 * StorageUtility, set on the temporary data folder.
 */
using BeadDesigner.Cli;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using static BeadDesigner.Tests.Cli.Commands.Fixtures;

namespace BeadDesigner.Tests.Cli.Commands;

[Collection(ProcessStateCollection.Name)]
public sealed class ProjectOpenerTests : IDisposable
{
    private readonly CommandFolder folder = new();

    private readonly StorageUtility storage;

    /// <summary>
    /// Created in the constructor because a field initializer cannot use another instance field
    /// such as folder.
    /// </summary>
    public ProjectOpenerTests() => storage = new StorageUtility(folder.DataDir);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// "fresh" does not exist, but its parent does, so it passes as a new project;
    /// "nowhere/missing" lacks the parent too and is refused. An existing empty folder passes as
    /// well. {0} stands for the full path.
    /// </summary>
    [Theory]
    [InlineData("p", ExitCodes.Success, "")]
    [InlineData("p/ProjectPackage.json", ExitCodes.Success, "")]
    [InlineData("old/Project.json", ExitCodes.Success, "")]
    [InlineData("fresh", ExitCodes.Success, "")]
    [InlineData("empty", ExitCodes.Success, "")]
    [InlineData("nowhere/missing", ExitCodes.UnreadableInput, "cannot read \"{0}\": no such project")]
    [InlineData("p/notes.txt", ExitCodes.UnreadableInput, "cannot read \"{0}\": the editor opens a project folder")]
    [InlineData("broken", ExitCodes.UnreadableInput, "cannot read \"{0}/ProjectPackage.json\": a package is missing \"stringFlags\"")]
    public void APathIsCheckedByReadingItsProjectBeforeAnyWindowOpens(string given, int expected, string message)
    {
        folder.Write("p/ProjectPackage.json", Package);
        folder.Write("p/notes.txt", "not a project");
        folder.Write("old/Project.json", Legacy);
        // The layer has intFlags but no stringFlags, so that is the member the error must name.
        folder.Write("broken/ProjectPackage.json", "{\"layers\":[{\"intFlags\":{}}]}");
        Directory.CreateDirectory(folder.Path("empty"));
        var path = folder.Path(given);
        var error = new StringWriter();

        Assert.Equal(expected, ProjectOpener.Check(path, error, storage));

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A successful check writes nothing at all; a failed one writes a single line.
        if (expected == ExitCodes.Success) Assert.Empty(lines);
        else Assert.StartsWith($"{Usage.ProgramName}: {string.Format(message, path)}", Assert.Single(lines));
    }

    [Fact]
    public void TheProgramStopsWithTheCheckBeforeTheWindow()
    {
        folder.Write("broken/ProjectPackage.json", "[]");

        // A path without a command asks for the editor. The package is an array where an object is
        // needed, so the run must return with the check's exit code.
        var (code, output, error) = folder.Run(folder.Path("broken"));

        Assert.Equal((ExitCodes.UnreadableInput, ""), (code, output));
        Assert.StartsWith($"{Usage.ProgramName}: cannot read \"{folder.Path("broken", "ProjectPackage.json")}\"", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(false, "Fixture")]
    [InlineData(true, "Changed")]
    public void TheEditorLoadsThePackageTheCheckParsedUnlessTheFileChangedSince(bool changed, string name)
    {
        folder.Write("p/ProjectPackage.json", Package);
        // Besides checking, this call leaves the parsed package in the cache, where the loading
        // below can take it.
        Assert.Equal(ExitCodes.Success, ProjectOpener.Check(folder.Path("p"), new StringWriter(), storage));
        // What the check kept is the file's package as parsed there and then.
        var file = folder.Path("p", StorageUtility.PackageFileName);
        if (changed)
        {
            File.WriteAllText(file, Package.Replace("\"Fixture\"", "\"Changed\""));
            // Both names have seven letters, so the file keeps its length. Moving the write time a
            // minute ahead makes sure it differs from the one the check saw, even if both writes
            // fall within one tick of the file system's clock.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        }
        using var screens = new MenuFixture(start: false, storage: storage);
        var host = screens.Host;
        var world = screens.World;
        ProjectManager? manager = null;

        ProjectOpener.ShowFirstScreen(world, folder.Path("p"));
        // Loading spreads over several steps, so the condition looks the manager up again on each
        // pass. It then waits for both layers, the end of loading and the first beads, as the
        // manager exists before its contents do.
        host.RunUntil(() => (manager = screens.EditorManager) != null && manager.SceneObject.ChildCount == 2 && !manager.IsLoading && manager.BeadCount > 0);

        Assert.Equal(name, manager!.projectName);
        Assert.Equal(["Front", "Back"], manager.SceneObject.Children.Select(l => l.Name));
        // Taken once: a later check starts from nothing kept.
        Assert.Null(ParsedProjectCache.Take(file));
    }

    [Theory]
    [InlineData("p/ProjectPackage.json", "Fixture")]
    [InlineData("old", "Old one")]
    public void TheEditorScreenOpensTheProjectHandedOverAndDropsTheRecord(string given, string name)
    {
        folder.Write("p/ProjectPackage.json", Package);
        folder.Write("old/Project.json", Legacy);
        using var screens = new MenuFixture(start: false, storage: storage);
        var host = screens.Host;
        var world = screens.World;
        ProjectManager? manager = null;
        // An object from before the screen change; it must be gone afterwards, which shows that
        // loading the screen clears the scene.
        new SceneObject(world, "left over from before");

        // No check runs first in this test, so the editor has to read the project itself, from a
        // file path in one case and a folder in the other.
        ProjectOpener.ShowFirstScreen(world, folder.Path(given));
        host.RunUntil(() => (manager = screens.EditorManager) != null && manager.SceneObject.ChildCount == 2 && !manager.IsLoading && manager.BeadCount > 0);

        Assert.Equal(ScreenPaths.Main, world.Screens.CurrentPath);
        Assert.Equal(name, manager!.projectName);
        Assert.Equal(["Front", "Back"], manager.SceneObject.Children.Select(l => l.Name));
        // The record only carries the path across the screen change. If it stayed, a later load
        // could find it again.
        Assert.Null(world.Find(ProjectLoadData.ObjectName));
        Assert.Null(world.Find("left over from before"));
    }

    /// <summary>
    /// "necklace" does not exist yet and starts a new project named after the folder; "p" holds a
    /// package whose own name, "Fixture", differs from its folder's.
    /// </summary>
    [Theory]
    [InlineData("necklace", true)]
    [InlineData("p", false)]
    public void AProjectOpenedFromAFolderIsSavedBackIntoIt(string given, bool fresh)
    {
        folder.Write("p/ProjectPackage.json", Package);
        using var screens = new MenuFixture(start: false, storage: storage);
        var host = screens.Host;
        var world = screens.World;
        ProjectManager? manager = null;

        ProjectOpener.ShowFirstScreen(world, folder.Path(given));
        // Neither two layers nor a bead can be awaited here, since the new project has no package
        // to supply them.
        host.RunUntil(() => (manager = screens.EditorManager) != null && manager.SceneObject.ChildCount > 0 && !manager.IsLoading);
        if (fresh) Assert.Equal(given, manager!.projectName);

        Assert.True(manager!.Save());
        Assert.True(File.Exists(folder.Path(given, StorageUtility.PackageFileName)));
        // The info file's first line takes the folder's name, even for "p", whose package is named
        // "Fixture".
        Assert.Equal(given, File.ReadAllLines(folder.Path(given, StorageUtility.InfoFileName))[0]);
        // The folder lies outside the projects folder, so an entry here would mean the save had
        // gone there instead.
        Assert.Empty(storage.GetSavedProjects());
    }

    /// <summary>
    /// A project folder inside the projects folder whose name a save would not make itself ("Ring:
    /// gold", made by another program or copied there), and a copy of a saved project folder, are
    /// each saved back into the folder they were opened from, whether the menu handed them over or
    /// a path named them.
    /// </summary>
    [Theory]
    [InlineData("Ring: gold", "menu")]
    [InlineData("Ring: gold", "path")]
    [InlineData("Ring copy", "menu")]
    [InlineData("Ring copy", "path")]
    public void AProjectOpenedFromAFolderOfTheProjectsFolderIsSavedIntoThatFolder(string opened, string how)
    {
        // Saving through the storage gives a real project folder, "Ring", which the cases below
        // copy or rename.
        storage.SaveProject(Package.Replace("\"name\":\"Fixture\"", "\"name\":\"Ring\""), "Ring", true);
        var original = Path.Combine(storage.projectsFolder, "Ring");
        var target = Path.Combine(storage.projectsFolder, opened);
        if (opened == "Ring copy")
        {
            Directory.CreateDirectory(target);
            // The copied package and info file still say "Ring", so a save that went by the
            // project's name would overwrite the original.
            foreach (var f in Directory.GetFiles(original)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
        }
        else
        {
            // The folder is moved, so no original remains; package and info file then get the new
            // name, as if another program had made them.
            Directory.Move(original, target);
            File.WriteAllText(Path.Combine(target, StorageUtility.PackageFileName), Package.Replace("\"name\":\"Fixture\"", $"\"name\":\"{opened}\""));
            File.WriteAllText(Path.Combine(target, StorageUtility.InfoFileName), opened + "\n0\n");
        }

        // The original's text before the save, or null when the folder was moved and there is
        // nothing to protect.
        var before = Directory.Exists(original) ? File.ReadAllText(Path.Combine(original, StorageUtility.PackageFileName)) : null;
        using var screens = new MenuFixture(start: false, storage: storage);
        var host = screens.Host;
        var world = screens.World;
        ProjectManager? manager = null;
        if (how == "path") ProjectOpener.ShowFirstScreen(world, target);
        else
        {
            // Stands in for the menu: it places the record itself and loads the editor screen,
            // without going through ProjectOpener.
            new SceneObject(world, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, target);
            world.Screens.LoadNow(ScreenPaths.Main);
        }

        host.RunUntil(() => (manager = screens.EditorManager) != null && manager.SceneObject.ChildCount == 2 && !manager.IsLoading && manager.BeadCount > 0);
        // The added layer makes the saved package differ from the opened one, so it shows which
        // folder the save reached.
        manager!.CreateNewLayer("Added");
        Assert.True(manager.Save());

        var saved = ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(target, StorageUtility.PackageFileName)));
        Assert.Equal(["Front", "Back", "Added"], saved.layers!.Select(l => l.GetStringFlag("name", "")));
        // For the copy this line was "Ring" before the save, so it must have been rewritten with
        // the folder's own name.
        Assert.Equal(opened, File.ReadAllLines(Path.Combine(target, StorageUtility.InfoFileName))[0]);
        if (before != null) Assert.Equal(before, File.ReadAllText(Path.Combine(original, StorageUtility.PackageFileName)));
        // Sorted on both sides, so the order of listing does not matter. A third entry would mean
        // the save had made a new folder.
        Assert.Equal(before == null ? [target] : new[] { original, target }.Order(), storage.GetSavedProjects().Order());
    }
}
