using System.Globalization;
using System.Numerics;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;
using BeadDesigner.Tests.Document;

namespace BeadDesigner.Tests.Operations;

/// <summary>
/// A headless editor reduced to what operations and selection need: a canvas camera that carries
/// the selection manager (1000 × 500 pixels at orthographic size 5, so 50 pixels per unit with
/// the world origin at the screen's centre) and the project root with its manager over the
/// fixture catalog, started with its one layer "Layer".
/// </summary>
internal sealed class EditorWorld : IDisposable
{
    public EditorWorld(int layers = 1)
    {
        Host = new HeadlessHost().CaptureLog();
        CameraObject = new SceneObject(World, "Main Camera");
        Camera = CameraObject.AddComponent<Camera>();
        Camera.ViewportSize = new Vector2(1000, 500);
        Selection = CameraObject.AddComponent<SelectionManager>();

        Root = new SceneObject(World, ProjectManager.RootName);
        Manager = Root.AddComponent<ProjectManager>();
        Manager.availableBeads = FixtureCatalog.Create();
        Host.Step();
        for (int i = 1; i < layers; i++) Manager.CreateNewLayer("Layer " + (i + 1));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public SelectionManager Selection { get; }
    public SceneObject Root { get; }
    public ProjectManager Manager { get; }

    public SceneObject Layer(int index = 0) => Root.GetChild(index);

    public ProjectElement? Selected => Selection.CurrentSelection;

    /// <summary>A bead of <paramref name="sku"/> in <paramref name="layer"/> (the first layer by default).</summary>
    public ProjectBead Bead(float x = 0, float y = 0, float rotation = 0, string sku = "A-1", SceneObject? layer = null)
    {
        var handle = Manager.loadDatabase.GetBead(sku);
        var o = Manager.CreateBead(handle.data!, handle.variant, layer ?? Layer(), new Vector3(x, y, 0), new Vector3(0, 0, rotation), false);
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

    /// <summary>A lasting group of <paramref name="members"/> (which share a parent), pivot at their centroid.</summary>
    public GroupElement Group(params ProjectElement[] members) => ProjectElement.EncapsulateElements<GroupElement>(members, nameof(GroupElement));

    /// <summary>Selects <paramref name="members"/> the way a multi-selection ends: a capsule "Selection" around them.</summary>
    public SelectionElement Capsule(params ProjectElement[] members)
    {
        Selection.SelectCollection(members);
        return Assert.IsType<SelectionElement>(Selection.CurrentSelection);
    }

    public void Perform(ProjectElementOperation operation) => Manager.PerformOperation(operation);

    public IEnumerable<string> Info => Host.LogLines.Where(l => l.Level == "Info").Select(l => l.Text);

    /// <summary>
    /// The design and the selection as text: every element below the root (destroyed ones left
    /// out) with its kind, world placement, active flag and, for beads, mirror state and drawing
    /// order, in tree order; then what is selected. Equal texts mean the same design seen by the
    /// user, whichever scene objects carry it.
    /// </summary>
    public string Snapshot()
    {
        var sb = new StringBuilder();
        foreach (var layer in Root.Children) Describe(layer, 0, sb);
        var s = Selection.CurrentSelection;
        sb.Append("selected: ");
        if (s == null) sb.Append("none");
        else sb.Append(s.GetType().Name).Append(' ').Append(Placement(s.SceneObject)).Append(" of ").Append(s.GetChildren().Count);
        return sb.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder sb)
    {
        if (o.IsDestroyQueued) return;
        var e = o.GetComponent<ProjectElement>();
        sb.Append(' ', depth * 2).Append(e?.GetType().Name ?? "-").Append(' ').Append(Placement(o));
        if (!o.ActiveSelf) sb.Append(" hidden");
        if (e is ProjectBead b) sb.Append(b.IsFlipped() ? " mirrored" : "").Append(" order ").Append(b.SpriteRenderer.OrderInLayer);
        sb.Append('\n');
        foreach (var child in o.Children) Describe(child, depth + 1, sb);
    }

    public static string Placement(SceneObject o)
    {
        var p = o.Position;
        return string.Create(CultureInfo.InvariantCulture, $"({Round(p.X)}, {Round(p.Y)}) {Round(ProjectElement.NormalizeAngle(MathF.Round(o.Rotation, 3)))}°");
    }

    // Rounding keeps float noise from turning −0.0001 into a different text than 0.
    private static string Round(float v)
    {
        var r = MathF.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.###", CultureInfo.InvariantCulture);
    }

    public void Dispose() => Host.Dispose();
}
