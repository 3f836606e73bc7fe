using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The editor's canvas on a <see cref="DesignFixture"/>: the canvas camera, grid and project root
/// as the editor screen builds them (<see cref="MainScreenLayout.BuildCanvas"/>: gestures,
/// selection with its rectangle, references, outlines), on a 1000 × 500 screen at orthographic
/// size 5 (50 pixels per unit, the world origin at the screen's centre), and an empty interface
/// canvas at one unit per pixel for the panels a rung above or a test adds.
/// </summary>
internal class CanvasFixture : DesignFixture
{
    public CanvasFixture(float dpi = 100f, int width = 1000, int height = 500, int layers = 1, Beads? catalog = null,
            StorageUtility? storage = null, bool start = true, Action<World>? beforeStart = null)
        : base(new Setup(catalog, storage, layers, start, beforeStart, width, height, dpi), BuildCanvas)
    {
    }

    protected CanvasFixture(Setup setup, Func<DesignFixture, ProjectManager> build)
        : base(setup, build)
    {
    }

    private static ProjectManager BuildCanvas(DesignFixture f)
    {
        var manager = MainScreenLayout.BuildCanvas(f.World);
        // One interface unit to the pixel, so screen rectangles read directly.
        UiKit.Canvas(f.World, "UI").FixedScale = 1f;
        return manager;
    }

    public CameraMovement Movement => CameraObject.GetComponent<CameraMovement>()!;

    /// <summary>The interface canvas's object.</summary>
    public SceneObject Ui => World.FindRoot("UI")!;

    public Vector2 Screen(float x, float y) => Camera.WorldToScreen(new Vector2(x, y));

    public Vector2 Screen(Vector3 world) => Screen(world.X, world.Y);

    public Vector2 WorldUnder(Vector2 screen) => Camera.ScreenToWorld(screen);

    /// <summary>A click at a canvas point, then enough quiet time that the next click is not its double.</summary>
    public void Tap(float x, float y) => TapScreen(Screen(x, y));

    public void TapScreen(Vector2 p)
    {
        Host.Click(p);
        Host.AdvanceTime(0.5);
    }

    /// <summary>Selects <paramref name="e"/> as a tap would (or clears the selection) and lets a frame pass.</summary>
    public void Select(ProjectElement? e)
    {
        Selection.CurrentSelection = e;
        Host.Step();
    }

    /// <summary>Selects <paramref name="members"/> as a multi-selection ends, and lets a frame pass.</summary>
    public SelectionElement SelectCapsule(params ProjectElement[] members)
    {
        var capsule = Capsule(members);
        Host.Step();
        return capsule;
    }

    /// <summary>An opaque panel of the interface over a screen rectangle.</summary>
    public Image Panel(Rect screen)
    {
        var panel = UiKit.Image(Ui, "Panel", Palette.Primary, raycastTarget: true);
        panel.RectTransform.Place(Vector2.Zero, screen.Min, screen.Size, Vector2.Zero);
        return panel;
    }
}
