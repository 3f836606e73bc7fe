using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Document;

/// <summary>
/// A headless editor in miniature: a canvas camera carrying a selection and a bead registry, and
/// the project root with its manager over a tiny catalog. The manager starts in the first frame.
/// </summary>
internal sealed class DesignWorld : IDisposable
{
    private readonly IDisposable logCapture;

    public DesignWorld(Beads? catalog = null, bool start = true, Action<World>? beforeStart = null, StorageUtility? storage = null)
    {
        Host = new HeadlessHost();
        if (storage != null) World.SetService(storage);
        logCapture = Log.CaptureTo(Host);
        CameraObject = new SceneObject(World, "Main Camera");
        Camera = CameraObject.AddComponent<Camera>();
        Camera.ViewportSize = new Vector2(1000, 500);
        Selection = CameraObject.AddComponent<TestSelection>();
        Registry = CameraObject.AddComponent<TestBeadRegistry>();
        Schemes = CameraObject.AddComponent<ColorSchemeManager>();

        Catalog = catalog ?? FixtureCatalog.Create();
        beforeStart?.Invoke(World);
        Root = new SceneObject(World, ProjectManager.RootName);
        Manager = Root.AddComponent<ProjectManager>();
        Manager.availableBeads = Catalog;
        if (start) Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public TestSelection Selection { get; }
    public TestBeadRegistry Registry { get; }
    public ColorSchemeManager Schemes { get; }
    public Beads Catalog { get; }
    public SceneObject Root { get; }
    public ProjectManager Manager { get; }

    public SceneObject Layer(int index) => Root.GetChild(index);

    public IEnumerable<string> Lines(string level) => Host.LogLines.Where(l => l.Level == level).Select(l => l.Text);

    public BeadVariantContainer Handle(string sku) => Manager.loadDatabase.GetBead(sku);

    /// <summary>A bead of <paramref name="sku"/> in <paramref name="layer"/> at a world placement.</summary>
    public ProjectBead Bead(SceneObject layer, string sku, float x = 0, float y = 0, float rotation = 0, bool flipped = false)
    {
        var handle = Handle(sku);
        var o = Manager.CreateBead(handle.data!, handle.variant, layer, new Vector3(x, y, 0), new Vector3(0, 0, rotation), flipped);
        return o.GetComponent<ProjectBead>()!;
    }

    /// <summary>A group of <paramref name="members"/> (which share a parent) with its pivot at their centroid.</summary>
    public GroupElement Group(params ProjectElement[] members) => ProjectElement.EncapsulateElements<GroupElement>(members, "GroupElement");

    public T Element<T>(SceneObject parent, float x = 0, float y = 0, float rotation = 0) where T : ProjectElement, new()
    {
        var e = Manager.CreateElementLayer<T>(parent);
        e.SceneObject.Position = new Vector3(x, y, 0);
        e.SceneObject.Rotation = rotation;
        return e;
    }

    public void Dispose() => logCapture.Dispose();
}

/// <summary>The selection as the editor assigns it: the old one hears Deselected, the new one Selected.</summary>
internal sealed class TestSelection : Component, ISelectionHolder
{
    public ProjectElement? CurrentSelection { get; private set; }

    public void SelectElement(ProjectElement? element)
    {
        CurrentSelection?.Deselected();
        CurrentSelection = element;
        element?.Selected();
    }
}

internal sealed class TestBeadRegistry : Component, IBeadRegistry
{
    public readonly List<ProjectBead> Beads = [];

    public void RegisterBead(ProjectBead bead)
    {
        if (!Beads.Contains(bead)) Beads.Add(bead);
    }

    public void UnregisterBead(ProjectBead bead) => Beads.Remove(bead);
}
