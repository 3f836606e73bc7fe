using System.Numerics;
using System.Runtime.CompilerServices;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A square of <see cref="Side"/> × <see cref="Side"/> cells of one grid level, with the
/// colliders filed in any of them in one flat list. Each entry carries a copy of its
/// collider's world box, scene layer and age, so a query decides on most entries (and orders
/// what it found) by reading the list straight through, without touching the colliders
/// themselves: with 100,000 colliders, each such touch is a cache miss.
/// <para>
/// The list is kept in filing order, so filing and removing cost the same whatever the block
/// holds. A query that covers only some of the block's cells (a pick covers two or three in
/// each direction) reads a second copy of the entries grouped by cell, row by row, so it reads
/// just the cells it needs; that copy is rebuilt on the first such read after a change.
/// </para>
/// </summary>
internal sealed class GridBlock(long key, int level, int x, int y)
{
    public const int Shift = 3;
    public const int Side = 1 << Shift;
    public const int CellCount = Side * Side;

    // Below this many entries reading them all beats grouping them.
    private const int GroupFrom = 12;

    public Entry[] Items = new Entry[8];
    public int Count;
    public readonly long Key = key;
    public readonly int Level = level;
    public readonly int X = x, Y = y;
    public int ListSlot;

    // The entries grouped by cell: cell c's run is [cellStart[c], cellStart[c + 1]).
    private CellEntry[] byCell = [];
    private CellStarts cellStart;
    private bool grouped;

    internal struct Entry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int LayerBit;
        // Row-major index of the cell within the block.
        public int Cell;
        public long Sequence;
        public Collider2D Collider;
        public Vector2[]? Outline;
    }

    /// <summary>An entry's copy in the grouped list.</summary>
    internal struct CellEntry
    {
        public float MinX, MinY, MaxX, MaxY;
        public int LayerBit;
        public long Sequence;
        public Collider2D Collider;
        public Vector2[]? Outline;
    }

    [InlineArray(CellCount + 1)]
    private struct CellStarts
    {
        private int first;
    }

    public void Add(Collider2D c, int cell)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        c.gridBlock = this;
        c.blockSlot = Count;
        Items[Count++] = new Entry { Collider = c, Cell = cell };
        Refresh(c, cell);
    }

    /// <summary>Copies the collider's current world box, layer and age into its entry, now filed in <paramref name="cell"/>.</summary>
    public void Refresh(Collider2D c, int cell)
    {
        ref var e = ref Items[c.blockSlot];
        e.MinX = c.minX;
        e.MinY = c.minY;
        e.MaxX = c.maxX;
        e.MaxY = c.maxY;
        e.LayerBit = c.layerBit;
        e.Sequence = c.sequence;
        e.Cell = cell;
        e.Outline = c.Outline;
        grouped = false;
    }

    public void Remove(Collider2D c)
    {
        int slot = c.blockSlot;
        Items[slot] = Items[--Count];
        Items[slot].Collider.blockSlot = slot;
        Items[Count] = default;
        c.gridBlock = null;
        c.blockSlot = -1;
        // The grouped copy is cleared with its first removal, so it never keeps a collider
        // that left the block alive until the next rebuild.
        if (grouped) Array.Clear(byCell, 0, Count + 1);
        grouped = false;
        // A block emptied after a crowd moved away gives its memory back.
        if (Items.Length > 64 && Count < Items.Length / 4)
        {
            Array.Resize(ref Items, Items.Length / 2);
            byCell = [];
        }
    }

    /// <summary>True when reading every entry costs about what reading the cells of a part would.</summary>
    public bool ReadWhole => Count < GroupFrom;

    /// <summary>
    /// The entries of cells <paramref name="x0"/>..<paramref name="x1"/> in row
    /// <paramref name="row"/> (block coordinates), grouped by cell.
    /// </summary>
    public ReadOnlySpan<CellEntry> Row(int row, int x0, int x1)
    {
        if (!grouped) Group();
        int first = row * Side;
        int from = cellStart[first + x0], to = cellStart[first + x1 + 1];
        return new ReadOnlySpan<CellEntry>(byCell, from, to - from);
    }

    // A counting sort of the entries by cell into the grouped copy.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Group()
    {
        int n = Count;
        if (byCell.Length < n) byCell = new CellEntry[Items.Length];
        Span<int> next = stackalloc int[CellCount];
        next.Clear();
        var items = Items;
        for (int i = 0; i < n; i++) next[items[i].Cell]++;
        int total = 0;
        for (int c = 0; c < CellCount; c++)
        {
            cellStart[c] = total;
            int k = next[c];
            next[c] = total;
            total += k;
        }
        cellStart[CellCount] = total;
        var into = byCell;
        for (int i = 0; i < n; i++)
        {
            ref readonly var e = ref items[i];
            ref var g = ref into[next[e.Cell]++];
            g.MinX = e.MinX;
            g.MinY = e.MinY;
            g.MaxX = e.MaxX;
            g.MaxY = e.MaxY;
            g.LayerBit = e.LayerBit;
            g.Sequence = e.Sequence;
            g.Collider = e.Collider;
            g.Outline = e.Outline;
        }
        grouped = true;
    }
}
