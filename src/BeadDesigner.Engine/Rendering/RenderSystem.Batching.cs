using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>A chunk of fewer quads is a fragment: the chunk before it takes its sprites in rather than keep it.</summary>
    private const int MinChunkFill = 1024;

    /// <summary>One step of the drawing order: a sprite chunk, or one renderer that draws its own items.</summary>
    private readonly record struct Segment(SpriteBatch? Batch, Renderer? Renderer);

    private Renderer[] ordered = [];
    private int orderedCount;
    private SpriteRenderer[] orderedSprites = [];
    private int orderedSpriteCount;
    private readonly List<Renderer> walk = [];
    private readonly List<SceneObject> stack = [];
    private readonly Dictionary<long, int> bucketOf = [];
    private readonly List<(int Layer, int Order, int Bucket)> bucketKeys = [];
    private readonly List<int> bucketCounts = [];
    private long[] walkKeys = [];
    private int[] bucketIndex = [];
    private int[] bucketStart = [];
    private readonly List<Segment> segments = [];
    private List<SpriteBatch> chunks = [];
    private readonly List<SpriteRenderer> members = [];
    private int segmentBuild;
    private int seenHierarchyVersion = int.MinValue;
    private bool orderDirty = true;
    private bool segmentsDirty = true;
    private static readonly int DefaultMaterialKey = new Material().BatchKey;

    private int orderBuild;
    private readonly List<SpriteRenderer> changedSprites = [];
    // Every material the ordered sprites draw with, and the version last seen: a parameter change
    // of a shared material can concern any of its sprites.
    private readonly Dictionary<Material, int> watchedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> materialScratch = [];

    /// <summary>How many times the drawing order was recomputed, for tests and statistics.</summary>
    public int OrderRebuilds { get; private set; }

    /// <summary>Every renderer on an active object, in drawing order, as of the last frame.</summary>
    public IReadOnlyList<Renderer> OrderedRenderers => new ArraySegment<Renderer>(ordered, 0, orderedCount);

    /// <summary>Every sprite chunk in drawing order (drawn or not).</summary>
    public IReadOnlyList<SpriteBatch> Batches => chunks;

    /// <summary>Quads written into sprite chunks so far, over all chunks.</summary>
    public long SpriteQuadWrites { get; private set; }

    /// <summary>Asks for the drawing order to be recomputed before the next frame is drawn.</summary>
    public void MarkOrderDirty() => orderDirty = true;

    /// <summary>
    /// Brings the drawing order and the sprite chunks up to date with the scene. The Draw stage
    /// calls it; tests may call it directly.
    /// </summary>
    public void Prepare()
    {
        if (orderDirty || seenHierarchyVersion != world.HierarchyVersion) RebuildOrder();
        ScanSprites();
        if (segmentsDirty) RebuildSegments();
    }

    private void RebuildOrder()
    {
        walk.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        int n = walk.Count;
        if (ordered.Length < n) ordered = new Renderer[Math.Max(n, ordered.Length * 2)];
        else if (orderedCount > n) Array.Clear(ordered, n, orderedCount - n);
        SortByLayerAndOrder(n);
        orderedCount = n;

        int sprites = 0;
        for (int i = 0; i < n; i++)
            if (ordered[i] is SpriteRenderer) sprites++;
        if (orderedSprites.Length < sprites) orderedSprites = new SpriteRenderer[Math.Max(sprites, orderedSprites.Length * 2)];
        else if (orderedSpriteCount > sprites) Array.Clear(orderedSprites, sprites, orderedSpriteCount - sprites);
        int k = 0;
        orderBuild++;
        for (int i = 0; i < n; i++)
            if (ordered[i] is SpriteRenderer s)
            {
                s.scanIndex = k;
                s.scanBuild = orderBuild;
                orderedSprites[k++] = s;
            }
        orderedSpriteCount = sprites;

        walk.Clear();
        orderDirty = false;
        seenHierarchyVersion = world.HierarchyVersion;
        segmentsDirty = true;
        OrderRebuilds++;
    }

    /// <summary>
    /// Fills <see cref="ordered"/> from the walk (which is in hierarchy order) sorted by drawing
    /// layer, then order in layer, keeping hierarchy order among equals. Designs use only a few
    /// distinct (layer, order) pairs, so renderers are bucketed by pair and only the pairs sorted.
    /// </summary>
    private void SortByLayerAndOrder(int n)
    {
        bucketOf.Clear();
        bucketKeys.Clear();
        bucketCounts.Clear();
        if (bucketIndex.Length < n) bucketIndex = new int[Math.Max(n, bucketIndex.Length * 2)];
        long lastKey = long.MinValue;
        int lastBucket = -1;
        for (int i = 0; i < n; i++)
        {
            long key = walkKeys[i];
            if (key != lastKey)
            {
                if (!bucketOf.TryGetValue(key, out lastBucket))
                {
                    lastBucket = bucketKeys.Count;
                    bucketOf[key] = lastBucket;
                    bucketKeys.Add(((int)(key >> 32), (int)key, lastBucket));
                    bucketCounts.Add(0);
                }
                lastKey = key;
            }
            bucketIndex[i] = lastBucket;
            bucketCounts[lastBucket]++;
        }
        bucketKeys.Sort();
        // Start offset of every bucket in drawing order.
        if (bucketStart.Length < bucketKeys.Count) bucketStart = new int[Math.Max(bucketKeys.Count, bucketStart.Length * 2)];
        int offset = 0;
        foreach (var (_, _, b) in bucketKeys)
        {
            bucketStart[b] = offset;
            offset += bucketCounts[b];
        }
        for (int i = 0; i < n; i++) ordered[bucketStart[bucketIndex[i]]++] = walk[i];
    }

    private void Collect(SceneObject root)
    {
        // Depth first, parents before children, siblings in order; explicit stack for deep trees.
        stack.Clear();
        stack.Add(root);
        while (stack.Count > 0)
        {
            var o = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer r || r.destroyed) continue;
                // The sort key is read now, while the renderer is at hand.
                if (walk.Count == walkKeys.Length) Array.Resize(ref walkKeys, Math.Max(1024, walkKeys.Length * 2));
                walkKeys[walk.Count] = ((long)r.SortingLayer << 32) | (uint)r.OrderInLayer;
                walk.Add(r);
            }
            var children = o.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Add(children[i]);
        }
    }

    /// <summary>The chunk a sprite belongs in: texture, material key and scene layer; 0 when it draws nothing.</summary>
    private static long KeyOf(SpriteRenderer s)
    {
        var sprite = s.Sprite;
        if (sprite == null) return 0;
        int mat = s.CurrentMaterial?.BatchKey ?? DefaultMaterialKey;
        return ((long)sprite.Texture.Id << 32) | ((long)(mat & 0x7FFFFFF) << 5) | (uint)s.SceneObject.Layer;
    }

    internal void QueueChanged(SpriteRenderer s) => changedSprites.Add(s);

    /// <summary>
    /// Rewrites the quads of sprites that changed in place. Sprites queue themselves when they
    /// change or when their object moves or changes layer (objects tell the sprites on them); a
    /// changed material parameter has every sprite checked in full.
    /// </summary>
    private void ScanSprites()
    {
        if (segmentsDirty) return;
        for (int i = 0; i < changedSprites.Count; i++)
        {
            var s = changedSprites[i];
            s.queuedChange = false;
            // Sprites outside the drawing order (on inactive objects) are written when they join it.
            if (s.scanBuild == orderBuild && !s.destroyed && s.NeedsRewrite() && !Rewrite(s)) return;
            // An object tells of a move only when its last placement was read, so read it for
            // those not rewritten too, or their next move would pass unseen.
            s.OwnerOrNull?.ReadPlacement();
        }
        ClearChanged();

        if (!MaterialsChanged()) return;
        var list = orderedSprites;
        for (int i = 0; i < orderedSpriteCount; i++)
        {
            var s = list[i];
            if (!s.NeedsRewrite()) continue;
            if (!Rewrite(s)) return;
        }
    }

    /// <summary>Writes a changed sprite into its slot; false when it belongs in another chunk, which needs a regrouping.</summary>
    private bool Rewrite(SpriteRenderer s)
    {
        var b = s.batch;
        long key = KeyOf(s);
        if (key == 0 && b == null)
        {
            s.MarkSeen();
            return true;
        }
        if (key == 0 || b == null || b.IsDisposed || b.Key != key || b.GetSprite(s.batchIndex) != s)
        {
            // The sprite belongs in another chunk (or none) now: regroup, which also writes the rest.
            segmentsDirty = true;
            return false;
        }
        s.WriteInto(b, s.batchIndex);
        Watch(s.CurrentMaterial);
        SpriteQuadWrites++;
        return true;
    }

    private void Watch(Material? m)
    {
        if (m != null) watchedMaterials.TryAdd(m, m.Version);
    }

    private bool MaterialsChanged()
    {
        materialScratch.Clear();
        foreach (var (m, version) in watchedMaterials)
            if (m.Version != version) materialScratch.Add(m);
        foreach (var m in materialScratch) watchedMaterials[m] = m.Version;
        return materialScratch.Count > 0;
    }

    private void ClearChanged()
    {
        foreach (var s in changedSprites) s.queuedChange = false;
        changedSprites.Clear();
    }

    /// <summary>After a regrouping every quad is current: the per-frame pass starts from here.</summary>
    private void RefreshScanState()
    {
        watchedMaterials.Clear();
        for (int i = 0; i < orderedSpriteCount; i++) Watch(orderedSprites[i].CurrentMaterial);
        ClearChanged();
    }

    private void RebuildSegments()
    {
        var old = chunks;
        chunks = new List<SpriteBatch>(old.Count + 1);
        segments.Clear();
        segmentBuild++;
        members.Clear();
        SpriteBatch? origin = null;
        long groupKey = 0;

        for (int i = 0; i < orderedCount; i++)
        {
            var r = ordered[i];
            if (!r.DrawsWorldItems) continue;
            if (r is not SpriteRenderer s)
            {
                Flush(ref origin);
                segments.Add(new Segment(null, r));
                continue;
            }
            long key = KeyOf(s);
            if (key == 0)
            {
                // Nothing to draw; remember its state so it is not seen as changed every frame.
                s.MarkSeen();
                s.batch = null;
                continue;
            }
            var from = s.batch;
            bool fromFree = from != null && !from.IsDisposed && from.Key == key && from.ClaimedIn != segmentBuild;
            bool fragment = fromFree && from!.Count < MinChunkFill && members.Count + from.Count <= SpriteBatch.MaxQuads;
            if (members.Count > 0)
            {
                // The sprites of a chunk nobody has taken yet start a chunk of their own again, so
                // its quads stay where they are; were they appended to this one, every later chunk
                // would shift along. Only a small fragment is taken in (its few quads rewritten).
                bool split = key != groupKey || members.Count >= SpriteBatch.MaxQuads
                             || (fromFree && from != origin && !fragment);
                if (split) Flush(ref origin);
            }
            if (members.Count == 0) groupKey = key;
            if (origin == null && fromFree && (members.Count == 0 || fragment))
            {
                origin = from;
                from!.ClaimedIn = segmentBuild;
            }
            members.Add(s);
        }
        Flush(ref origin);

        foreach (var b in old)
        {
            if (b.ClaimedIn == segmentBuild) continue;
            b.IsDisposed = true;
            for (int i = 0; i < b.Count; i++)
            {
                var s = b.Sprites[i];
                if (s != null && s.batch == b) s.batch = null;
            }
            Array.Clear(b.Sprites);
        }
        segmentsDirty = false;
        RefreshScanState();
    }

    private void Flush(ref SpriteBatch? origin)
    {
        if (members.Count == 0) return;
        var first = members[0];
        var chunk = origin ?? new SpriteBatch(first.Sprite!.Texture, first.CurrentMaterial, first.SceneObject.Layer) { Key = KeyOf(first) };
        chunk.Material = first.CurrentMaterial;
        int oldCount = chunk.Count;
        int n = members.Count;
        chunk.SetCount(n);
        bool wrote = n != oldCount;
        var slots = chunk.Sprites;
        for (int i = 0; i < n; i++)
        {
            var s = members[i];
            if (slots[i] == s && s.batch == chunk && s.batchIndex == i && !s.NeedsRewrite()) continue;
            slots[i] = s;
            s.WriteInto(chunk, i);
            SpriteQuadWrites++;
            wrote = true;
        }
        for (int i = n; i < oldCount; i++)
        {
            var s = slots[i];
            if (s != null && s.batch == chunk && s.batchIndex == i) s.batch = null;
            slots[i] = null;
        }
        if (wrote) chunk.RecomputeBounds();
        chunks.Add(chunk);
        segments.Add(new Segment(chunk, null));
        members.Clear();
        origin = null;
    }
}
