using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// A design on a <see cref="TestWorld"/>: the project root built by the editor's own layout code
/// over the fixture catalog, and a canvas camera (1000 × 500 pixels at orthographic size 5, so 50
/// pixels per unit with the world origin at the screen's centre) that carries only what the
/// design talks to: the selection, the colour schemes and a bead registry that records. No
/// gestures, no interface. The manager starts in the first frame, with its one layer "Layer" and
/// as many more as asked for.
/// </summary>
internal partial class DesignFixture : TestWorld
{
    private readonly int layers;
    private readonly int startFrames;
    private Action<World>? beforeStart;
    private ProjectManager manager;

    public DesignFixture(int layers = 1, Beads? catalog = null, bool start = true, Action<World>? beforeStart = null, StorageUtility? storage = null)
        : this(new Setup(catalog, storage, layers, start, beforeStart), BuildDesign)
    {
    }

    /// <summary>What a rung above asks of this one: the screen, the catalog, and the code that builds the project root.</summary>
    protected sealed record Setup(
        Beads? Catalog = null,
        StorageUtility? Storage = null,
        int Layers = 1,
        bool Start = true,
        Action<World>? BeforeStart = null,
        int Width = 1000,
        int Height = 500,
        float Dpi = 100f,
        bool GiveCatalog = true,
        int StartFrames = 1);

    /// <param name="build">Builds what the world shows and returns its project manager, which has not started yet.</param>
    protected DesignFixture(Setup setup, Func<DesignFixture, ProjectManager> build)
        : base(setup.Width, setup.Height, setup.Dpi, setup.Catalog, setup.Storage)
    {
        layers = setup.Layers;
        startFrames = setup.StartFrames;
        beforeStart = setup.BeforeStart;
        manager = build(this);
        if (setup.GiveCatalog) manager.availableBeads = Catalog;
        if (setup.Start) Start();
    }

    // The design rung's canvas camera: what the document looks up on it, and nothing that takes input.
    private static ProjectManager BuildDesign(DesignFixture f)
    {
        var cameraObject = new SceneObject(f.World, CanvasCameraLayout.ObjectName);
        cameraObject.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<SelectionManager>();
        cameraObject.AddComponent<RecordingBeadRegistry>();
        cameraObject.AddComponent<ColorSchemeManager>();
        return ProjectRootLayout.Build(f.World, camera, MainScreenLayout.BuildGrid(f.World));
    }

    /// <summary>Runs what was left for the start (hand-off records, components) and the first frames, in which the manager starts.</summary>
    public void Start()
    {
        beforeStart?.Invoke(World);
        beforeStart = null;
        Host.Step(startFrames);
        for (int i = 1; i < layers; i++) Manager.CreateNewLayer("Layer " + (i + 1));
    }

    /// <summary>The project manager of the screen shown now (found again after a screen switch).</summary>
    public ProjectManager Manager
    {
        get
        {
            if (!manager.IsAttached || manager.SceneObject.IsDestroyQueued)
                manager = World.FindRoot(ProjectManager.RootName)?.GetComponent<ProjectManager>() ?? manager;
            return manager;
        }
    }

    public SceneObject Root => Manager.SceneObject;
    public Camera Camera => Manager.canvasCamera!;
    public SceneObject CameraObject => Camera.SceneObject;
    public SelectionManager Selection => CameraObject.GetComponent<SelectionManager>()!;
    public ColorSchemeManager Schemes => CameraObject.GetComponent<ColorSchemeManager>()!;

    /// <summary>The beads that registered with the canvas, on the rungs that record them.</summary>
    public RecordingBeadRegistry Registry => CameraObject.GetComponent<RecordingBeadRegistry>()
        ?? throw new InvalidOperationException("This fixture's canvas has the real bead-hole overlay, not a recording registry.");

    public ProjectElement? Selected => Selection.CurrentSelection;

    public SceneObject Layer(int index = 0) => Root.GetChild(index);

    public BeadVariantContainer Handle(string sku) => Manager.loadDatabase.GetBead(sku);

    /// <summary>A bead of <paramref name="sku"/> in <paramref name="layer"/> (the first layer by default).</summary>
    public ProjectBead Bead(float x = 0, float y = 0, float rotation = 0, string sku = "A-1", SceneObject? layer = null)
        => Bead(layer ?? Layer(), sku, x, y, rotation);

    /// <summary>A bead of <paramref name="sku"/> in <paramref name="layer"/> at a world placement.</summary>
    public ProjectBead Bead(SceneObject layer, string sku, float x = 0, float y = 0, float rotation = 0, bool flipped = false)
    {
        var handle = Handle(sku);
        var o = Manager.CreateBead(handle.data!, handle.variant, layer, new Vector3(x, y, 0), new Vector3(0, 0, rotation), flipped);
        return o.GetComponent<ProjectBead>()!;
    }

    /// <summary>A bead of a type with five variants, "E-0" to "E-4", shown in variant <paramref name="variant"/>.</summary>
    public ProjectBead ManyVariantBead(int variant)
    {
        var type = FixtureCatalog.Type("E", flipable: true, withAlt: false,
            [.. Enumerable.Range(0, 5).Select(i => ("E-" + i, new Color(i / 4f, 0.5f, 1 - i / 4f)))]);
        var o = Manager.CreateBead(type, variant, Layer(), Vector3.Zero, Vector3.Zero, false);
        return o.GetComponent<ProjectBead>()!;
    }

    /// <summary>A thread from (x, y) to (x, y + 1) through two points, as the edit toolbar makes one.</summary>
    public ThreadElement Thread(float x = 0, float y = 0, SceneObject? layer = null)
    {
        var thread = Manager.CreateElementLayer<ThreadElement>(layer ?? Layer());
        for (int i = 0; i < 2; i++)
        {
            var point = Manager.CreateElementLayer<ThreadPointElement>(layer ?? Layer());
            point.SceneObject.Position = new Vector3(x, y + i, 0);
            point.SceneObject.SetParent(thread.SceneObject, true);
        }
        return thread;
    }

    /// <summary>A text "Label" at (x, y) in the first layer.</summary>
    public ProjectText Text(float x = 0, float y = 0)
    {
        var text = Manager.CreateElementLayer<ProjectText>(Layer());
        text.SceneObject.Position = new Vector3(x, y, 0);
        text.Text = "Label";
        return text;
    }

    public T Element<T>(SceneObject parent, float x = 0, float y = 0, float rotation = 0) where T : ProjectElement, new()
    {
        var e = Manager.CreateElementLayer<T>(parent);
        e.SceneObject.Position = new Vector3(x, y, 0);
        e.SceneObject.Rotation = rotation;
        return e;
    }

    /// <summary>A lasting group of <paramref name="members"/> (which share a parent), pivot at their centroid.</summary>
    public GroupElement Group(params ProjectElement[] members) => ProjectElement.EncapsulateElements<GroupElement>(members, nameof(GroupElement));

    /// <summary>Selects <paramref name="members"/> the way a multi-selection ends: a capsule "Selection" around them.</summary>
    public SelectionElement Capsule(params ProjectElement[] members)
    {
        Selection.SelectCollection(members);
        return Assert.IsType<SelectionElement>(Selection.CurrentSelection);
    }

    public void Perform(ProjectElementOperation operation) => Manager.PerformOperation(operation);
}
