using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Base of every component that draws into the canvas. The render system draws renderers by
/// drawing layer (<see cref="SortingLayer"/>), then <see cref="OrderInLayer"/>, then hierarchy
/// order (parents before children, siblings in order), and skips those outside the camera's view.
/// </summary>
public abstract class Renderer : Component
{
    private int sortingLayer;
    private int orderInLayer;
    private Material? material;
    private bool ownsMaterial;
    [NoCopy] private RenderSystem? system;

    /// <summary>Bumped by anything that changes what the renderer draws.</summary>
    [NoCopy] internal int contentVersion;

    /// <summary>The renderer's number in the render system's tables (0 until it first joins the drawing order).</summary>
    [NoCopy] internal int renderId;

    /// <summary>Drawing layer value (see <see cref="SortingLayers"/>); lower layers are drawn first.</summary>
    public int SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (sortingLayer == value) return;
            sortingLayer = value;
            System?.MarkOrderDirty();
        }
    }

    /// <summary>The drawing layer by name, for example "BeadOverlay".</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(sortingLayer);
        set => SortingLayer = SortingLayers.ValueOf(value);
    }

    /// <summary>Order within the drawing layer; lower values are drawn first.</summary>
    public int OrderInLayer
    {
        get => orderInLayer;
        set
        {
            if (orderInLayer == value) return;
            orderInLayer = value;
            System?.MarkOrderDirty();
        }
    }

    /// <summary>The material as assigned, possibly shared with other renderers. Changing it changes all of them.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            if (material == value && !ownsMaterial) return;
            material = value;
            ownsMaterial = false;
            MarkContentChanged();
        }
    }

    /// <summary>
    /// This renderer's own material. Reading it the first time after a shared material was
    /// assigned makes a private copy, so parameters set through it ("_Color" of one bead) affect
    /// this renderer only. Assigning sets the shared material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (material != null && !ownsMaterial)
            {
                material = material.Instantiate();
                ownsMaterial = true;
                MarkContentChanged();
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Whether <see cref="Material"/> has made this renderer's private copy.</summary>
    public bool HasOwnMaterial => ownsMaterial;

    /// <summary>The world rectangle the renderer covers this frame, for culling; false = never culled.</summary>
    public virtual bool TryGetWorldBounds(out BoundsRect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>
    /// Adds what the renderer draws this frame to <paramref name="worldItems"/>, in world units.
    /// Called only while the renderer is active and enabled and its bounds meet the view.
    /// </summary>
    protected internal virtual void AddDrawItems(List<DrawItem> worldItems)
    {
    }

    /// <summary>False for renderers that add nothing to the canvas (full-screen effects), so they do not split sprite batches.</summary>
    internal virtual bool DrawsWorldItems => true;

    /// <summary>Tells the render system that what this renderer draws has changed.</summary>
    protected void MarkContentChanged()
    {
        contentVersion++;
        ContentChanged();
    }

    /// <summary>Called after every content change; sprites queue themselves for the next frame's rewrite.</summary>
    private protected virtual void ContentChanged()
    {
    }

    internal Material? CurrentMaterial => material;

    internal RenderSystem? System => system ??= OwnerOrNull?.World.GetService<RenderSystem>();

    // A new renderer takes its place in the drawing order with its object's subtree.
    protected internal override void Awake()
    {
        if (OwnerOrNull is { } o) o.World.NoteDrawOrderChange(o);
    }

    protected internal override void OnEnable() => MarkContentChanged();

    protected internal override void OnDisable() => MarkContentChanged();

    // A destroyed renderer simply drops out of the drawing order at the next update.
    protected internal override void OnDestroy()
    {
        if (OwnerOrNull is not { } o) return;
        o.World.DrawOrderVersion++;
        if (renderId != 0 && o.World.HasService<RenderSystem>()) o.World.GetService<RenderSystem>().NoteDestroyed(this);
    }

    protected internal override void OnCopied()
    {
        // A copied renderer must not keep writing into the original's private material.
        if (ownsMaterial && material != null) material = new Material(material);
    }
}
