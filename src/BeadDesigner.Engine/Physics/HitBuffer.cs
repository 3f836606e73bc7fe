namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Colliders found by a query with their ages (registration sequence numbers), kept side by
/// side so they can be put newest first without visiting the colliders again.
/// </summary>
internal sealed class HitBuffer
{
    private Collider2D[] items = new Collider2D[64];
    private long[] keys = new long[64];
    private Collider2D[] spareItems = [];
    private long[] spareKeys = [];
    private readonly int[] counts = new int[RadixSize];

    private const int RadixBits = 11;
    private const int RadixSize = 1 << RadixBits;
    // Below this many hits insertion sort wins over the radix passes.
    private const int InsertionLimit = 48;

    public int Count { get; private set; }

    public Collider2D this[int i] => items[i];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(Collider2D c, long sequence)
    {
        if (Count == items.Length) Grow();
        items[Count] = c;
        keys[Count] = sequence;
        Count++;
    }

    /// <summary>Keeps the first <paramref name="n"/> hits (after a filter moved the kept ones to the front).</summary>
    public void Truncate(int n)
    {
        Array.Clear(items, n, Count - n);
        Count = n;
    }

    /// <summary>Moves hit <paramref name="from"/> to slot <paramref name="to"/> (to ≤ from).</summary>
    public void MoveTo(int from, int to)
    {
        items[to] = items[from];
        keys[to] = keys[from];
    }

    /// <summary>Appends the hits, in their present order, to <paramref name="into"/>.</summary>
    public void CopyTo(List<Collider2D> into)
    {
        into.EnsureCapacity(into.Count + Count);
        for (int i = 0; i < Count; i++) into.Add(items[i]);
    }

    /// <summary>Orders the hits newest (highest sequence) first. Sequences are unique.</summary>
    public void SortNewestFirst()
    {
        int n = Count;
        if (n < 2) return;
        if (n <= InsertionLimit)
        {
            for (int i = 1; i < n; i++)
            {
                var item = items[i];
                long key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j] < key)
                {
                    items[j + 1] = items[j];
                    keys[j + 1] = keys[j];
                    j--;
                }
                items[j + 1] = item;
                keys[j + 1] = key;
            }
            return;
        }

        // Least significant digit radix sort on (newest − sequence), so the newest has digit 0.
        long newest = long.MinValue, oldest = long.MaxValue;
        for (int i = 0; i < n; i++)
        {
            newest = Math.Max(newest, keys[i]);
            oldest = Math.Min(oldest, keys[i]);
        }
        ulong range = (ulong)(newest - oldest);
        if (spareItems.Length < items.Length)
        {
            spareItems = new Collider2D[items.Length];
            spareKeys = new long[items.Length];
        }
        var srcItems = items;
        var srcKeys = keys;
        var dstItems = spareItems;
        var dstKeys = spareKeys;
        for (int shift = 0; shift == 0 || (range >> shift) != 0; shift += RadixBits)
        {
            Array.Clear(counts);
            for (int i = 0; i < n; i++) counts[(int)(((ulong)(newest - srcKeys[i]) >> shift) & (RadixSize - 1))]++;
            int total = 0;
            for (int d = 0; d < RadixSize; d++)
            {
                int c = counts[d];
                counts[d] = total;
                total += c;
            }
            for (int i = 0; i < n; i++)
            {
                int at = counts[(int)(((ulong)(newest - srcKeys[i]) >> shift) & (RadixSize - 1))]++;
                dstItems[at] = srcItems[i];
                dstKeys[at] = srcKeys[i];
            }
            (srcItems, dstItems) = (dstItems, srcItems);
            (srcKeys, dstKeys) = (dstKeys, srcKeys);
        }
        // The sorted run ends in src; keep it as the live arrays and clear the other's references.
        items = srcItems;
        keys = srcKeys;
        spareItems = dstItems;
        spareKeys = dstKeys;
        Array.Clear(spareItems, 0, n);
    }

    private void Grow()
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }
}
