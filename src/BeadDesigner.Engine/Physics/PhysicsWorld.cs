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
/// Freshness: every query sees the scene as it is. Objects tell the index when their placement
/// (their own or an ancestor's) or their layer changes, and colliders when their shape changes;
/// the index re-files just those at the next query.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The scene layer left out of <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every scene layer but <see cref="IgnoreRaycastLayer"/>: the mask queries use unless given one.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly LooseGrid grid = new();
    private readonly List<Collider2D> registered = [];
    private readonly List<Collider2D> dirty = [];
    private readonly HitBuffer candidates = new();
    private long nextSequence;
    private float reachMinX = float.PositiveInfinity, reachMinY = float.PositiveInfinity;
    private float reachMaxX = float.NegativeInfinity, reachMaxY = float.NegativeInfinity;

    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }

    /// <summary>How many colliders take part in queries.</summary>
    public int ColliderCount => registered.Count;

    /// <summary>
    /// Re-files every collider that moved or changed since the last query. Queries do this
    /// themselves; calling it ahead moves that work to a moment of the caller's choosing.
    /// </summary>
    public void SyncTransforms() => FlushDirty();

    /// <summary>The first collider (see the class notes for the order) overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = DefaultRaycastLayers)
    {
        radius = MathF.Max(radius, 0f);
        if (!Gather(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, layerMask, nearRadius: radius)) return null;
        // Newest first, so the first exact hit is the answer. The gathering kept only boxes the
        // circle reaches, so what is left is the exact test, on the outline found with the entry.
        candidates.SortNewestFirst();
        for (int i = 0; i < candidates.Count; i++)
            if (candidates.TestCircle(i, centre, radius)) return candidates[i];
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
        if (Gather(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, layerMask, nearRadius: radius))
        {
            int kept = 0;
            for (int i = 0; i < candidates.Count; i++)
                if (candidates.TestCircle(i, centre, radius)) candidates.MoveTo(i, kept++);
            candidates.Truncate(kept);
            candidates.SortNewestFirst();
            candidates.CopyTo(results);
        }
        candidates.Clear();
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
        if (Gather(min.X, min.Y, max.X, max.Y, layerMask, exactBox: true)) candidates.CopyNewestFirst(results);
        candidates.Clear();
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
        FlushDirty();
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
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!ShapeMath.RayBox(origin, dir, MathF.Min(distance, bestDistance), c.minX, c.minY, c.maxX, c.maxY, out _)) continue;
            if (!c.TestRay(origin, dir, distance, out float d)) continue;
            if (d < bestDistance || (d == bestDistance && best != null && c.sequence > best.sequence))
            {
                best = c;
                bestDistance = d;
            }
        }
        candidates.Clear();
        return best == null ? default : new RaycastHit2D(best, origin + dir * bestDistance, bestDistance);
    }

    // ---- index upkeep ----

    internal void Register(Collider2D c)
    {
        if (c.registryIndex >= 0) return;
        c.physics = this;
        c.sequence = ++nextSequence;
        c.registryIndex = registered.Count;
        registered.Add(c);
        c.OwnerOrNull!.WatchPlacement(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.registryIndex < 0 || c.physics != this) return;
        int at = c.registryIndex, end = registered.Count - 1;
        var last = registered[end];
        registered[at] = last;
        last.registryIndex = at;
        registered.RemoveAt(end);
        c.registryIndex = -1;
        c.physics = null;
        c.OwnerOrNull?.UnwatchPlacement(c);
        grid.Remove(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        dirty.Add(c);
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
        if (!hasShape)
        {
            grid.Remove(c);
            return;
        }
        c.layerBit = 1 << c.OwnerOrNull!.Layer;
        grid.Place(c);
        reachMinX = MathF.Min(reachMinX, c.minX);
        reachMinY = MathF.Min(reachMinY, c.minY);
        reachMaxX = MathF.Max(reachMaxX, c.maxX);
        reachMaxY = MathF.Max(reachMaxY, c.maxY);
    }

    private bool Gather(float minX, float minY, float maxX, float maxY, int layerMask, bool exactBox = false, float nearRadius = -1f)
    {
        FlushDirty();
        return GatherPrepared(minX, minY, maxX, maxY, layerMask, exactBox, nearRadius);
    }

    /// <summary>
    /// Fills <see cref="candidates"/> with colliders on the mask whose box meets the query box
    /// (with <paramref name="exactBox"/>, whose shape meets it). The index is up to date here.
    /// </summary>
    private bool GatherPrepared(float minX, float minY, float maxX, float maxY, int layerMask, bool exactBox = false, float nearRadius = -1f)
    {
        candidates.Clear();
        if (!(minX <= maxX && minY <= maxY)) return false;
        if (exactBox && nearRadius < 0) grid.CollectArea(minX, minY, maxX, maxY, layerMask, candidates);
        else grid.Collect(minX, minY, maxX, maxY, layerMask, candidates, exactBox, nearRadius);
        return candidates.Count > 0;
    }
}
