namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Open-addressing hash table from packed block keys to blocks of cells: linear probing,
/// removal by shifting later entries back, so lookups stay short without tombstones. It exists
/// because a pick probes a few blocks and the general dictionary's per-lookup cost dominated.
/// </summary>
internal sealed class BlockTable
{
    private long[] keys = new long[256];
    private GridBlock?[] values = new GridBlock?[256];
    private int mask = 255;

    public int Count { get; private set; }

    private static int Hash(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);

    public GridBlock? Find(long key)
    {
        var ks = keys;
        var vs = values;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            var v = vs[i];
            if (v == null) return null;
            if (ks[i] == key) return v;
        }
    }

    public void Add(long key, GridBlock block)
    {
        if ((Count + 1) * 2 > keys.Length) Grow();
        Insert(key, block);
        Count++;
    }

    private void Insert(long key, GridBlock block)
    {
        int i = Hash(key) & mask;
        while (values[i] != null) i = (i + 1) & mask;
        keys[i] = key;
        values[i] = block;
    }

    public void Remove(long key)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            if (values[i] == null) return;
            if (keys[i] == key) break;
            i = (i + 1) & mask;
        }
        values[i] = null;
        Count--;
        // Close the gap: move back any later entry of the run that would no longer be reached.
        for (int j = (i + 1) & mask; values[j] != null; j = (j + 1) & mask)
        {
            int home = Hash(keys[j]) & mask;
            bool reachable = i <= j ? i < home && home <= j : i < home || home <= j;
            if (reachable) continue;
            keys[i] = keys[j];
            values[i] = values[j];
            values[j] = null;
            i = j;
        }
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new long[oldKeys.Length * 2];
        values = new GridBlock?[oldKeys.Length * 2];
        mask = keys.Length - 1;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldValues[i] is { } v) Insert(oldKeys[i], v);
    }
}
