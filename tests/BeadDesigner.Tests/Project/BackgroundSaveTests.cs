using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Tests.Project;

/// <summary>
/// The save that writes in the background from values taken at the key press writes the same
/// bytes as the package built from the live design, and callers that wait get the file on disk.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-background-save-" + Guid.NewGuid().ToString("N"));
    private readonly StorageUtility storage;

    public BackgroundSaveTests()
    {
        Directory.CreateDirectory(dataFolder);
        storage = new StorageUtility(dataFolder);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    // Beads loose and in turned nested groups, a hidden bead, a thread with points, a label, a
    // hidden layer; then, read from a text, a bead of an SKU the catalog lacks, an element of an
    // unknown kind, a top-level record that is not a layer and a reference image whose file is gone.
    private DesignFixture Design()
    {
        string text;
        using (var d = new DesignFixture())
        {
            var front = d.Layer(0);
            front.Name = "Front";
            d.Bead(front, "A-1", 1, 2, 30, flipped: true);
            d.Bead(front, "B-1", 7, 7).SceneObject.SetActive(false);
            var inner = d.Group(d.Bead(front, "B-1", -1, 0), d.Bead(front, "C-1", 2, 1, 200));
            inner.SceneObject.Rotation = 25;
            d.Group(inner, d.Bead(front, "A-2", 0, -3));
            var thread = d.Element<ThreadElement>(front, 1, 1);
            d.Element<ThreadPointElement>(thread.SceneObject, 1, 1);
            d.Element<ThreadPointElement>(thread.SceneObject, 3, 2);
            d.Element<ProjectText>(front, 0, 4, 10).Text = "Label \"quoted\"";
            var back = d.Manager.CreateNewLayer("Back");
            d.Bead(back, "A-1", 5, 5);
            back.SetActive(false);
            d.Manager.projectName = "Every kind";
            text = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        }

        const string Unknown = "{\"position\":{\"x\":1.5,\"y\":2.5},\"rotation\":10.0,\"type\":\"Sparkle\",\"intFlags\":{\"n\":3},\"stringFlags\":{\"s\":\"x\"},\"children\":[]}";
        const string Missing = "{\"position\":{\"x\":-4.0,\"y\":1.0},\"rotation\":45.0,\"type\":\"ProjectBead\",\"intFlags\":{\"flip\":1,\"alt\":1,\"extra\":5},\"stringFlags\":{\"sku\":\"NOT-IN-CATALOG\"},\"children\":[]}";
        text = text.Replace("\"children\":[{\"position\"", $"\"children\":[{Unknown},{Missing},{{\"position\"", StringComparison.Ordinal);
        text = text.Replace("\"layers\":[", $"\"layers\":[{Unknown},", StringComparison.Ordinal);
        text = text[..^1] + ",\"referenceImage\":{\"file\":\"ReferenceImage.png\",\"x\":1.0,\"y\":2.0,\"width\":20.0,\"opacity\":0.5,\"locked\":true}}";

        var e = new CanvasFixture(storage: storage);
        e.Manager.StartRoutine(e.Manager.LoadProjectPackageFromJSON(text, null));
        e.Host.Step();
        return e;
    }

    [Fact]
    public void The_taken_design_is_written_byte_for_byte_as_the_package_of_the_live_design()
    {
        using var d = Design();
        var plain = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        foreach (var part in new[] { "Sparkle", "NOT-IN-CATALOG", "\"extra\":5", "referenceImage", "ThreadPointElement", "GroupElement", "ProjectText", "\"name\":\"Back\"" })
        {
            Assert.Contains(part, plain);
        }

        Assert.Equal(plain, ProjectSnapshot.Take(d.Manager).ToJSON());

        // Through the whole save: written in the background, waited for, the same bytes on disk.
        var save = d.Manager.BeginSave();
        Assert.NotNull(save);
        Assert.True(save.Wait());
        var file = Path.Combine(storage.projectsFolder, "Every kind", StorageUtility.PackageFileName);
        Assert.Equal(Encoding.UTF8.GetBytes(plain), File.ReadAllBytes(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void Saves_asked_for_while_one_writes_are_written_in_order_and_the_last_design_is_on_disk()
    {
        using var d = Design();
        var layer = d.Layer(0);
        var saves = new List<ProjectSave>();
        var done = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            d.Bead(layer, "A-1", i, -i);
            saves.Add(d.Manager.BeginSave(s => done.Add(s.ProjectName))!);
        }

        var last = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        d.Manager.FinishSaves();
        Assert.All(saves, s => Assert.True(s.Succeeded));
        Assert.Equal(4, done.Count);
        Assert.False(d.Manager.IsSaving);
        Assert.Equal(last, File.ReadAllText(Path.Combine(storage.projectsFolder, "Every kind", StorageUtility.PackageFileName)));
    }
}
