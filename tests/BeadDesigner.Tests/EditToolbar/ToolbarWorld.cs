using System.Globalization;
using System.Numerics;
using System.Text;
using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.Selection;
using BeadDesigner.Tests.Document;
using BeadDesigner.Tests.View;
using BeadDesigner.View;

namespace BeadDesigner.Tests.EditToolbar;

/// <summary>
/// The editor canvas of <see cref="CanvasWorld"/> (1000 × 500 pixels, 50 pixels per unit, one
/// interface unit per pixel, the world origin at the screen's centre) with the edit toolbar and
/// the bead toolbar built by the editor's layout code, and as many layers as asked for.
/// </summary>
internal sealed class ToolbarWorld : IDisposable
{
    public ToolbarWorld(int layers = 1, int width = 1000, int height = 500)
    {
        Canvas = new CanvasWorld(width: width, height: height);
        for (int i = 1; i < layers; i++) Manager.CreateNewLayer("Layer " + (i + 1));
        BeadToolbar = BeadToolbarLayout.Build(Canvas.Ui);
        Toolbar = EditToolbarLayout.Build(Canvas.Ui, BeadToolbar, Canvas.CameraObject.GetComponent<References>());
        Host.Step();
    }

    public CanvasWorld Canvas { get; }
    public HeadlessHost Host => Canvas.Host;
    public World World => Canvas.World;
    public Camera Camera => Canvas.Camera;
    public CameraMovement Movement => Canvas.Movement;
    public SelectionManager Selection => Canvas.Selection;
    public ProjectManager Manager => Canvas.Manager;
    public SceneObject Root => Canvas.Root;
    public EditToolbarUI Toolbar { get; }
    public ToolbarUI BeadToolbar { get; }

    public SceneObject Layer(int index = 0) => Root.GetChild(index);

    public ProjectBead Bead(float x = 0, float y = 0, string sku = "A-1", int layer = 0, float rotation = 0)
    {
        var handle = Manager.loadDatabase.GetBead(sku);
        var o = Manager.CreateBead(handle.data!, handle.variant, Layer(layer), new Vector3(x, y, 0), new Vector3(0, 0, rotation), false);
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

    public ThreadElement Thread(float x = 0, float y = 0)
    {
        var thread = Manager.CreateElementLayer<ThreadElement>(Layer());
        for (int i = 0; i < 2; i++)
        {
            var point = Manager.CreateElementLayer<ThreadPointElement>(Layer());
            point.SceneObject.Position = new Vector3(x, y + i, 0);
            point.SceneObject.SetParent(thread.SceneObject, true);
        }
        return thread;
    }

    public ProjectText Text(float x = 0, float y = 0)
    {
        var text = Manager.CreateElementLayer<ProjectText>(Layer());
        text.SceneObject.Position = new Vector3(x, y, 0);
        text.Text = "Label";
        return text;
    }

    public GroupElement Group(params ProjectElement[] members) => ProjectElement.EncapsulateElements<GroupElement>(members, nameof(GroupElement));

    /// <summary>Selects <paramref name="e"/> as a tap would (or clears the selection) and lets a frame pass.</summary>
    public void Select(ProjectElement? e)
    {
        Selection.CurrentSelection = e;
        Host.Step();
    }

    public SelectionElement Capsule(params ProjectElement[] members)
    {
        Selection.SelectCollection(members);
        Host.Step();
        return Assert.IsType<SelectionElement>(Selection.CurrentSelection);
    }

    public Vector2 Screen(Vector3 world) => Camera.WorldToScreen(new Vector2(world.X, world.Y));

    public static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The pill's button of <paramref name="command"/>, or a button of the layer panel.</summary>
    public SceneObject ButtonOf(Command command)
        => command == EditToolbarCommands.PreviousLayer || command == EditToolbarCommands.NextLayer
            ? Toolbar.layerPanel!.FindDeep(command.Id)!
            : Toolbar.controlElements[command.Control!] is var control && control.GetComponent<Button>() == null
                ? control.FindDeep(command.Id)!
                : Toolbar.controlElements[command.Control!];

    /// <summary>Clicks the centre of <paramref name="o"/>, then lets enough time pass that the next click is not its double.</summary>
    public void Click(SceneObject o)
    {
        Host.Click(RectOf(o).Center);
        Host.AdvanceTime(0.5);
    }

    public void Click(Command command) => Click(ButtonOf(command));

    public void Press(KeyChord chord)
    {
        Host.TapKey(chord.Key, chord.Modifiers);
        Host.AdvanceTime(0.5);
    }

    /// <summary>The keys of the controls shown now, in key order; empty while the toolbar is hidden.</summary>
    public string Shown()
    {
        var keys = Toolbar.controlElements.Where(kv => kv.Value.ActiveInHierarchy).Select(kv => kv.Key).Order(StringComparer.Ordinal);
        return string.Join(' ', keys);
    }

    /// <summary>
    /// The design as text: every element under the layers (destroyed ones left out) with its kind,
    /// placement and mirror state, and the selection's kind. Equal texts mean the same design.
    /// </summary>
    public string Design()
    {
        var sb = new StringBuilder();
        foreach (var layer in Root.Children) Describe(layer, 0, sb);
        sb.Append("selected: ").Append(Selection.CurrentSelection?.GetType().Name ?? "none");
        return sb.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder sb)
    {
        if (o.IsDestroyQueued) return;
        var e = o.GetComponent<ProjectElement>();
        var p = o.Position;
        sb.Append(' ', depth * 2).Append(e?.GetType().Name ?? "-")
            .Append(string.Create(CultureInfo.InvariantCulture, $" ({R(p.X)}, {R(p.Y)}) {R(ProjectElement.NormalizeAngle(MathF.Round(o.Rotation, 3)))}°"));
        if (!o.ActiveSelf) sb.Append(" hidden");
        if (e is ProjectBead b) sb.Append(b.IsFlipped() ? " mirrored" : "").Append(" v").Append(b.variant);
        sb.Append('\n');
        foreach (var child in o.Children) Describe(child, depth + 1, sb);
    }

    private static string R(float v)
    {
        var r = MathF.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.###", CultureInfo.InvariantCulture);
    }

    public void Dispose() => Canvas.Dispose();
}
