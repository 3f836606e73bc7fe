using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Puts the shapes of other sprites on this object's scene layer, for a full-screen pass that
/// works on that layer (the outline around a selection), without a renderer of its own per
/// sprite: each frame it adds one world item per chunk holding some of the sprites, naming their
/// slots (<see cref="SpriteRuns"/>), so the pass draws the very quads the canvas drew. The
/// sprites stay where they are in the drawing order and in their chunks; moving, turning or
/// mirroring one rewrites its quad there, which is all the pass needs to follow it.
/// </summary>
public sealed class OutlinedSprites : Component
{
    [NoCopy] private readonly List<SpriteRenderer> sprites = [];
    [NoCopy] private readonly List<SpriteRuns> pool = [];
    [NoCopy] private readonly List<SpriteRuns> used = [];
    [NoCopy] private readonly Dictionary<SpriteBatch, SpriteRuns> byChunk = new(ReferenceEqualityComparer.Instance);
    [NoCopy] private readonly List<DrawItem> alone = [];
    [NoCopy] private RenderSystem? system;

    /// <summary>The sprites whose shapes are put on the layer, as last set.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    /// <summary>
    /// When set, each sprite is added as a quad item of its own, worked out from the sprite
    /// (the plain way, to compare pictures with) instead of as slots of the chunks it is in.
    /// </summary>
    public bool EachSpriteAlone { get; set; }

    /// <summary>Replaces the sprites whose shapes are put on the layer.</summary>
    public void SetSprites(IEnumerable<SpriteRenderer> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        sprites.Clear();
        sprites.AddRange(values);
    }

    protected internal override void OnEnable()
    {
        system = World.GetService<RenderSystem>();
        system.AddOutlined(this);
    }

    protected internal override void OnDisable() => system?.RemoveOutlined(this);

    /// <summary>
    /// Adds this frame's items to <paramref name="items"/>, after the render system brought the
    /// chunks up to date: one per chunk that holds some of the shown sprites and meets the view.
    /// A sprite not (or no longer) in a chunk slot of its own is added as its own quad.
    /// </summary>
    internal void AddItems(List<DrawItem> items, BoundsRect view)
    {
        int layer = SceneObject.Layer;
        alone.Clear();
        foreach (var r in used)
        {
            r.runs.Clear();
            r.slots.Clear();
            pool.Add(r);
        }
        used.Clear();
        byChunk.Clear();

        SpriteBatch? lastChunk = null;
        SpriteRuns? last = null;
        foreach (var s in sprites)
        {
            if (s.OwnerOrNull == null || s.destroyed || !s.IsActiveAndEnabled || s.Sprite == null) continue;
            var b = s.batch;
            int slot = s.batchIndex;
            if (EachSpriteAlone || b == null || b.IsDisposed || b.GetSprite(slot) != s)
            {
                s.AddDrawItems(alone);
                continue;
            }
            // Sprites side by side in the list mostly share a chunk (a capsule's members fill theirs in order).
            if (!ReferenceEquals(b, lastChunk))
            {
                lastChunk = b;
                if (!byChunk.TryGetValue(b, out last))
                {
                    last = Take(b);
                    byChunk[b] = last;
                    used.Add(last);
                }
            }
            last!.slots.Add(slot);
        }

        foreach (var r in used)
        {
            Close(r);
            if (r.QuadCount == 0 || !r.Bounds.Overlaps(view)) continue;
            var chunk = r.Chunk;
            items.Add(new DrawItem
            {
                Kind = DrawKind.Batch,
                Batch = r,
                Texture = chunk.Texture,
                Material = chunk.Material,
                Layer = layer,
                Color = Color.White,
                Source = this,
                // The rectangle and the count, so that a change of the set shows in a fingerprint of the list.
                P0 = r.Bounds.Min,
                P1 = new System.Numerics.Vector2(r.Bounds.XMax, r.Bounds.YMin),
                P2 = r.Bounds.Max,
                P3 = new System.Numerics.Vector2(r.Bounds.XMin, r.Bounds.YMax),
                Width = r.QuadCount,
            });
        }
        // Quads are drawn in the canvas too: clear and plain there, they change no pixel (the
        // mask takes the picture's shape, not its tint).
        foreach (var item in alone)
        {
            var copy = item;
            copy.Layer = layer;
            copy.Source = this;
            copy.Color = Color.Clear;
            copy.Material = null;
            items.Add(copy);
        }
    }

    private SpriteRuns Take(SpriteBatch chunk)
    {
        if (pool.Count == 0) return new SpriteRuns(chunk);
        var r = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        r.Chunk = chunk;
        return r;
    }

    /// <summary>The slots as ascending runs (a slot listed twice counts once), their count and bounds.</summary>
    private static void Close(SpriteRuns r)
    {
        var slots = r.slots;
        bool ascending = true;
        for (int i = 1; i < slots.Count && ascending; i++) ascending = slots[i - 1] < slots[i];
        if (!ascending) slots.Sort();
        var chunk = r.Chunk;
        var bounds = BoundsRect.Empty;
        int count = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            int slot = slots[i];
            if (i > 0 && slots[i - 1] == slot) continue;
            if (r.runs.Count > 0 && r.runs[^1].Start + r.runs[^1].Count == slot) r.runs[^1] = (r.runs[^1].Start, r.runs[^1].Count + 1);
            else r.runs.Add((slot, 1));
            var (p0, p1, p2, p3) = chunk.GetQuadCorners(slot);
            bounds = bounds.Encapsulate(p0).Encapsulate(p1).Encapsulate(p2).Encapsulate(p3);
            count++;
        }
        r.Bounds = bounds;
        r.QuadCount = count;
    }
}
