namespace BeadDesigner.Engine.Physics;

/// <summary>
/// The colliders whose box centre falls in one cell of one grid level. Each entry carries a
/// copy of its collider's world box, scene layer and age, so a query decides on most entries
/// (and orders what it found) without touching the collider itself: with 100,000 colliders,
/// that touch is a cache miss.
/// </summary>
internal sealed class GridCell
{
    public Entry[] Items = new Entry[4];
    public int Count;

    internal struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int LayerBit;
        public long Sequence;
        public Collider2D Collider;
    }

    public void Add(Collider2D c)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        c.cellSlot = Count;
        Items[Count++] = new Entry { Collider = c };
        Refresh(c);
    }

    /// <summary>Copies the collider's current world box, layer and age into its entry.</summary>
    public void Refresh(Collider2D c)
    {
        ref var e = ref Items[c.cellSlot];
        e.MinX = c.minX;
        e.MinY = c.minY;
        e.MaxX = c.maxX;
        e.MaxY = c.maxY;
        e.LayerBit = c.layerBit;
        e.Sequence = c.sequence;
    }

    public void Remove(Collider2D c)
    {
        int slot = c.cellSlot;
        Items[slot] = Items[--Count];
        Items[slot].Collider.cellSlot = slot;
        Items[Count] = default;
        c.cellSlot = -1;
    }
}
