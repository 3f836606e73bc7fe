using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The editor screen ("Scenes/Main"): the canvas camera with its grid, the project root with its
/// manager, the centimetre ruler along the canvas's top and left edges, the top bar, the bead
/// toolbar, the edit toolbar, the beads panel, and the overlays for loading and messages.
/// </summary>
public static class MainScreenLayout
{
    public const float TopBarHeight = 48f;

    /// <summary>Grid spacing in world units (centimetres) a new editor starts with.</summary>
    public const float DefaultGridSpacing = 1f;

    public static void Build(World world)
    {
        var manager = BuildCanvas(world);
        var camera = manager.canvasCamera!;
        var cameraObject = camera.SceneObject;

        var canvas = UiKit.Canvas(world, "UI");
        var root = canvas.SceneObject;

        var rulerArea = UiKit.Group(root, "Ruler").Filling(top: TopBarHeight, bottom: BeadToolbarLayout.Height);
        var ruler = rulerArea.SceneObject.AddComponent<CanvasRuler>();
        var top = UiKit.Image(rulerArea.SceneObject, "Top", Palette.Primary.WithAlpha(0.94f), raycastTarget: true);
        top.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, CanvasRuler.Thickness));
        var left = UiKit.Image(rulerArea.SceneObject, "Left", Palette.Primary.WithAlpha(0.94f), raycastTarget: true);
        left.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), Vector2.Zero, new Vector2(CanvasRuler.Thickness, -CanvasRuler.Thickness));
        ruler.Camera = camera;
        ruler.Top = top.RectTransform;
        ruler.Left = left.RectTransform;
        ruler.TickColor = Palette.MutedText.WithAlpha(0.8f);
        ruler.LabelColor = Palette.MutedText;

        manager.ruler = rulerArea.SceneObject;
        var (messages, loading) = OverlayLayout.Build(world);
        OverlayLayout.Connect(manager, messages, loading);
        var bar = TopBarLayout.Build(root, manager, messages);
        root.AddComponent<InterfaceRectLog>();

        CanvasCameraLayout.AddSelectModeButton(bar);
        var beadToolbar = BeadToolbarLayout.Build(root);
        var editToolbar = EditToolbarLayout.Build(root, beadToolbar, cameraObject.GetComponent<View.References>());
        EditToolbarLayout.AddCreationButtons(bar, editToolbar);
        InputPanelsLayout.Build(world, editToolbar);
        // Before the panels, which slide in over them.
        var view = ViewControlsLayout.Build(root);
        var beads = BeadsPanelLayout.Build(root, bar, beadToolbar);
        var layers = LayersPanelLayout.Build(root, bar, manager, messages, beads);
        PicturePanelLayout.Build(messages, bar);
        var bom = BillOfMaterialsLayout.Build(root);
        bar.GetComponent<EditorCommands>()!.billOfMaterials = bom;
        var preferences = PreferencesPanelLayout.Build(root, bar, manager);
        SidePanels.OneAtATime(view, beads, layers, bom, preferences);
        HoleOverlayLayout.Install(cameraObject);
        TutorialLayout.Build(world, root, bar, bar.GetComponent<EditorCommands>());
    }

    /// <summary>
    /// The canvas of the editor screen without its interface: the canvas camera with its gestures
    /// and selection, the grid, and the project root whose manager starts on the first frame.
    /// </summary>
    public static ProjectManager BuildCanvas(World world)
    {
        var cameraObject = new SceneObject(world, CanvasCameraLayout.ObjectName);
        cameraObject.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.35f, 0.35f, 0.35f);
        camera.OrthographicSize = 5f;
        var movement = CanvasCameraLayout.Install(cameraObject);
        var grid = BuildGrid(world);
        movement.grid = grid;
        return ProjectRootLayout.Build(world, camera, grid);
    }

    /// <summary>The canvas grid: a full-screen pass at <see cref="DefaultGridSpacing"/>.</summary>
    public static SceneObject BuildGrid(World world)
    {
        var grid = new SceneObject(world, "Grid");
        var gridMaterial = new Material(Shaders.Grid, "Grid");
        gridMaterial.SetFloat("_GridSpacing", DefaultGridSpacing);
        gridMaterial.SetColor("_GridColour", Palette.Grid);
        grid.AddComponent<FullScreenEffect>().SharedMaterial = gridMaterial;
        return grid;
    }
}
