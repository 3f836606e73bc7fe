namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A square of <see cref="Side"/> × <see cref="Side"/> cells of one grid level, with the
/// colliders filed in any of them in one flat list. Each entry carries a copy of its
/// collider's world box, scene layer and age, so a query decides on most entries (and orders
/// what it found) by reading the list straight through, without touching the colliders
/// themselves: with 100,000 colliders, each such touch is a cache miss.
/// </summary>
internal sealed class GridBlock(long key, int level, int x, int y)
{
    public const int Shift = 3;
    public const int Side = 1 << Shift;

    public Entry[] Items = new Entry[8];
    public int Count;
    public readonly long Key = key;
    public readonly int Level = level;
    public readonly int X = x, Y = y;
    public int ListSlot;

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
        c.gridBlock = this;
        c.blockSlot = Count;
        Items[Count++] = new Entry { Collider = c };
        Refresh(c);
    }

    /// <summary>Copies the collider's current world box, layer and age into its entry.</summary>
    public void Refresh(Collider2D c)
    {
        ref var e = ref Items[c.blockSlot];
        e.MinX = c.minX;
        e.MinY = c.minY;
        e.MaxX = c.maxX;
        e.MaxY = c.maxY;
        e.LayerBit = c.layerBit;
        e.Sequence = c.sequence;
    }

    public void Remove(Collider2D c)
    {
        int slot = c.blockSlot;
        Items[slot] = Items[--Count];
        Items[slot].Collider.blockSlot = slot;
        Items[Count] = default;
        c.gridBlock = null;
        c.blockSlot = -1;
        // A block emptied after a crowd moved away gives its memory back.
        if (Items.Length > 64 && Count < Items.Length / 4) Array.Resize(ref Items, Items.Length / 2);
    }
}
