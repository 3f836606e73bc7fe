using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Picking queries over the enabled colliders on active objects of one world, through a spatial
/// index (<see cref="LooseGrid"/>) so their cost follows what lies near the query, not how many
/// colliders there are.
/// <para>
/// Order: when several colliders qualify, the one enabled most recently comes first; lists are
/// returned in that order (newest first), so <see cref="OverlapCircle"/> is the head of
/// <see cref="OverlapCircleAll(Vector2, float, int)"/>. Re-enabling a collider makes it the newest.
/// </para>
/// <para>
/// Freshness: enabling, disabling and shape changes are seen by the very next query. Placement
/// changes are gathered by comparing every collider's <see cref="SceneObject.TransformStamp"/>
/// once per frame, at the frame's first query, and on <see cref="SyncTransforms"/>; a collider
/// that a query meets is also re-placed at once. Code that moves objects and queries again within
/// the same frame (or between frames, without running one) calls <see cref="SyncTransforms"/>
/// first, or sets <see cref="AutoSyncTransforms"/>.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The scene layer left out of <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every scene layer but <see cref="IgnoreRaycastLayer"/>: the mask queries use unless given one.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World world;
    private readonly LooseGrid grid = new();
    private readonly List<Collider2D> registered = [];
    // Parallel to registered: the owner and the placement stamp each collider was indexed with,
    // packed so the once-a-frame placement check reads one array and one field per object.
    private Tracked[] tracked = new Tracked[64];
    private readonly List<Collider2D> dirty = [];
    private readonly List<Collider2D> candidates = [];
    private long[] sortKeys = [];
    private Collider2D[] sortItems = [];
    private long nextSequence;
    private int scannedFrame = -1;
    private float reachMinX = float.PositiveInfinity, reachMinY = float.PositiveInfinity;
    private float reachMaxX = float.NegativeInfinity, reachMaxY = float.NegativeInfinity;

    public PhysicsWorld(World world)
    {
        this.world = world;
    }

    /// <summary>How many colliders take part in queries.</summary>
    public int ColliderCount => registered.Count;

    /// <summary>Compare every collider's placement before every query: exact at any time, but linear in the collider count.</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Re-places every collider whose object moved since it was last placed.</summary>
    public void SyncTransforms()
    {
        scannedFrame = world.Time.FrameCount;
        var items = tracked;
        for (int i = 0; i < registered.Count; i++)
            if (items[i].Owner.TransformStamp != items[i].Stamp) MarkDirty(registered[i]);
        FlushDirty();
    }

    /// <summary>The first collider (see the class notes for the order) overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = DefaultRaycastLayers)
    {
        radius = MathF.Max(radius, 0f);
        if (!Gather(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, layerMask)) return null;
        // Newest first, so the first exact hit is the answer.
        SortNewestFirst(candidates);
        foreach (var c in candidates)
            if (NearBox(c, centre, radius) && c.TestCircle(centre, radius)) return c;
        return null;
    }

    /// <summary>Every collider overlapping the circle, newest first.</summary>
    public List<Collider2D> OverlapCircleAll(Vector2 centre, float radius, int layerMask = DefaultRaycastLayers)
    {
        var results = new List<Collider2D>();
        OverlapCircleAll(centre, radius, results, layerMask);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle, newest first; returns the count.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        radius = MathF.Max(radius, 0f);
        if (Gather(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, layerMask))
            foreach (var c in candidates)
                if (NearBox(c, centre, radius) && c.TestCircle(centre, radius)) results.Add(c);
        SortNewestFirst(results);
        return results.Count;
    }

    /// <summary>The first collider containing the point (inside or on its outline), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => OverlapCircle(point, 0f, layerMask);

    /// <summary>Every collider overlapping the axis-aligned box with opposite corners <paramref name="a"/> and <paramref name="b"/>, newest first.</summary>
    public List<Collider2D> OverlapArea(Vector2 a, Vector2 b, int layerMask = DefaultRaycastLayers)
    {
        var results = new List<Collider2D>();
        OverlapArea(a, b, results, layerMask);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the box, newest first; returns the count.</summary>
    public int OverlapArea(Vector2 a, Vector2 b, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        if (Gather(min.X, min.Y, max.X, max.Y, layerMask))
            foreach (var c in candidates)
            {
                // A shape whose box lies inside the query box overlaps it: the exact test is
                // needed only along the box's edges, where a large drag finds few of its hits.
                bool inside = min.X <= c.minX && c.maxX <= max.X && min.Y <= c.minY && c.maxY <= max.Y;
                if (inside || c.TestBox(min, max)) results.Add(c);
            }
        SortNewestFirst(results);
        return results.Count;
    }

    /// <summary>
    /// The first collider met by the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="distance"/>. A ray that starts inside a
    /// collider meets it at distance 0; a zero direction only tests the origin point. Among
    /// colliders met at the same distance the newest wins.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        distance = MathF.Max(distance, 0f);
        var dir = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
        if (dir == Vector2.Zero) distance = 0f;
        Prepare();
        if (float.IsPositiveInfinity(distance))
        {
            // Nothing lies beyond everything ever placed, so the ray can stop there.
            if (reachMinX > reachMaxX) return default;
            var far = Vector2.Max(Vector2.Abs(new Vector2(reachMinX, reachMinY) - origin), Vector2.Abs(new Vector2(reachMaxX, reachMaxY) - origin));
            distance = far.Length() + 1f;
        }
        var end = origin + dir * distance;
        var min = Vector2.Min(origin, end);
        var max = Vector2.Max(origin, end);
        if (!GatherPrepared(min.X, min.Y, max.X, max.Y, layerMask)) return default;

        Collider2D? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (!ShapeMath.RayBox(origin, dir, MathF.Min(distance, bestDistance), c.minX, c.minY, c.maxX, c.maxY, out _)) continue;
            if (!c.TestRay(origin, dir, distance, out float d)) continue;
            if (d < bestDistance || (d == bestDistance && best != null && c.sequence > best.sequence))
            {
                best = c;
                bestDistance = d;
            }
        }
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestDistance, bestDistance);
    }

    // ---- index upkeep ----

    internal void Register(Collider2D c)
    {
        if (c.registryIndex >= 0) return;
        c.physics = this;
        c.sequence = ++nextSequence;
        c.registryIndex = registered.Count;
        if (tracked.Length == registered.Count) Array.Resize(ref tracked, tracked.Length * 2);
        tracked[registered.Count] = new Tracked(c.OwnerOrNull!, -1);
        registered.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.registryIndex < 0 || c.physics != this) return;
        int at = c.registryIndex, end = registered.Count - 1;
        var last = registered[end];
        registered[at] = last;
        tracked[at] = tracked[end];
        tracked[end] = default;
        last.registryIndex = at;
        registered.RemoveAt(end);
        c.registryIndex = -1;
        c.physics = null;
        grid.Remove(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        dirty.Add(c);
    }

    private void Prepare()
    {
        if (AutoSyncTransforms || world.Time.FrameCount != scannedFrame) SyncTransforms();
        else FlushDirty();
    }

    private void FlushDirty()
    {
        // The flag drops only after placing, so the rebuild inside Place does not queue it again.
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (c.physics == this) Place(c);
            c.queued = false;
        }
        dirty.Clear();
    }

    private void Place(Collider2D c)
    {
        bool hasShape = c.EnsureGeometry(out _);
        tracked[c.registryIndex].Stamp = c.BuiltStamp;
        if (!hasShape)
        {
            grid.Remove(c);
            return;
        }
        grid.Place(c);
        reachMinX = MathF.Min(reachMinX, c.minX);
        reachMinY = MathF.Min(reachMinY, c.minY);
        reachMaxX = MathF.Max(reachMaxX, c.maxX);
        reachMaxY = MathF.Max(reachMaxY, c.maxY);
    }

    private bool Gather(float minX, float minY, float maxX, float maxY, int layerMask)
    {
        Prepare();
        return GatherPrepared(minX, minY, maxX, maxY, layerMask);
    }

    /// <summary>
    /// Fills <see cref="candidates"/> with colliders on the mask whose up-to-date box meets the
    /// query box. A candidate found to have moved is re-filed by the next query.
    /// </summary>
    private bool GatherPrepared(float minX, float minY, float maxX, float maxY, int layerMask)
    {
        candidates.Clear();
        if (!(minX <= maxX && minY <= maxY)) return false;
        grid.Collect(minX, minY, maxX, maxY, candidates);
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if ((layerMask & (1 << c.OwnerOrNull!.Layer)) == 0) continue;
            // A candidate that moved since it was filed is tested where it is now.
            if (!c.EnsureGeometry(out bool rebuilt)) continue;
            if (rebuilt && !(c.minX <= maxX && minX <= c.maxX && c.minY <= maxY && minY <= c.maxY)) continue;
            candidates[kept++] = c;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);
        return kept > 0;
    }

    private struct Tracked(SceneObject owner, int stamp)
    {
        public readonly SceneObject Owner = owner;
        public int Stamp = stamp;
    }

    // The circle reaches the collider's world box: a cheap cut before the exact test.
    private static bool NearBox(Collider2D c, Vector2 centre, float radius)
    {
        float dx = MathF.Max(MathF.Max(c.minX - centre.X, centre.X - c.maxX), 0f);
        float dy = MathF.Max(MathF.Max(c.minY - centre.Y, centre.Y - c.maxY), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private void SortNewestFirst(List<Collider2D> list)
    {
        int n = list.Count;
        if (n > 16)
        {
            // Sorting the sequence numbers as plain keys keeps the comparisons off the colliders
            // themselves, which a drag over thousands of beads would visit again and again.
            if (sortKeys.Length < n)
            {
                sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
                sortItems = new Collider2D[sortKeys.Length];
            }
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                sortKeys[i] = -c.sequence;
                sortItems[i] = c;
            }
            Array.Sort(sortKeys, sortItems, 0, n);
            for (int i = 0; i < n; i++) list[i] = sortItems[i];
            Array.Clear(sortItems, 0, n);
            return;
        }
        // Most results are short; insertion sort beats the general sort there and allocates nothing.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sequence < item.sequence)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
