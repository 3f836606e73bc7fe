using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The drawing order: every renderer on an active object by drawing layer, then order in layer,
/// then hierarchy order. Rebuilt in full when a renderer's layer or order changes; when only
/// parts of the hierarchy changed (objects moved, (de)activated, renderers added or removed) the
/// renderers of the changed subtrees are taken out and put back in their places, so wrapping a
/// selection or creating a bead does not walk and sort the whole design again.
/// </summary>
public sealed partial class RenderSystem
{
    /// <summary>Incremental updates are for a few subtrees; past this many renderers in them a full rebuild is as cheap.</summary>
    private const int MaxIncrementalShare = 2;

    private Renderer[] ordered = [];
    private long[] orderedKeys = [];
    // Per place in the order, the renderer's number; per number, the update that marked it (or
    // Destroyed). An incremental update finds the renderers to take out in these two arrays
    // instead of looking at each of a large design's renderers.
    private int[] orderedIds = [];
    private int[] stampOf = [0];
    private int nextRenderId = 1;
    private readonly Stack<int> freeIds = new();
    private const int Destroyed = int.MinValue;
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
    private int seenDrawOrderVersion = int.MinValue;
    private bool orderDirty = true;
    private int orderBuild;
    private int regionStamp;
    private int chainStamp;
    private int ordinalStamp;
    private readonly List<SceneObject> changedRoots = [];
    private readonly HashSet<SceneObject> changedSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> chain = [];
    private readonly List<(long Key, int Index, Renderer Renderer)> group = [];

    // What the last incremental update did, for the chunks to follow it without a full
    // regrouping: the renderers it took out of the order and, when it put back one run only,
    // where that run lies now (inserts counts the runs put back).
    private readonly List<Renderer> changeRemoved = [];
    private int changeInsertAt, changeInsertCount, changeInserts;
    private bool changeKnown;

    /// <summary>How many times the drawing order was recomputed in full, for tests and statistics.</summary>
    public int OrderRebuilds { get; private set; }

    /// <summary>How many times the drawing order was updated for a few changed subtrees only.</summary>
    public int OrderUpdates { get; private set; }

    /// <summary>Every renderer on an active object, in drawing order, as of the last frame.</summary>
    public IReadOnlyList<Renderer> OrderedRenderers => new ArraySegment<Renderer>(ordered, 0, orderedCount);

    /// <summary>Asks for the drawing order to be recomputed in full before the next frame is drawn.</summary>
    public void MarkOrderDirty() => orderDirty = true;

    private static long SortKey(Renderer r) => ((long)r.SortingLayer << 32) | (uint)r.OrderInLayer;

    private static int CompareKeys(long a, long b)
    {
        int c = ((int)(a >> 32)).CompareTo((int)(b >> 32));
        return c != 0 ? c : ((int)a).CompareTo((int)b);
    }

    private void RebuildOrder()
    {
        // The numbers of renderers gone since are free again.
        for (int i = 0; i < orderedCount; i++)
            if (ordered[i].destroyed) FreeId(ordered[i]);
        walk.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        int n = walk.Count;
        if (ordered.Length < n)
        {
            ordered = new Renderer[Math.Max(n, ordered.Length * 2)];
            orderedKeys = new long[ordered.Length];
            orderedIds = new int[ordered.Length];
        }
        else if (orderedCount > n) Array.Clear(ordered, n, orderedCount - n);
        SortByLayerAndOrder(n);
        orderedCount = n;
        walk.Clear();
        orderDirty = false;
        changeKnown = false;
        OrderRebuilds++;
        FinishOrder();
    }

    /// <summary>Takes the renderers of the changed subtrees out of the order and puts them back in place; false when a full rebuild is due.</summary>
    private bool UpdateOrder()
    {
        TakeChangedRoots();
        regionStamp++;
        ordinalStamp++;
        // Mark every renderer below a changed root (active or not): those are the ones to place again.
        int marked = 0;
        foreach (var root in changedRoots) marked += MarkRegion(root);
        if (marked > orderedCount / MaxIncrementalShare + 64) return false;

        // Drop the marked and the destroyed, keeping the rest in order.
        changeRemoved.Clear();
        changeInserts = 0;
        // Through spans: a store into the renderer array would check each renderer's type
        // against the array's, as arrays of a class type do.
        var renderers = ordered.AsSpan(0, orderedCount);
        var ids = orderedIds.AsSpan(0, orderedCount);
        var keys = orderedKeys.AsSpan(0, orderedCount);
        var stamps = stampOf.AsSpan();
        int mark = regionStamp, k = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            int stamp = stamps[ids[i]];
            if (stamp == mark || stamp == Destroyed)
            {
                var gone = renderers[i];
                changeRemoved.Add(gone);
                if (stamp == Destroyed) FreeId(gone);
                continue;
            }
            if (k != i)
            {
                renderers[k] = renderers[i];
                ids[k] = ids[i];
                keys[k] = keys[i];
            }
            k++;
        }
        Array.Clear(ordered, k, orderedCount - k);
        orderedCount = k;

        foreach (var root in changedRoots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            walk.Clear();
            Collect(root);
            if (walk.Count == 0) continue;
            PrepareChain(root);
            group.Clear();
            bool sorted = true;
            for (int i = 0; i < walk.Count; i++)
            {
                group.Add((walkKeys[i], i, walk[i]));
                if (i > 0 && CompareKeys(walkKeys[i - 1], walkKeys[i]) > 0) sorted = false;
            }
            // By key, hierarchy order within a key (the walk's order). The members of a subtree
            // mostly share one key (the beads of a capsule): then the walk is in order already.
            if (!sorted) group.Sort(static (a, b) => { int c = CompareKeys(a.Key, b.Key); return c != 0 ? c : a.Index.CompareTo(b.Index); });
            int start = 0;
            while (start < group.Count)
            {
                int end = start + 1;
                while (end < group.Count && group[end].Key == group[start].Key) end++;
                Insert(start, end, root);
                start = end;
            }
        }
        walk.Clear();
        OrderUpdates++;
        FinishOrder();
        changeKnown = true;
        return true;
    }

    /// <summary>Copies the world's changed roots, leaving out those inside another.</summary>
    private void TakeChangedRoots()
    {
        changedRoots.Clear();
        changedSet.Clear();
        var changes = world.DrawOrderChanges;
        foreach (var o in changes) changedSet.Add(o);
        foreach (var o in changedSet)
        {
            bool inside = false;
            for (var p = o.Parent; p != null && !inside; p = p.Parent) inside = changedSet.Contains(p);
            if (!inside) changedRoots.Add(o);
        }
    }

    private int MarkRegion(SceneObject root)
    {
        int marked = 0;
        stack.Clear();
        stack.Add(root);
        while (stack.Count > 0)
        {
            var o = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (o.RenderersBelow == 0) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r)
                {
                    // One without a number has never been in the order: nothing to take out.
                    if (r.renderId != 0 && stampOf[r.renderId] != Destroyed) stampOf[r.renderId] = regionStamp;
                    marked++;
                }
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) stack.Add(children[i]);
        }
        return marked;
    }

    /// <summary>Puts <c>group[start..end)</c> (one key, in hierarchy order) where it belongs: after every renderer of that key drawn before <paramref name="root"/>.</summary>
    private void Insert(int start, int end, SceneObject root)
    {
        long key = group[start].Key;
        // The key's run in the order.
        int lo = 0, hi = orderedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (CompareKeys(orderedKeys[mid], key) < 0) lo = mid + 1;
            else hi = mid;
        }
        int runEnd = lo;
        hi = orderedCount;
        while (runEnd < hi)
        {
            int mid = (runEnd + hi) >>> 1;
            if (CompareKeys(orderedKeys[mid], key) <= 0) runEnd = mid + 1;
            else hi = mid;
        }
        // Within the run, the first renderer that comes after the root in hierarchy order.
        hi = runEnd;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (PrecedesRoot(ordered[mid].SceneObject)) lo = mid + 1;
            else hi = mid;
        }
        int count = end - start;
        if (ordered.Length < orderedCount + count)
        {
            int size = Math.Max(orderedCount + count, ordered.Length * 2);
            Array.Resize(ref ordered, size);
            Array.Resize(ref orderedKeys, size);
            Array.Resize(ref orderedIds, size);
        }
        Array.Copy(ordered, lo, ordered, lo + count, orderedCount - lo);
        Array.Copy(orderedKeys, lo, orderedKeys, lo + count, orderedCount - lo);
        Array.Copy(orderedIds, lo, orderedIds, lo + count, orderedCount - lo);
        var into = ordered.AsSpan(lo, count);
        for (int i = 0; i < count; i++)
        {
            var r = group[start + i].Renderer;
            into[i] = r;
            orderedKeys[lo + i] = key;
            orderedIds[lo + i] = IdOf(r);
        }
        orderedCount += count;
        changeInserts++;
        changeInsertAt = lo;
        changeInsertCount = count;
    }

    private void PrepareChain(SceneObject root)
    {
        chainStamp++;
        chain.Clear();
        for (var o = root; o != null; o = o.Parent)
        {
            o.chainStamp = chainStamp;
            o.chainIndex = chain.Count;
            chain.Add(o);
        }
    }

    /// <summary>Whether an object outside the root's subtree comes before the root in hierarchy order (parents before children, siblings in order).</summary>
    private bool PrecedesRoot(SceneObject x)
    {
        SceneObject? o = x, below = null;
        while (o != null && o.chainStamp != chainStamp)
        {
            below = o;
            o = o.Parent;
        }
        if (o == null) return Before(below!, chain[^1]);
        // On an ancestor of the root: drawn before it.
        if (below == null) return o.chainIndex > 0;
        return Before(below, chain[o.chainIndex - 1]);
    }

    /// <summary>
    /// Whether sibling <paramref name="a"/> comes before sibling <paramref name="b"/>. An object
    /// just appended (a new capsule at the end of a layer of thousands) is the last child: then
    /// the answer needs no count of the siblings.
    /// </summary>
    private bool Before(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return false;
        var siblings = b.Parent?.Children ?? world.Roots;
        if (siblings.Count > 0)
        {
            if (ReferenceEquals(siblings[^1], b) || ReferenceEquals(siblings[0], a)) return true;
            if (ReferenceEquals(siblings[^1], a) || ReferenceEquals(siblings[0], b)) return false;
        }
        return Ordinal(a) < Ordinal(b);
    }

    /// <summary>The object's place among its siblings; one count of the whole sibling list per update.</summary>
    private int Ordinal(SceneObject o)
    {
        if (o.ordinalStamp == ordinalStamp) return o.ordinal;
        var siblings = o.Parent?.Children ?? world.Roots;
        for (int i = 0; i < siblings.Count; i++)
        {
            siblings[i].ordinalStamp = ordinalStamp;
            siblings[i].ordinal = i;
        }
        return o.ordinal;
    }

    /// <summary>After the order changed: the chunks follow it (the regrouping also lists the ordered sprites).</summary>
    private void FinishOrder()
    {
        world.DrawOrderChanges.Clear();
        world.DrawOrderChangesLost = false;
        seenDrawOrderVersion = world.DrawOrderVersion;
        segmentsDirty = true;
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
        var into = ordered.AsSpan();
        for (int i = 0; i < n; i++)
        {
            int at = bucketStart[bucketIndex[i]]++;
            into[at] = walk[i];
            orderedKeys[at] = walkKeys[i];
            orderedIds[at] = IdOf(walk[i]);
        }
    }

    /// <summary>The renderer's number, given when it first joins the order; its mark is cleared.</summary>
    private int IdOf(Renderer r)
    {
        int id = r.renderId;
        if (id != 0) return id;
        id = freeIds.Count > 0 ? freeIds.Pop() : nextRenderId++;
        if (id >= stampOf.Length) Array.Resize(ref stampOf, Math.Max(id + 1, stampOf.Length * 2));
        stampOf[id] = 0;
        r.renderId = id;
        return id;
    }

    private void FreeId(Renderer r)
    {
        if (r.renderId == 0) return;
        freeIds.Push(r.renderId);
        r.renderId = 0;
    }

    /// <summary>A renderer in the order was destroyed: the next update takes it out.</summary>
    internal void NoteDestroyed(Renderer r)
    {
        if (r.renderId != 0) stampOf[r.renderId] = Destroyed;
    }

    /// <summary>Whether the last incremental update took <paramref name="r"/> out of the order to place it again.</summary>
    private bool MarkedNow(Renderer r) => r.renderId != 0 && stampOf[r.renderId] == regionStamp;

    private void Collect(SceneObject root)
    {
        // Depth first, parents before children, siblings in order; explicit stack for deep trees.
        stack.Clear();
        stack.Add(root);
        while (stack.Count > 0)
        {
            var o = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.RenderersBelow == 0) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Renderer r || r.destroyed) continue;
                // The sort key is read now, while the renderer is at hand.
                if (walk.Count == walkKeys.Length) Array.Resize(ref walkKeys, Math.Max(1024, walkKeys.Length * 2));
                walkKeys[walk.Count] = SortKey(r);
                walk.Add(r);
            }
            var children = o.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Add(children[i]);
        }
    }
}
