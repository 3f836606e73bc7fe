using System.Runtime.CompilerServices;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Open-addressing hash table from packed block keys to blocks of cells: linear probing,
/// removal by shifting later entries back, so lookups stay short without tombstones. It exists
/// because a pick probes a few blocks and the general dictionary's per-lookup cost dominated.
/// Key and block sit side by side in one slot, so a probe into a table far larger than the
/// cache costs one miss, not two.
/// </summary>
internal sealed class BlockTable
{
    private struct Slot
    {
        public long Key;
        public GridBlock? Value;
    }

    private Slot[] slots = new Slot[256];
    private int mask = 255;

    public int Count { get; private set; }

    private static int Hash(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);

    // Inlined into the queries, which are compiled fully optimised while this would still run
    // its first, unoptimised version for the many blocks an area drag looks up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public GridBlock? Find(long key)
    {
        var ss = slots;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            ref var s = ref ss[i];
            if (s.Value == null) return null;
            if (s.Key == key) return s.Value;
        }
    }

    public void Add(long key, GridBlock block)
    {
        if ((Count + 1) * 2 > slots.Length) Grow();
        Insert(key, block);
        Count++;
    }

    private void Insert(long key, GridBlock block)
    {
        int i = Hash(key) & mask;
        while (slots[i].Value != null) i = (i + 1) & mask;
        slots[i] = new Slot { Key = key, Value = block };
    }

    public void Remove(long key)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            if (slots[i].Value == null) return;
            if (slots[i].Key == key) break;
            i = (i + 1) & mask;
        }
        slots[i] = default;
        Count--;
        // Close the gap: move back any later entry of the run that would no longer be reached.
        for (int j = (i + 1) & mask; slots[j].Value != null; j = (j + 1) & mask)
        {
            int home = Hash(slots[j].Key) & mask;
            bool reachable = i <= j ? i < home && home <= j : i < home || home <= j;
            if (reachable) continue;
            slots[i] = slots[j];
            slots[j] = default;
            i = j;
        }
    }

    private void Grow()
    {
        var old = slots;
        slots = new Slot[old.Length * 2];
        mask = slots.Length - 1;
        foreach (var s in old)
            if (s.Value is { } v) Insert(s.Key, v);
    }
}
