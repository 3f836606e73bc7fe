using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.View;

/// <summary>
/// Puts the selected beads on the "Highlight" scene layer, which the outline pass outlines: each
/// selected bead gets an invisible stand-in there with its picture, placement and mirror,
/// following it while it is dragged or turned. Stand-ins, not the beads themselves, so that
/// picking (by the beads' own scene layers) and the design stay untouched.
/// </summary>
public sealed class SelectionOutline : Component
{
    public const string ObjectName = "Selection outline";

    // Past this many stand-ins made at once, the holder is off meanwhile.
    private const int BatchedMade = 64;

    public SelectionManager? selection;

    [NoCopy] private SceneObject? holder;
    [NoCopy] private readonly List<SpriteRenderer> standIns = [];
    [NoCopy] private readonly List<ProjectBead> outlined = [];
    [NoCopy] private bool dirty = true;

    /// <summary>The beads outlined now.</summary>
    public IReadOnlyList<ProjectBead> Outlined => outlined;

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
        for (int i = 0; i < outlined.Count; i++) Follow(outlined[i], standIns[i]);
    }

    private void Collect()
    {
        dirty = false;
        outlined.Clear();
        if (selection != null)
            foreach (var element in selection.GetCurrentSelectionAsCollection())
                if (element.IsAttached) AddBeads(element.SceneObject);

        holder ??= new SceneObject(World, ObjectName) { Layer = Layers.Highlight };
        // Made one by one, thousands of stand-ins would each be a change to the drawing order
        // and have it rebuilt in full; made while the holder is off, the holder is the one change.
        bool batch = outlined.Count - standIns.Count > BatchedMade && holder.ActiveSelf;
        if (batch) holder.SetActive(false);
        while (standIns.Count < outlined.Count)
        {
            var o = new SceneObject(ObjectName + " bead", holder) { Layer = Layers.Highlight };
            // Invisible in the canvas; the outline's mask takes the picture's shape, not its tint.
            // Set before it is attached, so no drawing order is told of the layer change.
            var r = o.AddComponent(new SpriteRenderer { Color = Color.Clear, SortingLayer = SortingLayers.Background });
            standIns.Add(r);
        }
        if (batch) holder.SetActive(true);
        // Stand-ins out of use are switched off, not their objects: they keep their places in the
        // drawing order and their sprite batch, so a new selection only rewrites their quads.
        for (int i = 0; i < standIns.Count; i++)
        {
            bool used = i < outlined.Count;
            if (standIns[i].Enabled != used) standIns[i].Enabled = used;
        }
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

    private static void Follow(ProjectBead bead, SpriteRenderer standIn)
    {
        if (!bead.IsAttached) return;
        var source = bead.SpriteRenderer;
        var o = standIn.SceneObject;
        bool shown = source.IsActiveAndEnabled;
        if (standIn.Enabled != shown) standIn.Enabled = shown;
        if (!shown) return;
        if (standIn.Sprite != source.Sprite) standIn.Sprite = source.Sprite;
        if (standIn.FlipX != source.FlipX) standIn.FlipX = source.FlipX;
        if (standIn.FlipY != source.FlipY) standIn.FlipY = source.FlipY;
        var so = source.SceneObject;
        if (o.Position != so.Position) o.Position = so.Position;
        if (o.Rotation != so.Rotation) o.Rotation = so.Rotation;
        if (o.LocalScale != so.LossyScale) o.LocalScale = so.LossyScale;
    }

    protected override void OnDestroy()
    {
        if (holder is { IsDestroyed: false }) holder.Destroy();
    }
}
