using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Colliders found by a query with their ages (registration sequence numbers), kept side by
/// side so they can be put newest first without visiting the colliders again. Sorting orders
/// an index over the hits, not the hits themselves: it moves plain numbers, never references,
/// which the runtime must track on every store.
/// </summary>
internal sealed class HitBuffer
{
    // Collider and outline side by side in a struct: storing a reference into an array of a
    // non-sealed class type costs a type check per store.
    private Hit[] hits = new Hit[64];
    private long[] ages = new long[64];
    // After sorting: the slots of the hits, newest first.
    private int[] slots = new int[64];
    private ulong[] keys = [];
    private ulong[] spare = [];
    private readonly int[] counts = new int[1 << MaxDigitBits];
    private bool sorted;

    // For CopyNewestFirst: one bit per age between the newest and the oldest hit, a second
    // level with one bit per word of the first, and the count of bits before each word in use.
    // All three are left cleared, and only the words the hits touch are ever read or written.
    private ulong[] ageBits = [];
    private ulong[] ageWords = [];
    private int[] bitsBefore = [];

    private const int MaxDigitBits = 11;
    // Below this many hits insertion sort wins over the radix passes.
    private const int InsertionLimit = 48;

    public int Count { get; private set; }

    internal struct Hit
    {
        public Collider2D Collider;
        public Vector2[]? Outline;
    }

    /// <summary>Hit <paramref name="i"/>: in the order found, or newest first once sorted.</summary>
    public Collider2D this[int i] => hits[Slot(i)].Collider;

    private int Slot(int i) => sorted ? slots[i] : i;

    /// <summary>Whether hit <paramref name="i"/> overlaps the circle: on the outline it was found with, else asked of its collider.</summary>
    public bool TestCircle(int i, Vector2 centre, float radius)
    {
        ref var h = ref hits[Slot(i)];
        return h.Outline is { } outline ? ShapeMath.CircleOverlapsPaths(centre, radius, outline, [0, outline.Length]) : h.Collider.TestCircle(centre, radius);
    }

    public void Clear()
    {
        Array.Clear(hits, 0, Count);
        Count = 0;
        sorted = false;
        newestAge = long.MinValue;
        oldestAge = long.MaxValue;
        boundsKept = true;
    }

    // Bounds of the ages of the hits held, while boundsKept: kept by the loops between Open and
    // Commit (an area query's), so reading them costs no pass. A filter that drops hits leaves
    // them wider than need be, which is still right.
    private long newestAge = long.MinValue, oldestAge = long.MaxValue;
    private bool boundsKept = true;

    /// <summary>Adds a hit with its age and, when the whole shape is one path, its world outline (see <see cref="Collider2D.Outline"/>).</summary>
    public void Add(Collider2D c, long sequence, Vector2[]? outline)
    {
        if (Count == hits.Length) Grow();
        ref var h = ref hits[Count];
        h.Collider = c;
        h.Outline = outline;
        ages[Count++] = sequence;
        // Picks add through here and never need the bounds; they are worked out when asked.
        boundsKept = false;
    }

    /// <summary>
    /// For a loop adding many hits with the buffer's state in locals: makes room for
    /// <paramref name="room"/> more and hands out the arrays, the count and the ages' bounds;
    /// <see cref="Commit"/> takes them back. Only the hits' collider and age are written (area
    /// queries carry no outline).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Open(int room, out Hit[] hitSlots, out long[] ageSlots, out int count, out long newest, out long oldest)
    {
        while (Count + room > hits.Length) Grow();
        hitSlots = hits;
        ageSlots = ages;
        count = Count;
        newest = newestAge;
        oldest = oldestAge;
    }

    /// <summary>Ends what <see cref="Open"/> began, with the count and the bounds reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Commit(int count, long newest, long oldest)
    {
        Count = count;
        newestAge = newest;
        oldestAge = oldest;
    }

    private void Grow()
    {
        Array.Resize(ref hits, hits.Length * 2);
        Array.Resize(ref ages, hits.Length);
    }

    /// <summary>Keeps the first <paramref name="n"/> hits (after a filter moved the kept ones to the front); before sorting only.</summary>
    public void Truncate(int n)
    {
        Array.Clear(hits, n, Count - n);
        Count = n;
    }

    /// <summary>Moves hit <paramref name="from"/> to slot <paramref name="to"/> (to ≤ from); before sorting only.</summary>
    public void MoveTo(int from, int to)
    {
        hits[to] = hits[from];
        ages[to] = ages[from];
    }

    /// <summary>Appends the hits, in their present order, to <paramref name="into"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(List<Collider2D> into)
    {
        int at = into.Count, n = Count;
        CollectionsMarshal.SetCount(into, at + n);
        // Stores through a span skip the per-element array type check of List.Add.
        var span = CollectionsMarshal.AsSpan(into).Slice(at, n);
        var h = hits;
        if (!sorted)
        {
            for (int i = 0; i < span.Length; i++) span[i] = h[i].Collider;
            return;
        }
        var order = slots;
        for (int i = 0; i < span.Length; i++) span[i] = h[order[i]].Collider;
    }

    /// <summary>
    /// Appends the hits, newest (highest sequence) first, to <paramref name="into"/>; for many
    /// hits (an area drag's). Sequences are unique. Unless the hits' ages lie too far apart,
    /// no sort runs: each hit marks its age in a bitset, and its place in the answer is the
    /// number of marks before its own, so every collider is stored straight into its slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyNewestFirst(List<Collider2D> into)
    {
        int n = Count;
        var age = ages;
        long newest = newestAge, oldest = oldestAge;
        if (!boundsKept)
        {
            for (int i = 0; i < n; i++)
            {
                newest = Math.Max(newest, age[i]);
                oldest = Math.Min(oldest, age[i]);
            }
        }
        // A bit per age: up to 64 per hit, and a fixed floor so a small query over an old
        // design still takes this path; beyond that the bitset would cost more than sorting.
        if (n < 2 || (ulong)(newest - oldest) >= (ulong)Math.Max(MarkedAgesFloor, 64L * n))
        {
            SortNewestFirst();
            CopyTo(into);
            return;
        }
        int words = (int)((newest - oldest) >> 6) + 1;
        if (ageBits.Length < words)
        {
            ageBits = new ulong[words];
            ageWords = new ulong[(words + 63) >> 6];
            bitsBefore = new int[words];
        }
        var bits = ageBits;
        var used = ageWords;
        // Bit p stands for age newest − p, so the newest hit is bit 0.
        for (int i = 0; i < n; i++)
        {
            long p = newest - age[i];
            int w = (int)(p >> 6);
            bits[w] |= 1UL << (int)p;
            used[w >> 6] |= 1UL << w;
        }
        var before = bitsBefore;
        int total = 0, usedCount = (words + 63) >> 6;
        for (int u = 0; u < usedCount && total < n; u++)
        {
            for (ulong m = used[u]; m != 0; m &= m - 1)
            {
                int w = (u << 6) | BitOperations.TrailingZeroCount(m);
                before[w] = total;
                total += BitOperations.PopCount(bits[w]);
            }
        }

        int at = into.Count;
        CollectionsMarshal.SetCount(into, at + n);
        var span = CollectionsMarshal.AsSpan(into).Slice(at, n);
        var h = hits;
        for (int i = 0; i < n; i++)
        {
            long p = newest - age[i];
            int w = (int)(p >> 6);
            int rank = before[w] + BitOperations.PopCount(bits[w] & ((1UL << (int)p) - 1));
            span[rank] = h[i].Collider;
        }

        // Leave the bitset clear for the next query, touching only the words in use.
        for (int u = 0; u < usedCount; u++)
        {
            for (ulong m = used[u]; m != 0; m &= m - 1)
                bits[(u << 6) | BitOperations.TrailingZeroCount(m)] = 0;
            used[u] = 0;
        }
    }

    // Ages the bitset of CopyNewestFirst spans at least: 16 KB of bits.
    private const long MarkedAgesFloor = 1 << 17;

    /// <summary>Orders the hits newest (highest sequence) first. Sequences are unique.</summary>
    public void SortNewestFirst()
    {
        int n = Count;
        if (n < 2) return;
        if (slots.Length < n) slots = new int[hits.Length];
        var age = ages;
        if (n <= InsertionLimit)
        {
            var order = slots;
            for (int i = 0; i < n; i++)
            {
                long a = age[i];
                int j = i - 1;
                while (j >= 0 && age[order[j]] < a)
                {
                    order[j + 1] = order[j];
                    j--;
                }
                order[j + 1] = i;
            }
            sorted = true;
            return;
        }
        RadixSort(n);
    }

    // Many hits (an area drag's): compiled fully optimised from the first call, as a drag runs
    // it too seldom for the runtime to optimise it soon; picks sort their few by insertion.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RadixSort(int n)
    {
        var age = ages;
        long newest = long.MinValue, oldest = long.MaxValue;
        for (int i = 0; i < n; i++)
        {
            newest = Math.Max(newest, age[i]);
            oldest = Math.Min(oldest, age[i]);
        }
        int ageBits = 64 - BitOperations.LeadingZeroCount((ulong)(newest - oldest));
        int indexBits = 32 - BitOperations.LeadingZeroCount((uint)(n - 1));
        if (ageBits + indexBits > 64)
        {
            SortByComparison(n);
            return;
        }

        // Each key is (newest − sequence) above the hit's slot, so the newest comes first and
        // the slot rides along. A least significant digit radix sort on the age bits, with as
        // few passes as buckets no wider than the hit count need.
        if (keys.Length < n)
        {
            keys = new ulong[hits.Length];
            spare = new ulong[hits.Length];
        }
        var src = keys;
        var dst = spare;
        for (int i = 0; i < n; i++) src[i] = ((ulong)(newest - age[i]) << indexBits) | (uint)i;
        int widest = Math.Clamp(indexBits + 1, 4, MaxDigitBits);
        int passes = (ageBits + widest - 1) / widest;
        int digitBits = passes == 0 ? 0 : (ageBits + passes - 1) / passes;
        int buckets = 1 << digitBits;
        var count = counts.AsSpan(0, buckets);
        for (int pass = 0; pass < passes; pass++)
        {
            int shift = indexBits + pass * digitBits;
            ulong digitMask = (ulong)(buckets - 1);
            count.Clear();
            for (int i = 0; i < n; i++) count[(int)((src[i] >> shift) & digitMask)]++;
            int total = 0;
            for (int d = 0; d < buckets; d++)
            {
                int c = count[d];
                count[d] = total;
                total += c;
            }
            for (int i = 0; i < n; i++)
            {
                ulong k = src[i];
                dst[count[(int)((k >> shift) & digitMask)]++] = k;
            }
            (src, dst) = (dst, src);
        }
        ulong slotMask = (1UL << indexBits) - 1;
        var into = slots;
        for (int i = 0; i < n; i++) into[i] = (int)(src[i] & slotMask);
        sorted = true;
    }

    // Ages too far apart to share a key with the slot: sort the slots by age.
    private void SortByComparison(int n)
    {
        var order = slots;
        for (int i = 0; i < n; i++) order[i] = i;
        var age = ages;
        Array.Sort(order, 0, n, Comparer<int>.Create((x, y) => age[y].CompareTo(age[x])));
        sorted = true;
    }
}
