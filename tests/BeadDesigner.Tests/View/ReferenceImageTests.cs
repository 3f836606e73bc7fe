/*
 * Exercises the reference picture laid under a design: opening, sizing, moving, locking, saving
 * and restoring it. Most tests use a canvas fixture and reach the picture's component on the
 * camera object; the unsaved-changes test loads the main screen instead. The saving tests write a
 * project with one fixture, dispose it, then load the folder in a second one, so that what comes
 * back was read from disk. Picture files and projects share one temporary folder, removed after
 * each test.
 */
using BeadDesigner.Layout;
using System.Numerics;
using System.Text.Json;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Tests.Project;
using BeadDesigner.View;
using SkiaSharp;

namespace BeadDesigner.Tests.View;

public sealed class ReferenceImageTests : IDisposable
{
    private readonly StorageUtility storage;

    /// <summary>
    /// The random part of the name keeps tests apart, since the test runner creates a new instance,
    /// and so a new folder, for each case.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-reference-" + Guid.NewGuid().ToString("N"));

    public ReferenceImageTests()
    {
        storage = new StorageUtility(dataFolder);
        Directory.CreateDirectory(dataFolder);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>A 40 × 20 picture file of the given kind.</summary>
    private string Picture(string name, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        using var bitmap = new SKBitmap(40, 20);
        bitmap.Erase(new SKColor(200, 60, 90));
        using var data = bitmap.Encode(format, 90);
        string path = Path.Combine(dataFolder, name);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Fact]
    public void A_picture_is_laid_at_its_real_width_and_moves_only_while_unlocked()
    {
        using var w = new CanvasFixture();
        var image = w.CameraObject.GetComponent<ReferenceImage>()!;
        // The camera is moved before opening because the picture is placed at the camera's X and
        // Y. The 40 × 20 file has a ratio of 2 to 1, so width 10 gives height 5 and width 24 gives
        // 12.
        w.CameraObject.Position = new Vector3(3, 1, -10);
        Assert.True(image.Open(Picture("photo.png")));
        Assert.Equal(new Vector2(10, 5), image.Size);
        Assert.Equal(new Vector2(3, 1), image.Position);
        image.SetWidth(24);
        Assert.Equal(new Vector2(24, 12), image.Size);

        // Alt with an arrow moves the picture by 0.1, and Shift raises that to 1: from (3, 1),
        // right gives X 3.1 and up gives Y 2.
        w.Host.TapKey(Key.Right, Modifiers.Alt);
        w.Host.TapKey(Key.Up, Modifiers.Alt | Modifiers.Shift);
        Assert.Equal(3.1f, image.Position.X, 4);
        Assert.Equal(2f, image.Position.Y, 4);
        image.SetLocked(true);
        w.Host.TapKey(Key.Right, Modifiers.Alt);
        Assert.Equal(3.1f, image.Position.X, 4);

        // It lies under the design and takes no clicks: a tap on it is an empty tap.
        var picture = w.World.Find(ReferenceImage.ObjectName)!.GetComponent<BeadDesigner.Engine.Rendering.SpriteRenderer>()!;
        Assert.True(picture.SortingLayer < BeadDesigner.Engine.Rendering.SortingLayers.Default);
        w.Tap(3, 1);
        Assert.Contains("Deselection, empty click...", w.Info);
    }

    [Fact]
    public void Dragging_the_unlocked_picture_moves_it_and_not_the_view_and_locked_it_stays()
    {
        using var w = new CanvasFixture();
        var image = w.CameraObject.GetComponent<ReferenceImage>()!;
        Assert.True(image.Open(Picture("drag.png")));
        // The drag starts on the picture. At 50 pixels to the unit, (100, 50) pixels move it by
        // (2, 1), while the camera keeps its place.
        var from = w.Screen(0, 0);
        w.Host.Drag(from, from + new Vector2(100, 50));
        w.Host.AdvanceTime(1.2);
        Assert.Equal(new Vector2(2, 1), new Vector2(MathF.Round(image.Position.X, 3), MathF.Round(image.Position.Y, 3)));
        Assert.Equal(Vector3.Zero with { Z = -10 }, w.CameraObject.Position);

        image.SetLocked(true);
        from = w.Screen(2, 1);
        // Once locked, the picture lets the drag through to the view: 100 pixels to the left move
        // the camera 2 units to the right.
        w.Host.Drag(from, from + new Vector2(-100, 0));
        Assert.Equal(new Vector2(2, 1), new Vector2(MathF.Round(image.Position.X, 3), MathF.Round(image.Position.Y, 3)));
        Assert.Equal(2f, w.CameraObject.Position.X, 3);
    }

    [Fact]
    public void Opening_or_moving_the_picture_is_a_change_that_asks_to_be_saved()
    {
        using var host = new BeadDesigner.Engine.Hosting.HeadlessHost();
        host.World.SetService(storage);
        BeadDesigner.Screens.ScreenRegistry.Register(host.World);
        host.World.Screens.LoadNow(BeadDesigner.Screens.ScreenPaths.Main);
        host.Step(3);
        var changes = BeadDesigner.Project.ProjectManager.GetProjectManager()!;
        Assert.False(changes.HasUnsavedChanges);
        var image = host.World.FindFirst<ReferenceImage>()!;
        Assert.True(image.Open(Picture("change.png")));
        host.Step();
        Assert.True(changes.HasUnsavedChanges);
        // Clears the mark left by opening, so the last check can pass only if the move itself
        // counts as a change.
        changes.History.MarkClean();
        image.MoveBy(new Vector2(1, 0));
        host.Step();
        Assert.True(changes.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("notes.txt", "is not a PNG or JPEG picture")]
    [InlineData("broken.png", "is not a picture that can be read")]
    [InlineData("absent.jpg", "does not exist")]
    public void A_file_that_is_not_a_usable_picture_is_refused_with_a_message(string name, string message)
    {
        using var w = new CanvasFixture();
        // Both written files hold the same text, so the differing messages come from the name: the
        // .txt is refused for its kind, the .png for its content. The absent file is never
        // written.
        if (name != "absent.jpg") File.WriteAllText(Path.Combine(dataFolder, name), "not a picture");
        var image = w.CameraObject.GetComponent<ReferenceImage>()!;
        Assert.False(image.Open(Path.Combine(dataFolder, name)));
        Assert.False(image.HasPicture);
        Assert.Contains(w.Host.LogLines, l => l.Level == "Warning" && l.Text.Contains(message));
    }

    [Fact]
    public void A_picture_dropped_on_the_window_is_opened()
    {
        using var w = new CanvasFixture();
        // The first path is neither a picture nor an existing file, so it must not keep the second
        // from being opened.
        w.Host.DropFiles(Path.Combine(dataFolder, "readme.md"), Picture("dropped.jpg", SKEncodedImageFormat.Jpeg));
        Assert.True(w.CameraObject.GetComponent<ReferenceImage>()!.HasPicture);
    }

    [Fact]
    public void It_is_saved_beside_the_package_and_the_package_stays_readable_without_knowing_it()
    {
        string source = Picture("trace.png");
        string folder;
        string withImage;
        using (var author = new CanvasFixture(storage: storage))
        {
            var image = author.CameraObject.GetComponent<ReferenceImage>()!;
            author.Manager.projectName = "Traced";
            Assert.DoesNotContain("referenceImage", ProjectPackage.GeneratePackage(author.Manager).ToJSON());
            // Generated before the picture is opened, to serve as the expected beginning of the
            // saved text further down.
            string without = ProjectPackage.GeneratePackage(author.Manager).ToJSON();

            Assert.True(image.Open(source));
            image.MoveBy(new Vector2(1.5f, -2));
            image.SetWidth(30);
            image.SetOpacity(0.8f);
            image.SetLocked(true);
            Assert.True(author.Manager.Save());
            folder = Path.Combine(dataFolder, "Projects", "Traced");
            // The saved file is a byte-for-byte copy under a fixed name, not a re-encoded picture.
            Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(Path.Combine(folder, "ReferenceImage.png")));

            // The entry is one more member after the name; everything before it is the text as it was.
            withImage = File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName));
            // Dropping the last character removes the closing brace, the one place where the
            // longer text has to differ from the shorter.
            Assert.StartsWith(without[..^1], withImage);
        }

        // A reader that maps members by name and knows nothing of the entry reads the rest alike.
        using (var doc = JsonDocument.Parse(withImage))
        {
            Assert.Equal("Traced", doc.RootElement.GetProperty("name").GetString());
            Assert.Equal(30f, doc.RootElement.GetProperty("referenceImage").GetProperty("width").GetSingle());
        }

        ReferenceImage? restored = null;
        // The load request has to be in the world before the fixture starts. The component is
        // fetched here as well, so the wait below can watch it.
        using var d = new CanvasFixture(storage: storage, beforeStart: w =>
        {
            restored = w.Find(CanvasCameraLayout.ObjectName)!.GetComponent<ReferenceImage>();
            new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, folder);
        });
        // Waits for both conditions, as the end of the project's loading alone does not prove that
        // the picture is shown.
        d.Host.RunUntil(() => !d.Manager.IsLoading && restored!.HasPicture, 60);
        var e = restored!.Entry!;
        // The record is compared by value. Only X and Y are rounded, because the position may pick
        // up small floating-point differences; the width, opacity and lock must match exactly.
        Assert.Equal(new ReferenceImageEntry("ReferenceImage.png", 1.5f, -2f, 30f, 0.8f, true), e with { x = MathF.Round(e.x, 3), y = MathF.Round(e.y, 3) });
    }

    /// <summary>Names whose folder name is cleaned: the picture goes where the package goes, and nowhere else.</summary>
    [Theory]
    [InlineData("Ring:1")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void A_project_whose_name_is_cleaned_keeps_its_picture_in_the_folder_of_its_package(string name)
    {
        string source = Picture("cleaned.png");
        using (var author = new CanvasFixture(storage: storage))
        {
            author.Manager.projectName = name;
            Assert.True(author.CameraObject.GetComponent<ReferenceImage>()!.Open(source));
            Assert.True(author.Manager.Save());
        }

        var folder = Path.Combine(storage.projectsFolder, StorageUtility.SanitizeName(name));
        Assert.True(File.Exists(Path.Combine(folder, StorageUtility.PackageFileName)));
        // Searches the whole data folder, so a copy left under an uncleaned name would make the
        // list longer and fail. The source picture is called cleaned.png and does not match the
        // pattern.
        Assert.Equal([Path.Combine(folder, "ReferenceImage.png")], Directory.GetFiles(dataFolder, "ReferenceImage.*", SearchOption.AllDirectories));

        ReferenceImage? restored = null;
        using var d = new CanvasFixture(storage: storage, beforeStart: w =>
        {
            restored = w.Find(CanvasCameraLayout.ObjectName)!.GetComponent<ReferenceImage>();
            // Hands over just the cleaned folder name, where the test above gives a full path;
            // both forms have to load.
            new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, StorageUtility.SanitizeName(name));
        });
        d.Host.RunUntil(() => !d.Manager.IsLoading && restored!.HasPicture, 60);
        Assert.True(restored!.HasPicture);
    }

    [Fact]
    public void A_stored_entry_whose_file_is_gone_is_reported_and_kept_for_the_next_save()
    {
        using var d = new CanvasFixture(storage: storage);
        var image = d.CameraObject.GetComponent<ReferenceImage>()!;
        // The name points outside the folder given to Restore, and no picture results. The entry
        // must remain the very same object, so the next save can write its values unchanged.
        var entry = new ReferenceImageEntry("../../outside.png", 1, 2, 12, 0.4f, false);
        image.Restore(entry, dataFolder);
        Assert.False(image.HasPicture);
        Assert.Contains(d.Lines("Warning"), l => l.Contains("reference image could not be shown"));
        Assert.Same(entry, image.Entry);
    }
}
