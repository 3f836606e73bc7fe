using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>A chunk of fewer quads is a fragment: the chunk before it takes its sprites in rather than keep it.</summary>
    private const int MinChunkFill = 1024;

    /// <summary>One step of the drawing order: a sprite chunk, or one renderer that draws its own items.</summary>
    private readonly record struct Segment(SpriteBatch? Batch, Renderer? Renderer);

    private readonly List<Segment> segments = [];
    private List<SpriteBatch> chunks = [];
    private readonly List<SpriteRenderer> members = [];
    private int segmentBuild;
    private readonly List<bool> staying = [];
    private int[] slotOf = [], runTail = [], runPrev = [];
    private bool segmentsDirty = true;
    private bool onlyQueuedChanged;
    private bool materialPassCut;
    private static readonly int DefaultMaterialKey = new Material().BatchKey;

    private readonly List<SpriteRenderer> changedSprites = [];
    // Every material the ordered sprites draw with, and the version last seen: a parameter change
    // of a shared material can concern any of its sprites.
    private readonly Dictionary<Material, int> watchedMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> materialScratch = [];

    /// <summary>Every sprite chunk in drawing order (drawn or not).</summary>
    public IReadOnlyList<SpriteBatch> Batches => chunks;

    /// <summary>Quads written into sprite chunks so far, over all chunks.</summary>
    public long SpriteQuadWrites { get; private set; }

    /// <summary>
    /// Brings the drawing order and the sprite chunks up to date with the scene. The Draw stage
    /// calls it; tests may call it directly.
    /// </summary>
    public void Prepare()
    {
        bool dueAlready = segmentsDirty;
        if (orderDirty || world.DrawOrderChangesLost) RebuildOrder();
        else if (seenDrawOrderVersion != world.DrawOrderVersion && !UpdateOrder()) RebuildOrder();
        // Chunks that were current follow a small change of the order where it happened.
        if (segmentsDirty && !dueAlready && changeKnown && UseChangedRegrouping && RegroupChanged()) segmentsDirty = false;
        changeKnown = false;
        changeRemoved.Clear();
        ScanSprites();
        if (segmentsDirty) RebuildSegments();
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
            if (s.scanBuild == orderBuild && !s.destroyed && s.NeedsRewrite() && !Rewrite(s))
            {
                // It and those after it stay queued: the regrouping takes an unqueued sprite in
                // its own chunk's slot as current.
                s.queuedChange = true;
                return;
            }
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
            if (!Rewrite(s))
            {
                // The sprites after it that draw with the changed material are not queued: the
                // regrouping has to look at each one.
                materialPassCut = true;
                return;
            }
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
        // A new tint or highlight level (a selection) leaves the quad's corners as they are.
        if (s.OnlyPaintChanged()) s.WritePaintInto(b, s.batchIndex);
        else s.WriteInto(b, s.batchIndex);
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

    /// <summary>Whether a parameter of a material the sprites draw with changed since their quads were written.</summary>
    private bool AnyWatchedMaterialChanged()
    {
        foreach (var (m, version) in watchedMaterials)
            if (m.Version != version) return true;
        return false;
    }

    private void RebuildSegments()
    {
        // Every sprite that changed since its quad was written waits in the changed list, unless a
        // material parameter changed: then only a look at each one tells.
        onlyQueuedChanged = !AnyWatchedMaterialChanged() && !materialPassCut;
        materialPassCut = false;
        var old = chunks;
        chunks = new List<SpriteBatch>(old.Count + 1);
        segments.Clear();
        segmentBuild++;
        members.Clear();
        SpriteBatch? origin = null;
        long groupKey = 0;
        watchedMaterials.Clear();
        Material? lastWatched = null;

        // The ordered sprites are listed (and marked as in the order) on the way: the regrouping
        // follows every change of the order and visits each renderer anyway.
        orderBuild++;
        if (orderedSprites.Length < orderedCount) orderedSprites = new SpriteRenderer[Math.Max(orderedCount, orderedSprites.Length * 2)];
        int spriteCount = 0;

        for (int i = 0; i < orderedCount; i++)
        {
            var r = ordered[i];
            var s = r as SpriteRenderer;
            if (s != null)
            {
                s.scanIndex = spriteCount;
                s.scanBuild = orderBuild;
                orderedSprites[spriteCount++] = s;
            }
            if (!r.DrawsWorldItems) continue;
            if (s == null)
            {
                Flush(ref origin);
                segments.Add(new Segment(null, r));
                continue;
            }
            // The materials to watch from now on, each run of one looked up once.
            var m = s.CurrentMaterial;
            if (!ReferenceEquals(m, lastWatched))
            {
                lastWatched = m;
                Watch(m);
            }
            var from = s.batch;
            // A sprite unchanged since its quad was written into the chunk being filled keeps that
            // chunk's key: it joins the chunk without its key being worked out again. Every other
            // sprite of a regrouping takes the full path below; most of a large design is the former.
            if (from == origin && from != null && onlyQueuedChanged && !s.queuedChange && members.Count < SpriteBatch.MaxQuads)
            {
                members.Add(s);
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
        if (orderedSpriteCount > spriteCount) Array.Clear(orderedSprites, spriteCount, orderedSpriteCount - spriteCount);
        orderedSpriteCount = spriteCount;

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
        // Every quad is current now: the per-frame pass starts from here.
        ClearChanged();
    }

    private void Flush(ref SpriteBatch? origin)
    {
        if (members.Count == 0) return;
        var first = members[0];
        var chunk = origin ?? new SpriteBatch(first.Sprite!.Texture, first.CurrentMaterial, first.SceneObject.Layer) { Key = KeyOf(first) };
        chunk.Material = first.CurrentMaterial;
        int oldCount = chunk.Count;
        int n = members.Count;
        int count = origin != null ? KeptPlaces(chunk, oldCount) : n;
        if (count < 0) count = n;
        bool keep = count != n;
        chunk.SetCount(count);
        bool wrote = count != oldCount;
        var slots = chunk.Sprites;
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            var s = members[i];
            // Where sprites left a kept chunk, their slots stay empty and the rest keep theirs:
            // compacting would move, and so rewrite, every quad after the first that left.
            int slot = keep && staying[i] && s.batchIndex >= at ? s.batchIndex : at;
            for (; at < slot; at++) wrote |= Vacate(chunk, at);
            at = slot + 1;
            if (slots[slot] == s && s.batch == chunk && s.batchIndex == slot && (onlyQueuedChanged && !s.queuedChange || !s.NeedsRewrite())) continue;
            var displaced = slots[slot];
            if (displaced != null && displaced != s && displaced.batch == chunk && displaced.batchIndex == slot) displaced.batch = null;
            slots[slot] = s;
            s.WriteInto(chunk, slot);
            SpriteQuadWrites++;
            wrote = true;
        }
        for (int i = count; i < oldCount; i++)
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

    /// <summary>
    /// The count of a kept chunk whose members stay in the slots they had (only the slots of
    /// those that left are emptied): -1 when that would leave the chunk more empty than full, or
    /// hold more than a chunk can, and the members are packed from the start instead. Those that
    /// stay are the longest run of members, in drawing order, whose slots rise: every other
    /// member is written anew in any case, so that keeps the most quads where they are.
    /// </summary>
    private int KeptPlaces(SpriteBatch chunk, int oldCount)
    {
        int n = members.Count;
        var slots = chunk.Sprites;
        if (slotOf.Length < n)
        {
            slotOf = new int[Math.Max(n, slotOf.Length * 2)];
            runTail = new int[slotOf.Length];
            runPrev = new int[slotOf.Length];
        }
        staying.Clear();
        int length = 0;
        for (int i = 0; i < n; i++)
        {
            var s = members[i];
            staying.Add(false);
            int index = s.batchIndex;
            slotOf[i] = s.batch == chunk && index >= 0 && index < oldCount && slots[index] == s ? index : -1;
            if (slotOf[i] < 0) continue;
            // runTail[k]: the member ending the rising run of length k + 1 with the lowest slot.
            // Members mostly keep their slots in order: the longest run then grows by one, unsearched.
            int lo = 0, hi = length;
            if (length > 0 && slotOf[runTail[length - 1]] < index) lo = hi = length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (slotOf[runTail[mid]] < index) lo = mid + 1;
                else hi = mid;
            }
            runPrev[i] = lo > 0 ? runTail[lo - 1] : -1;
            runTail[lo] = i;
            if (lo == length) length++;
        }
        for (int i = length > 0 ? runTail[length - 1] : -1; i >= 0; i = runPrev[i]) staying[i] = true;

        int at = 0;
        for (int i = 0; i < n; i++)
        {
            at = (staying[i] && slotOf[i] >= at ? slotOf[i] : at) + 1;
            if (at > SpriteBatch.MaxQuads) return -1;
        }
        return at - n > n ? -1 : at;
    }

    /// <summary>Empties a slot of a kept chunk; true when it held a quad.</summary>
    private static bool Vacate(SpriteBatch chunk, int slot)
    {
        var slots = chunk.Sprites;
        var s = slots[slot];
        if (s == null) return false;
        if (s.batch == chunk && s.batchIndex == slot) s.batch = null;
        slots[slot] = null;
        chunk.WriteHidden(slot);
        return true;
    }

    /// <summary>
    /// Whether a change of the order that took renderers out and put one run of sprites back (a
    /// selection wrapped in a capsule) is followed in the chunks where it happened (the default),
    /// or by a regrouping of the whole order, to compare with.
    /// </summary>
    public bool UseChangedRegrouping { get; set; } = true;

    /// <summary>How many times the chunks followed a change of the order without a full regrouping.</summary>
    public int ChangedRegroupings { get; private set; }

    private readonly List<SpriteBatch> newChunks = [];

    /// <summary>
    /// Follows the last incremental order update in the chunks: the slots of the sprites it
    /// took out are emptied (as a regrouping empties them in a kept chunk) and the run it put
    /// back gets chunks of its own between the chunks of its neighbours in the order. False,
    /// having changed nothing, when the change is of another shape (renderers that draw items of
    /// their own, several runs, a run inside a chunk): the full regrouping does it then.
    /// </summary>
    private bool RegroupChanged()
    {
        // A few sprites put back (a bead placed) would each get a chunk of their own, one draw
        // call apiece; the regrouping takes them into their neighbours' chunks instead.
        if (changeInserts > 1 || (changeInserts == 1 && changeInsertCount < MinChunkFill)) return false;
        foreach (var r in changeRemoved)
            if (r.DrawsWorldItems && r is not SpriteRenderer) return false;
        int at = changeInsertAt, count = changeInserts == 0 ? 0 : changeInsertCount;
        for (int i = at; i < at + count; i++)
            if (ordered[i].DrawsWorldItems && ordered[i] is not SpriteRenderer) return false;

        // Where the run goes among the segments: after its drawn neighbour before, before the one after.
        int place = segments.Count;
        SpriteRenderer? splitAfter = null;
        if (count > 0)
        {
            int before = SegmentOf(at - 1, -1, out var last), after = SegmentOf(at + count, +1, out _);
            if (before == int.MinValue || after == int.MinValue) return false;
            // The run falls inside a chunk (the layer's last one goes on with the next layer's
            // sprites): the chunk is cut after its last sprite before the run.
            if (after == before && last != null)
            {
                // Those after the cut are written into a chunk of its kind: each must still be of it.
                var chunk = last.batch!;
                for (int i = last.batchIndex + 1; i < chunk.Count; i++)
                    if (chunk.Sprites[i] is { } s && s.batch == chunk && s.batchIndex == i && !MarkedNow(s) && !s.destroyed && KeyOf(s) != chunk.Key) return false;
                splitAfter = last;
            }
            // Segments left between the neighbours would be emptied chunks, which a full regrouping drops.
            else if (after != before + 1) return false;
            place = before + 1;
        }

        // The sprites taken out leave their slots empty.
        vacated.Clear();
        foreach (var r in changeRemoved)
        {
            if (r is not SpriteRenderer s) continue;
            var b = s.batch;
            if (b != null && !b.IsDisposed && b.GetSprite(s.batchIndex) == s)
            {
                b.Sprites[s.batchIndex] = null;
                b.WriteHidden(s.batchIndex);
                vacated.Add(b);
            }
            s.batch = null;
            if (s.scanBuild == orderBuild) DropOrdered(s);
        }
        // The bounds are made tight again, so a chunk emptied altogether is left out of the view.
        foreach (var b in vacated) b.RecomputeBounds();

        // The run put back: chunks of one key each, in order.
        newChunks.Clear();
        members.Clear();
        long groupKey = 0;
        Material? lastWatched = null;
        for (int i = at; i < at + count; i++)
        {
            if (ordered[i] is not SpriteRenderer s) continue;
            s.scanIndex = orderedSpriteCount;
            s.scanBuild = orderBuild;
            if (orderedSprites.Length == orderedSpriteCount) Array.Resize(ref orderedSprites, Math.Max(1024, orderedSprites.Length * 2));
            orderedSprites[orderedSpriteCount++] = s;
            // A run mostly draws with one material: each one met is looked up once in a row.
            var m = s.CurrentMaterial;
            if (!ReferenceEquals(m, lastWatched))
            {
                lastWatched = m;
                Watch(m);
            }
            long key = KeyOf(s);
            if (key == 0)
            {
                s.MarkSeen();
                continue;
            }
            if (members.Count > 0 && (key != groupKey || members.Count >= SpriteBatch.MaxQuads)) NewChunk();
            if (members.Count == 0) groupKey = key;
            members.Add(s);
        }
        NewChunk();
        if (splitAfter != null) SplitAfter(splitAfter);

        int chunkPlace = 0;
        for (int i = 0; i < place; i++)
            if (segments[i].Batch != null) chunkPlace++;
        for (int i = 0; i < newChunks.Count; i++)
        {
            segments.Insert(place + i, new Segment(newChunks[i], null));
            chunks.Insert(chunkPlace + i, newChunks[i]);
        }
        newChunks.Clear();
        ChangedRegroupings++;
        return true;
    }

    private void NewChunk()
    {
        if (members.Count == 0) return;
        var first = members[0];
        var chunk = new SpriteBatch(first.Sprite!.Texture, first.CurrentMaterial, first.SceneObject.Layer) { Key = KeyOf(first), ClaimedIn = segmentBuild };
        chunk.SetCount(members.Count);
        var slots = chunk.Sprites;
        for (int i = 0; i < members.Count; i++)
        {
            var s = members[i];
            slots[i] = s;
            s.WriteInto(chunk, i);
            SpriteQuadWrites++;
        }
        newChunks.Add(chunk);
        members.Clear();
    }

    private readonly HashSet<SpriteBatch> vacated = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Cuts the chunk of <paramref name="last"/> after it: the sprites in the slots after its
    /// own (drawn after it, as slots follow the drawing order) go into a chunk of their own,
    /// appended to the new chunks so that it comes after them.
    /// </summary>
    private void SplitAfter(SpriteRenderer last)
    {
        var chunk = last.batch!;
        int cut = last.batchIndex + 1;
        members.Clear();
        for (int i = cut; i < chunk.Count; i++)
            if (chunk.Sprites[i] is { } s && s.batch == chunk && s.batchIndex == i) members.Add(s);
        for (int i = cut; i < chunk.Count; i++) chunk.Sprites[i] = null;
        chunk.SetCount(cut);
        chunk.RecomputeBounds();
        NewChunk();
    }

    private void DropOrdered(SpriteRenderer s)
    {
        int i = s.scanIndex;
        if ((uint)i < (uint)orderedSpriteCount && orderedSprites[i] == s)
        {
            var last = orderedSprites[--orderedSpriteCount];
            orderedSprites[i] = last;
            last.scanIndex = i;
            orderedSprites[orderedSpriteCount] = null!;
        }
        s.scanBuild = -1;
        s.scanIndex = -1;
    }

    /// <summary>
    /// The segment of the first renderer drawn from <paramref name="from"/> on in the order, going
    /// <paramref name="step"/>: -1 before the first, the count after the last; int.MinValue when
    /// it is not found within a few renderers (then the caller gives up).
    /// </summary>
    private int SegmentOf(int from, int step, out SpriteRenderer? sprite)
    {
        sprite = null;
        for (int n = 0; n < 64; n++, from += step)
        {
            if (from < 0) return -1;
            if (from >= orderedCount) return segments.Count;
            var r = ordered[from];
            if (!r.DrawsWorldItems) continue;
            if (r is SpriteRenderer s)
            {
                var b = s.batch;
                if (b == null || b.IsDisposed || b.GetSprite(s.batchIndex) != s) continue;
                sprite = s;
                for (int i = 0; i < segments.Count; i++)
                    if (ReferenceEquals(segments[i].Batch, b)) return i;
                return int.MinValue;
            }
            for (int i = 0; i < segments.Count; i++)
                if (ReferenceEquals(segments[i].Renderer, r)) return i;
            return int.MinValue;
        }
        return int.MinValue;
    }
}
