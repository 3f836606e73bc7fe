/*
 * Checks that the colour scheme, grid spacing and snapping travel with a saved project. One
 * fixture sets and saves them and is disposed; a second, sharing only the storage folder, loads
 * the project and is inspected once loading ends.
 */
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.Tests.Project;

namespace BeadDesigner.Tests.View;

public sealed class SchemeStorageTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "bead-scheme-" + Guid.NewGuid().ToString("N"));

    private readonly StorageUtility storage;

    public SchemeStorageTests() => storage = new StorageUtility(dataFolder);

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void A_projects_scheme_grid_spacing_and_snapping_come_back_when_it_is_opened()
    {
        using (var author = new DesignFixture(storage: storage))
        {
            author.Manager.projectName = "Studio piece";
            author.Schemes.ApplyColorScheme("Studio");
            author.Manager.SetGridSize(0.25f);
            author.Manager.snapToGrid = true;
            Assert.True(author.Manager.Save());
        }

        // The load request is added before the fixture starts, so these settings come from the
        // saved project and not from a later call.
        using var d = new DesignFixture(storage: storage, beforeStart: w =>
            new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>().SetUp(false, Path.Combine(dataFolder, "Projects", "Studio piece")));
        d.Host.RunUntil(() => !d.Manager.IsLoading, 60);

        Assert.Equal("Studio", d.Schemes.Current?.name);
        Assert.Equal("Studio", d.Manager.colorSchemeName);
        // Matching names would not prove that the scheme was applied, so the camera's background
        // and a mapped interface colour are checked as well.
        Assert.Equal(Color.FromHex("#6B635D"), d.Camera.BackgroundColor);
        Assert.Equal(Color.FromHex("#3A3532"), d.World.GetService<InterfaceColors>().Map(Palette.Primary));
        Assert.Equal((0.25f, true), (d.Manager.gridSize, d.Manager.snapToGrid));
    }
}
