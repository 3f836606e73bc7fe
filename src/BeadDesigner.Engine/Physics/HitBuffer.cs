using System.Numerics;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// Colliders found by a query with their ages (registration sequence numbers), kept side by
/// side so they can be put newest first without visiting the colliders again.
/// </summary>
internal sealed class HitBuffer
{
    // Collider and key side by side in a struct: storing a reference into an array of a
    // non-sealed class type costs a type check per store, which a radix pass pays twice.
    private Hit[] hits = new Hit[64];
    private Hit[] spare = [];
    private readonly int[] counts = new int[RadixSize];

    private const int RadixBits = 11;
    private const int RadixSize = 1 << RadixBits;
    // Below this many hits insertion sort wins over the radix passes.
    private const int InsertionLimit = 48;

    public int Count { get; private set; }

    private struct Hit
    {
        public Collider2D Collider;
        public long Key;
        public Vector2[]? Outline;
    }

    public Collider2D this[int i] => hits[i].Collider;

    /// <summary>Whether hit <paramref name="i"/> overlaps the circle: on the outline it was found with, else asked of its collider.</summary>
    public bool TestCircle(int i, Vector2 centre, float radius)
    {
        ref var h = ref hits[i];
        return h.Outline is { } outline ? ShapeMath.CircleOverlapsPaths(centre, radius, outline, [0, outline.Length]) : h.Collider.TestCircle(centre, radius);
    }

    public void Clear()
    {
        Array.Clear(hits, 0, Count);
        Count = 0;
    }

    /// <summary>Adds a hit with its age and, when the whole shape is one path, its world outline (see <see cref="Collider2D.Outline"/>).</summary>
    public void Add(Collider2D c, long sequence, Vector2[]? outline)
    {
        if (Count == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        ref var h = ref hits[Count++];
        h.Collider = c;
        h.Key = sequence;
        h.Outline = outline;
    }

    /// <summary>Keeps the first <paramref name="n"/> hits (after a filter moved the kept ones to the front).</summary>
    public void Truncate(int n)
    {
        Array.Clear(hits, n, Count - n);
        Count = n;
    }

    /// <summary>Moves hit <paramref name="from"/> to slot <paramref name="to"/> (to ≤ from).</summary>
    public void MoveTo(int from, int to) => hits[to] = hits[from];

    /// <summary>Appends the hits, in their present order, to <paramref name="into"/>.</summary>
    public void CopyTo(List<Collider2D> into)
    {
        int at = into.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(into, at + Count);
        // Stores through a span skip the per-element array type check of List.Add.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into);
        for (int i = 0; i < Count; i++) span[at + i] = hits[i].Collider;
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
                var item = hits[i];
                int j = i - 1;
                while (j >= 0 && hits[j].Key < item.Key)
                {
                    hits[j + 1] = hits[j];
                    j--;
                }
                hits[j + 1] = item;
            }
            return;
        }

        // Least significant digit radix sort on (newest − sequence), so the newest has digit 0.
        long newest = long.MinValue, oldest = long.MaxValue;
        for (int i = 0; i < n; i++)
        {
            newest = Math.Max(newest, hits[i].Key);
            oldest = Math.Min(oldest, hits[i].Key);
        }
        ulong range = (ulong)(newest - oldest);
        if (spare.Length < hits.Length) spare = new Hit[hits.Length];
        var src = hits;
        var dst = spare;
        for (int shift = 0; shift == 0 || (range >> shift) != 0; shift += RadixBits)
        {
            Array.Clear(counts);
            for (int i = 0; i < n; i++) counts[(int)(((ulong)(newest - src[i].Key) >> shift) & (RadixSize - 1))]++;
            int total = 0;
            for (int d = 0; d < RadixSize; d++)
            {
                int c = counts[d];
                counts[d] = total;
                total += c;
            }
            for (int i = 0; i < n; i++)
            {
                ref var h = ref src[i];
                dst[counts[(int)(((ulong)(newest - h.Key) >> shift) & (RadixSize - 1))]++] = h;
            }
            (src, dst) = (dst, src);
        }
        // The sorted run ends in src; keep it as the live array and clear the other's references.
        hits = src;
        spare = dst;
        Array.Clear(spare, 0, n);
    }
}
