/*
 * Checks the project manager's own duties: starting with or without a hand-off record, being found
 * from code, snapping points, choosing layers, passing on view settings and counting beads. Each
 * test opens a DesignFixture, which brings a running world with the manager, a camera, a grid and
 * colour schemes, and disposes it at the end. Layers are the children of the root object, and
 * their order there is what the layer indexes refer to. Results are read from the manager as well
 * as from the scene objects and materials it changes.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project.Manager;

public sealed class ProjectManagerTests
{
    [Fact]
    public void StartedOnItsOwnTheEditorHasOneEmptyLayerAndAnUnnamedProject()
    {
        using var d = new DesignFixture();

        var layer = Assert.Single(d.Root.Children);
        Assert.Equal("Layer", layer.Name);
        Assert.NotNull(layer.GetComponent<ProjectLayer>());
        Assert.Empty(layer.Children);
        Assert.Same(layer, d.Manager.selectedLayer);
        Assert.Equal("", d.Manager.projectName);
        // A project without a name cannot be saved, and Save reports that with false instead of
        // throwing.
        Assert.False(d.Manager.Save());
    }

    [Fact]
    public void AHandOffRecordForANewProjectNamesItAndIsDestroyed()
    {
        // The record is made in beforeStart because the manager takes it up while starting; made
        // later, it would not name this project.
        using var d = new DesignFixture(beforeStart: w =>
        {
            var record = new SceneObject(w, ProjectLoadData.ObjectName).AddComponent<ProjectLoadData>();
            record.SetUp(true, "Summer necklace");
            Assert.True(record.SceneObject.KeepAcrossScreens);
        });

        Assert.Equal("Summer necklace", d.Manager.projectName);
        Assert.Equal(["Layer"], d.Root.Children.Select(c => c.Name));
        // The record is marked to outlive a change of screen, so the manager has to destroy it
        // once it has been read.
        Assert.Null(d.World.Find(ProjectLoadData.ObjectName));
    }

    [Fact]
    public void GetProjectManagerAnswersForTheWorldOfTheCallingThreadAndFollowsAReplacement()
    {
        // The fixture is disposed on return, so the manager handed back serves only for comparing
        // references.
        ProjectManager? Resolve()
        {
            using var d = new DesignFixture();
            var found = ProjectManager.GetProjectManager();
            Assert.Same(d.Manager, found);
            return found;
        }

        var first = Resolve();
        ProjectManager? other = null;
        var thread = new Thread(() => other = Resolve());
        thread.Start();
        // Join makes sure that the other thread has written its result before it is compared.
        thread.Join();
        Assert.NotSame(first, other);

        using var w = new DesignFixture();
        Assert.Same(w.Manager, ProjectManager.GetProjectManager());
        w.Root.Destroy();
        w.Host.Step();
        var replacement = new SceneObject(w.World, ProjectManager.RootName).AddComponent<ProjectManager>();
        // An answer remembered from the first lookup would be the destroyed manager, so this shows
        // that the lookup notices the replacement.
        Assert.Same(replacement, ProjectManager.GetProjectManager());
    }

    /// <summary>
    /// Coordinates go to the nearest multiple of the grid size: 1.26 / 0.5 = 2.52 rounds to 3 and
    /// gives 1.5. Exact halves go to the even multiple, so 2.5 becomes 2 but 3.5 becomes 4, and
    /// 0.25 on a 0.5 grid becomes 0. A grid size of 0 leaves the point as it is, like snapping
    /// turned off.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 1.26f, -0.74f, 1.5f, -0.5f)]
    [InlineData(true, 0.5f, 0.25f, 0f, 0f, 0f)]
    [InlineData(true, 1f, 2.5f, -2.5f, 2f, -2f)]
    [InlineData(true, 1f, 3.5f, 0.2f, 4f, 0f)]
    [InlineData(false, 0.5f, 1.26f, -0.74f, 1.26f, -0.74f)]
    [InlineData(true, 0f, 1.26f, -0.74f, 1.26f, -0.74f)]
    public void ScreenPointsBecomeCanvasPointsSnappedToTheGrid(bool snap, float gridSize, float x, float y, float sx, float sy)
    {
        using var d = new DesignFixture();
        // With the camera moved and turned, the result is right only if its whole placement is
        // undone.
        d.CameraObject.Position = new Vector3(3, -1, 0);
        d.CameraObject.Rotation = 20;
        d.Manager.snapToGrid = snap;
        d.Manager.gridSize = gridSize;
        var screen = d.Camera.WorldToScreen(new Vector2(x, y));

        var p = d.Manager.GetWorldPoint(screen);

        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void LayerChoiceIsClampedToTheShownLayersAndNeighboursWrap()
    {
        using var d = new DesignFixture();
        var second = d.Manager.CreateNewLayer("Second");
        var third = d.Manager.CreateNewLayer("Third");

        d.Manager.CurrentLayer = 5;
        Assert.Same(third, d.Manager.selectedLayer);
        Assert.Equal(2, d.Manager.CurrentLayer);
        // The argument is an index and not a step: -1 is clamped to 0, whereas one step back from
        // Third would give Second.
        d.Manager.SwitchLayer(-1);
        Assert.Same(d.Layer(0), d.Manager.selectedLayer);
        Assert.Equal(0, d.Manager.CurrentLayer);

        second.SetActive(false);
        // With Second hidden, index 1 leads to Third.
        d.Manager.SwitchLayer(1);
        Assert.Same(third, d.Manager.selectedLayer);

        Assert.Same(d.Layer(0), d.Manager.GetNextLayer(2));
        Assert.Same(third, d.Manager.GetPreviousLayer(0));
        // Neighbours are found among all layers, hidden ones included, so the hidden Second is
        // still the one after index 0.
        Assert.Same(second, d.Manager.GetNextLayer(0));

        foreach (var l in d.Root.Children) l.SetActive(false);
        d.Manager.SwitchLayer(0);
        // With no layer shown there is nothing to switch to, and the earlier selection stays.
        Assert.Same(third, d.Manager.selectedLayer);
    }

    [Fact]
    public void ViewSettingsNotifyOnlyOnChangeAndASchemeKeepingTheBackgroundChangesNothing()
    {
        using var d = new DesignFixture();
        var grid = d.Manager.grid!.GetComponent<Renderer>()!;
        var ruler = new SceneObject(d.World, "Ruler", d.CameraObject);
        // The ruler needs a material of its own, since the scheme's line colour is checked there
        // below.
        ruler.AddComponent<SpriteRenderer>().SharedMaterial = new Material();
        var raised = new List<bool>();
        d.Manager.holesStatusChanged += raised.Add;

        d.Manager.SetShowHolesStatus(true);
        d.Manager.SetShowHolesStatus(true);
        d.Manager.SetShowHolesStatus(false);
        // The repeated true raises nothing; only the two real changes are reported.
        Assert.Equal([true, false], raised);

        var lines = new Color(1, 0, 0);
        d.Manager.SetBackgroundColor(d.Manager.GetBackgroundColor(), lines);
        // The background passed in equals the present one, so the call changes nothing and the red
        // line colour is not applied either.
        Assert.Equal(Palette.Grid, grid.Material!.GetColor("_GridColour"));

        d.Schemes.ApplyColorScheme("Paper");
        Assert.Equal("Paper", d.Manager.colorSchemeName);
        Assert.Equal(Color.FromHex("#ECE8DF"), d.Camera.BackgroundColor);
        Assert.Equal(Color.FromHex("#D3CCBF"), grid.Material!.GetColor("_GridColour"));
        Assert.Equal(Color.FromHex("#D3CCBF"), ruler.GetComponent<SpriteRenderer>()!.Material!.GetColor("_GridColour"));

        d.Schemes.ApplyColorScheme("No such scheme");
        // An unknown scheme name leaves both the stored name and the colours of the last valid
        // scheme.
        Assert.Equal("Paper", d.Manager.colorSchemeName);
        Assert.Equal(Color.FromHex("#ECE8DF"), d.Camera.BackgroundColor);

        d.Manager.SetGridSize(0.25f);
        Assert.Equal(0.25f, grid.Material!.GetFloat("_GridSpacing"));
        d.Manager.SetShowRuler(false);
        Assert.False(ruler.ActiveSelf);
    }

    [Fact]
    public void TheBeadCountCoversGroupsButNotHiddenBeadsOrLayers()
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        d.Bead(layer, "A-1");
        var grouped = d.Bead(layer, "A-1");
        d.Group(grouped);
        d.Bead(layer, "B-1");
        d.Bead(layer, "B-1").SceneObject.SetActive(false);
        var hiddenLayer = d.Manager.CreateNewLayer("Hidden");
        d.Bead(hiddenLayer, "C-1");
        hiddenLayer.SetActive(false);

        var counts = d.Manager.GetAllBeads();

        // "A-1" counts 2, one loose and one in the group; "B-1" counts 1 because its second bead
        // is hidden. "C-1" has no entry at all, not one of 0, as its layer is hidden, which makes
        // 3 in total.
        Assert.Equal(2, counts.Count);
        Assert.Equal(2, counts[d.Handle("A-1")]);
        Assert.Equal(1, counts[d.Handle("B-1")]);
        Assert.Equal(3, d.Manager.BeadCount);
    }
}
