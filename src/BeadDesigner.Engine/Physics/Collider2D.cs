using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A pickable 2D shape in its object's local space, placed in the world by the object's
/// position, rotation and scale. Only an enabled collider on an object that is active in the
/// hierarchy takes part in the queries of <see cref="PhysicsWorld"/>; it joins when enabled and
/// leaves when disabled. The scene layer used by layer masks is the object's layer.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    // World-space geometry and what it was built from.
    [NoCopy] private int shapeVersion;
    [NoCopy] private int builtShape = -1;
    [NoCopy] private int builtStamp = -1;
    [NoCopy] internal float minX, minY, maxX, maxY;

    // Book-keeping of the physics index; owned by PhysicsWorld.
    [NoCopy] internal PhysicsWorld? physics;
    [NoCopy] internal int registryIndex = -1;
    [NoCopy] internal long sequence;
    [NoCopy] internal bool queued;
    [NoCopy] internal int gridLevel = -1;
    [NoCopy] internal GridBlock? gridBlock;
    [NoCopy] internal int blockSlot = -1;
    // Slot in the grid's list of oversized shapes, when it is one.
    [NoCopy] internal int levelSlot = -1;
    [NoCopy] internal int layerBit;

    private protected Collider2D()
    {
    }

    /// <summary>Shift of the shape's centre from the object's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A component of this collider's object that code handling many hits looks up for each
    /// (the design element a hit selects) and remembers here, so the next query over thousands
    /// of colliders need not search each object's components again. Only a remembered answer:
    /// whoever reads it checks that it is still attached to this collider's object. Never copied
    /// with the collider.
    /// </summary>
    [field: NoCopy] public Component? Companion { get; set; }

    /// <summary>The world-space axis-aligned box around the shape as currently placed.</summary>
    public BoundsRect Bounds
    {
        get
        {
            if (!EnsureGeometry(out _)) return BoundsRect.Empty;
            return new BoundsRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>True when the world point lies inside the shape or on its outline.</summary>
    public bool OverlapPoint(Vector2 point) => EnsureGeometry(out _) && TestCircle(point, 0f);

    /// <summary>True when the shape and the circle share at least a point.</summary>
    public bool OverlapCircle(Vector2 centre, float radius) => EnsureGeometry(out _) && TestCircle(centre, MathF.Max(radius, 0f));

    /// <summary>True when the shape and the axis-aligned box with corners <paramref name="a"/> and <paramref name="b"/> share a point.</summary>
    public bool OverlapArea(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return EnsureGeometry(out _) && minX <= max.X && min.X <= maxX && minY <= max.Y && min.Y <= maxY && TestBox(min, max);
    }

    /// <summary>Tells the physics world that the local shape changed, so it is placed anew.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        physics?.MarkDirty(this);
    }

    /// <summary>
    /// Rebuilds the world geometry when the object moved or the shape changed. Returns false when
    /// the collider has no usable shape (not attached, or an empty or non-finite outline).
    /// <paramref name="rebuilt"/> says whether anything was recomputed.
    /// </summary>
    internal bool EnsureGeometry(out bool rebuilt)
    {
        rebuilt = false;
        var o = OwnerOrNull;
        if (o == null) return false;
        int stamp = o.TransformStamp;
        if (stamp != builtStamp || shapeVersion != builtShape)
        {
            BuildWorldShape(o.LocalToWorld);
            builtStamp = stamp;
            builtShape = shapeVersion;
            rebuilt = true;
            // Whoever rebuilt it, the index must file the new box before its next query.
            physics?.MarkDirty(this);
        }
        return HasShape;
    }

    /// <summary>The object moved (or an ancestor did), or changed layer: file it anew before the next query.</summary>
    internal override void PlacementChanged() => physics?.MarkDirty(this);

    internal bool HasShape => minX <= maxX && minY <= maxY && float.IsFinite(minX) && float.IsFinite(maxX) && float.IsFinite(minY) && float.IsFinite(maxY);

    /// <summary>Maps the local shape through <paramref name="localToWorld"/> and sets the world box (empty when there is no shape).</summary>
    private protected abstract void BuildWorldShape(in Matrix3x2 localToWorld);

    /// <summary>
    /// The built world points when the whole shape is one closed path (a box, most polygons),
    /// else null. The index keeps this beside its copy of the box, so a pick tests the outline
    /// without a visit to the collider.
    /// </summary>
    internal virtual Vector2[]? Outline => null;

    /// <summary>Exact test against a world circle, on geometry already built.</summary>
    internal abstract bool TestCircle(Vector2 centre, float radius);

    /// <summary>Exact test against a world box (min ≤ max), on geometry already built.</summary>
    internal abstract bool TestBox(Vector2 min, Vector2 max);

    /// <summary>First contact along the ray (unit <paramref name="dir"/> or zero) within <paramref name="maxDistance"/>.</summary>
    internal abstract bool TestRay(Vector2 origin, Vector2 dir, float maxDistance, out float distance);

    private protected void SetWorldBox(float xMin, float yMin, float xMax, float yMax)
    {
        minX = xMin;
        minY = yMin;
        maxX = xMax;
        maxY = yMax;
    }

    private protected void ClearWorldBox() => SetWorldBox(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    protected internal override void OnEnable() => World.GetService<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => physics?.Unregister(this);
}
