using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Builds the canvas part of the frame's <see cref="DrawList"/>. In the Draw stage it sets the
/// camera and background (order 0), appends the world items of every renderer in drawing order
/// (drawing layer, then order in layer, then hierarchy order), culled to the main camera's view
/// (order 100), and appends the full-screen passes of enabled <see cref="FullScreenEffect"/>s
/// (order 200). Sprites are drawn from persistent <see cref="SpriteBatch"/> chunks: one draw item
/// per chunk, vertex data rewritten only for sprites that changed, drawing order recomputed
/// only when the hierarchy or a renderer's drawing layer or order changed.
/// </summary>
public sealed partial class RenderSystem
{
    private readonly World world;
    private readonly DrawList drawList;
    private readonly List<Camera> cameras = [];
    private readonly List<(FullScreenEffect Effect, long Sequence)> effects = [];
    private long effectSequence;
    private bool effectsSorted = true;
    private readonly List<SpriteBatch> emitted = [];
    private readonly List<OutlinedSprites> outlinedSets = [];

    public RenderSystem(World world)
    {
        this.world = world;
        drawList = world.GetService<DrawList>();
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.Clear, BeginFrame);
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.WorldItems, AddWorldItems);
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.Passes, AddPasses);
    }

    public World World => world;

    public DrawList DrawList => drawList;

    /// <summary>The camera the canvas is drawn through: the first enabled camera, or null.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>
    /// When set, every sprite is appended as its own <see cref="DrawKind.Quad"/> item (taken from
    /// its batch's vertex data) instead of one <see cref="DrawKind.Batch"/> item per chunk, so a
    /// headless test can read sprites straight from the draw list.
    /// </summary>
    public bool ExpandBatches { get; set; }

    /// <summary>
    /// While set, the canvas shows only its background: no world item is prepared or drawn. A
    /// large design being built under a loading overlay is drawn once it is complete, rather
    /// than drawn again, in full, in every frame while it grows.
    /// </summary>
    public bool WorldHidden { get; set; }

    /// <summary>
    /// The sprites of the chunks the last frame drew, in drawing order, with the tint their
    /// vertices carry: every sprite of a chunk any of which is in view (the backend then draws
    /// only the chunk's <see cref="SpriteBatch.VisibleRuns"/>).
    /// </summary>
    public List<DrawnSprite> GetDrawnSprites()
    {
        var list = new List<DrawnSprite>();
        foreach (var b in emitted)
        {
            for (int i = 0; i < b.Count; i++)
            {
                var s = b.Sprites[i];
                if (s == null || !s.IsActiveAndEnabled || s.Sprite == null) continue;
                list.Add(new DrawnSprite(s, b.GetQuadColor(i), b, i));
            }
        }
        return list;
    }

    /// <summary>The sprite chunks drawn last frame, in drawing order.</summary>
    public IReadOnlyList<SpriteBatch> DrawnBatches => emitted;

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddEffect(FullScreenEffect e)
    {
        foreach (var (fx, _) in effects)
            if (fx == e) return;
        effects.Add((e, effectSequence++));
        effectsSorted = false;
    }

    internal void RemoveEffect(FullScreenEffect e) => effects.RemoveAll(x => x.Effect == e);

    internal void MarkPassesDirty() => effectsSorted = false;

    internal void AddOutlined(OutlinedSprites o)
    {
        if (!outlinedSets.Contains(o)) outlinedSets.Add(o);
    }

    internal void RemoveOutlined(OutlinedSprites o) => outlinedSets.Remove(o);

    private void BeginFrame()
    {
        drawList.Clear();
        var cam = MainCamera;
        if (cam == null) return;
        var screen = cam.ScreenSize;
        drawList.HasCamera = true;
        // A background laid out in an interface key colour follows the applied scheme like the interface.
        drawList.Background = world.HasService<UI.InterfaceColors>() ? world.GetService<UI.InterfaceColors>().Map(cam.BackgroundColor) : cam.BackgroundColor;
        drawList.CameraPosition = cam.Center;
        drawList.CameraSize = cam.OrthographicSize;
        drawList.CameraRotation = cam.RotationDegrees;
        drawList.ScreenWidth = (int)screen.X;
        drawList.ScreenHeight = (int)screen.Y;
        drawList.WorldToScreen = cam.WorldToScreenMatrix;
    }

    private void AddWorldItems()
    {
        emitted.Clear();
        var cam = MainCamera;
        if (cam == null || WorldHidden) return;
        Prepare();
        var view = cam.ViewBounds;
        var items = drawList.WorldItems;
        foreach (var seg in segments)
        {
            if (seg.Batch is { } b)
            {
                // Blocks of the chunk outside the view are left out of its draw.
                if (b.Count == 0 || !b.Bounds.Overlaps(view) || !b.CullTo(view)) continue;
                emitted.Add(b);
                if (ExpandBatches) AddExpanded(b, view, items);
                else items.Add(new DrawItem { Kind = DrawKind.Batch, Batch = b, Texture = b.Texture, Material = b.Material, Layer = b.Layer, Color = Color.White, Source = b });
                continue;
            }
            var r = seg.Renderer!;
            if (!r.IsActiveAndEnabled) continue;
            if (r.TryGetWorldBounds(out var bounds) && !bounds.Overlaps(view)) continue;
            r.AddDrawItems(items);
        }
        // Shapes of sprites drawn above, for the passes: read from the chunks as they are now.
        foreach (var o in outlinedSets)
            if (o.IsActiveAndEnabled) o.AddItems(items, view);
    }

    private static void AddExpanded(SpriteBatch b, BoundsRect view, List<DrawItem> items)
    {
        for (int i = 0; i < b.Count; i++)
        {
            var s = b.Sprites[i];
            if (s == null || !s.IsActiveAndEnabled || s.Sprite == null) continue;
            var (p0, p1, p2, p3) = b.GetQuadCorners(i);
            if (!BoundsRect.FromPoints([p0, p1, p2, p3]).Overlaps(view)) continue;
            var (uv0, uv1) = b.GetQuadUv(i);
            items.Add(new DrawItem
            {
                Kind = DrawKind.Quad,
                Texture = b.Texture,
                P0 = p0, P1 = p1, P2 = p2, P3 = p3,
                Uv0 = uv0, Uv1 = uv1,
                Color = b.GetQuadColor(i),
                Material = s.CurrentMaterial,
                Layer = b.Layer,
                Source = s,
            });
        }
    }

    private void AddPasses()
    {
        if (MainCamera == null || effects.Count == 0) return;
        if (!effectsSorted)
        {
            var sorted = effects.OrderBy(e => e.Effect.Order).ThenBy(e => e.Sequence).ToList();
            effects.Clear();
            effects.AddRange(sorted);
            effectsSorted = true;
        }
        foreach (var (e, _) in effects)
            if (e.IsActiveAndEnabled) drawList.Passes.Add(e.ToPass());
    }
}
