using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.View;

/// <summary>
/// Puts the selected beads on the "Highlight" scene layer, which the outline pass outlines: an
/// object on that layer names the beads' sprites (<see cref="OutlinedSprites"/>), and the pass's
/// mask takes their quads from the chunks the canvas draws them from. The beads themselves keep
/// their scene layers, so picking and the design stay untouched, and nothing is made per bead: a
/// selection of thousands costs no renderers, drawing order or chunk work of its own, and the
/// outline follows a dragged or turned bead because its quad does.
/// </summary>
public sealed class SelectionOutline : Component
{
    public const string ObjectName = "Selection outline";

    public SelectionManager? selection;

    [NoCopy] private SceneObject? holder;
    [NoCopy] private OutlinedSprites? shapes;
    [NoCopy] private readonly List<ProjectBead> outlined = [];
    [NoCopy] private readonly List<SpriteRenderer> sprites = [];
    [NoCopy] private bool dirty = true;

    /// <summary>The beads outlined now.</summary>
    public IReadOnlyList<ProjectBead> Outlined => outlined;

    /// <summary>What hands the beads' shapes to the outline pass (null until the first frame).</summary>
    public OutlinedSprites? Shapes => shapes;

    protected override void OnEnable()
    {
        selection ??= GetComponent<SelectionManager>();
        if (selection != null) selection.selectionChanged += SelectionChanged;
        dirty = true;
    }

    protected override void OnDisable()
    {
        if (selection != null) selection.selectionChanged -= SelectionChanged;
    }

    private void SelectionChanged(ProjectElement? _) => dirty = true;

    protected override void LateUpdate()
    {
        if (dirty) Collect();
    }

    private void Collect()
    {
        dirty = false;
        outlined.Clear();
        if (selection != null)
            foreach (var element in selection.GetCurrentSelectionAsCollection())
                if (element.IsAttached) AddBeads(element.SceneObject);

        if (holder == null || holder.IsDestroyed)
        {
            holder = new SceneObject(World, ObjectName) { Layer = Layers.Highlight };
            shapes = holder.AddComponent<OutlinedSprites>();
        }
        sprites.Clear();
        foreach (var bead in outlined) sprites.Add(bead.SpriteRenderer);
        shapes!.SetSprites(sprites);
    }

    // The beads at and below an element in the shown tree, as GetComponentsInChildren finds
    // them, without a list per element: a selection may hold thousands of beads.
    private void AddBeads(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ProjectBead bead && bead.IsAttached) outlined.Add(bead);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AddBeads(children[i]);
    }

    protected override void OnDestroy()
    {
        if (holder is { IsDestroyed: false }) holder.Destroy();
    }
}
