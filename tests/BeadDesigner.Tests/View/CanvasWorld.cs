using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.Selection;
using BeadDesigner.Tests.Document;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

/// <summary>
/// A headless editor canvas built the way the editor screen builds it: a 1000 × 500 screen, the
/// canvas camera at orthographic size 5 (50 pixels per unit, the world origin at the screen's
/// centre) with its gestures, selection and references, and the project over the fixture
/// catalog. An interface canvas is there for panels that tests add.
/// </summary>
internal sealed class CanvasWorld : IDisposable
{
    public CanvasWorld(float dpi = 100f, int width = 1000, int height = 500)
    {
        Host = new HeadlessHost(width, height, dpi).CaptureLog();
        CameraObject = new SceneObject(World, "Main Camera");
        CameraObject.Position = new Vector3(0, 0, -10);
        Camera = CameraObject.AddComponent<Camera>();
        Movement = CanvasCameraLayout.Install(CameraObject);
        Selection = CameraObject.GetComponent<SelectionManager>()!;

        Root = new SceneObject(World, ProjectManager.RootName);
        Manager = Root.AddComponent<ProjectManager>();
        Manager.availableBeads = FixtureCatalog.Create();
        Manager.canvasCamera = Camera;

        // One interface unit to the pixel, so screen rectangles read directly.
        var canvas = UiKit.Canvas(World, "UI");
        canvas.FixedScale = 1f;
        Ui = canvas.SceneObject;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public CameraMovement Movement { get; }
    public SelectionManager Selection { get; }
    public SceneObject Root { get; }
    public ProjectManager Manager { get; }
    public SceneObject Ui { get; }

    public SceneObject Layer => Root.GetChild(0);

    public ProjectBead Bead(float x = 0, float y = 0, string sku = "A-1")
    {
        var handle = Manager.loadDatabase.GetBead(sku);
        var o = Manager.CreateBead(handle.data!, handle.variant, Layer, new Vector3(x, y, 0), Vector3.Zero, false);
        return o.GetComponent<ProjectBead>()!;
    }

    public Vector2 Screen(float x, float y) => Camera.WorldToScreen(new Vector2(x, y));

    public Vector2 WorldUnder(Vector2 screen) => Camera.ScreenToWorld(screen);

    /// <summary>A click at a canvas point, then enough quiet time that the next click is not its double.</summary>
    public void Tap(float x, float y) => TapScreen(Screen(x, y));

    public void TapScreen(Vector2 p)
    {
        Host.Click(p);
        Host.AdvanceTime(0.5);
    }

    /// <summary>An opaque panel of the interface over a screen rectangle.</summary>
    public Image Panel(Rect screen)
    {
        var panel = UiKit.Image(Ui, "Panel", Palette.Primary, raycastTarget: true);
        panel.RectTransform.Place(Vector2.Zero, screen.Min, screen.Size, Vector2.Zero);
        return panel;
    }

    public IEnumerable<string> Info => Host.LogLines.Where(l => l.Level == "Info").Select(l => l.Text);

    public void Dispose() => Host.Dispose();
}
