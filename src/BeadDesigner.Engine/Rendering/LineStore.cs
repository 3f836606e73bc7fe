using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The triangles of drawn lines kept from frame to frame, for a backend that holds them in
/// vertex buffers. Each line (by the renderer that made its draw item) owns a slot of vertices in
/// a chunk; its triangles are made again only when its points, width, closing or colour changed,
/// which a line renderer shows by handing out a fresh point array. A line is kept as the two
/// edge points of each of its points (see <see cref="PolylineStrip.BuildSides"/>) and six
/// indices per piece, so each point's vertices are shaded once. Lines next to each other in
/// the draw list usually sit next to each other in a chunk, so a run of them is drawn with a few
/// vertex ranges. Slots of lines not drawn for a while are given up, and when the slots have
/// drifted out of drawing order or much space lies unused the store packs itself again.
/// </summary>
public sealed class LineStore
{
    /// <summary>Vertices per chunk (two per line point), as many as 16-bit indices reach.</summary>
    public const int ChunkVertices = 65_536;

    /// <summary>Frames a line may go undrawn before its slot is given up.</summary>
    public const int KeepFrames = 600;

    private const int MaxOrderBreaks = 64;
    private const int SweepFrames = 60;

    /// <summary>
    /// One vertex buffer's worth of lines: positions (x, y, 0) and RGBA colours per vertex, and
    /// three indices per vertex (six per pair, one piece's two triangles), so vertex range
    /// (s, c) draws with indices s * 3 .. (s + c) * 3.
    /// </summary>
    public sealed class Chunk(int capacity)
    {
        public readonly float[] Positions = new float[capacity * 3];
        public readonly byte[] Colors = new byte[capacity * 4];
        public readonly ushort[] Indices = new ushort[capacity * 3];
        public int Capacity => Colors.Length / 4;
        public int Used;

        /// <summary>Set when the store let go of the chunk; its buffers can be freed.</summary>
        public bool IsDisposed;

        /// <summary>Vertex ranges written since <see cref="ClearDirty"/>, to copy into the buffer.</summary>
        public readonly List<(int Start, int Count)> DirtyRanges = [];

        public void ClearDirty() => DirtyRanges.Clear();

        internal void MarkDirty(int start, int count)
        {
            if (DirtyRanges.Count > 0)
            {
                var (s, c) = DirtyRanges[^1];
                if (s + c == start)
                {
                    DirtyRanges[^1] = (s, c + count);
                    return;
                }
            }
            if (DirtyRanges.Count >= 64)
            {
                // Many scattered writes: one range over all of them costs less to send.
                int lo = Math.Min(start, DirtyRanges.Min(r => r.Start));
                int hi = Math.Max(start + count, DirtyRanges.Max(r => r.Start + r.Count));
                DirtyRanges.Clear();
                DirtyRanges.Add((lo, hi - lo));
                return;
            }
            DirtyRanges.Add((start, count));
        }
    }

    /// <summary>
    /// Vertices <see cref="Start"/> .. <see cref="Start"/> + <see cref="Count"/> of <see cref="Chunk"/>
    /// with their indices; a null chunk is a line too long for any chunk, draw item <see cref="Item"/> the plain way.
    /// </summary>
    public readonly record struct Range(Chunk? Chunk, int Start, int Count, int Item = -1);

    private sealed class Slot
    {
        public required object Source;
        public Vector2[]? Points;
        public float Width;
        public bool Closed;
        public Color Color;
        public Chunk? Chunk;
        public int Start, Capacity, Count;
        public int SeenFrame;
        public bool TooLong;
    }

    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> chunks = [];
    private readonly List<Vector2> sides = [];
    private readonly List<(Slot Slot, int Item)> seenOrder = [];
    private int wasted;
    private int lastSweep;

    /// <summary>The chunks in use.</summary>
    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>How many times a line's triangles were made, over all lines.</summary>
    public long LineBuilds { get; private set; }

    /// <summary>How many times the store packed itself again.</summary>
    public int Repacks { get; private set; }

    /// <summary>
    /// Brings the triangles of the line items <paramref name="from"/> .. <paramref name="to"/> - 1
    /// up to date and appends the vertex ranges that draw them, in item order, to <paramref name="ranges"/>.
    /// Items without a source or without points are left out (the caller draws them its own way).
    /// </summary>
    public void Gather(List<DrawItem> items, int from, int to, int frame, List<Range> ranges)
    {
        int first = ranges.Count;
        int breaks = 0;
        seenOrder.Clear();
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Line || item.Source == null || item.Points == null) continue;
            var slot = Update(in item, frame);
            seenOrder.Add((slot, i));
            breaks += Append(ranges, first, slot, i);
        }
        if (breaks > MaxOrderBreaks)
        {
            Repack();
            ranges.RemoveRange(first, ranges.Count - first);
            foreach (var (slot, i) in seenOrder) Append(ranges, first, slot, i);
        }
        if (frame - lastSweep >= SweepFrames) Sweep(frame);
    }

    /// <summary>Adds a slot's vertices to the ranges, joined to the last when they follow on; 1 when they lie before it.</summary>
    private static int Append(List<Range> ranges, int first, Slot slot, int item)
    {
        if (slot.TooLong)
        {
            ranges.Add(new Range(null, 0, 0, item));
            return 0;
        }
        if (slot.Count == 0) return 0;
        if (ranges.Count > first)
        {
            var last = ranges[^1];
            if (last.Chunk == slot.Chunk && last.Start + last.Count == slot.Start)
            {
                ranges[^1] = last with { Count = last.Count + slot.Capacity };
                return 0;
            }
            ranges.Add(new Range(slot.Chunk!, slot.Start, slot.Capacity));
            return last.Chunk == slot.Chunk && slot.Start < last.Start ? 1 : 0;
        }
        ranges.Add(new Range(slot.Chunk!, slot.Start, slot.Capacity));
        return 0;
    }

    /// <summary>
    /// The triangles the ranges draw, three corners each with their colour, in drawing order;
    /// pieces that cover nothing (spare or given-up room) are left out. For tests.
    /// </summary>
    public static List<(Vector2 Position, uint Rgba)> TrianglesIn(IEnumerable<Range> ranges)
    {
        var list = new List<(Vector2, uint)>();
        foreach (var r in ranges)
        {
            var c = r.Chunk;
            if (c == null) continue;
            for (int k = r.Start * 3; k < (r.Start + r.Count) * 3; k += 3)
            {
                if (c.Indices[k] == c.Indices[k + 1] && c.Indices[k] == c.Indices[k + 2]) continue;
                for (int e = 0; e < 3; e++)
                {
                    int v = c.Indices[k + e];
                    list.Add((new Vector2(c.Positions[v * 3], c.Positions[v * 3 + 1]), (uint)(c.Colors[v * 4] | c.Colors[v * 4 + 1] << 8 | c.Colors[v * 4 + 2] << 16 | c.Colors[v * 4 + 3] << 24)));
                }
            }
        }
        return list;
    }

    private Slot Update(in DrawItem item, int frame)
    {
        if (!slots.TryGetValue(item.Source!, out var slot))
        {
            slot = new Slot { Source = item.Source! };
            slots[item.Source!] = slot;
        }
        slot.SeenFrame = frame;
        if ((slot.Chunk != null || slot.TooLong) && ReferenceEquals(slot.Points, item.Points) && slot.Width == item.Width && slot.Closed == item.Closed && slot.Color == item.Color)
            return slot;

        slot.Points = item.Points;
        slot.Width = item.Width;
        slot.Closed = item.Closed;
        slot.Color = item.Color;
        sides.Clear();
        int segments = PolylineStrip.BuildSides(item.Points!, item.Width, item.Closed, sides);
        LineBuilds++;
        int n = segments == 0 ? 0 : sides.Count;
        slot.TooLong = n > ChunkVertices;
        if (slot.TooLong)
        {
            Free(slot);
            return slot;
        }
        if (slot.Chunk == null || n > slot.Capacity)
        {
            Free(slot);
            // Room to grow by a few points in place, as a thread gains points one at a time.
            Allocate(slot, n == 0 ? 0 : Math.Min(ChunkVertices, n + Math.Max(8, n / 8) / 2 * 2));
        }
        Write(slot, n, segments);
        return slot;
    }

    private void Write(Slot slot, int n, int segments)
    {
        var chunk = slot.Chunk;
        slot.Count = n;
        if (chunk == null || slot.Capacity == 0) return;
        var pos = chunk.Positions;
        var col = chunk.Colors;
        var idx = chunk.Indices;
        uint rgba = slot.Color.ToRgba32();
        byte r = (byte)rgba, g = (byte)(rgba >> 8), b = (byte)(rgba >> 16), a = (byte)(rgba >> 24);
        int start = slot.Start;
        for (int i = 0; i < slot.Capacity; i++)
        {
            int v = start + i;
            var p = i < n ? sides[i] : Vector2.Zero;
            pos[v * 3] = p.X;
            pos[v * 3 + 1] = p.Y;
            pos[v * 3 + 2] = 0;
            col[v * 4] = r;
            col[v * 4 + 1] = g;
            col[v * 4 + 2] = b;
            col[v * 4 + 3] = a;
        }
        int pairs = n / 2;
        for (int k = 0; k < slot.Capacity / 2; k++)
        {
            int at = (start + 2 * k) * 3;
            if (k >= segments)
            {
                // Spare room: triangles on one vertex, which draw nothing.
                idx.AsSpan(at, 6).Fill((ushort)start);
                continue;
            }
            int li = start + 2 * k, ri = li + 1;
            int lj = start + 2 * ((k + 1) % pairs), rj = lj + 1;
            idx[at] = (ushort)li; idx[at + 1] = (ushort)ri; idx[at + 2] = (ushort)rj;
            idx[at + 3] = (ushort)li; idx[at + 4] = (ushort)rj; idx[at + 5] = (ushort)lj;
        }
        chunk.MarkDirty(slot.Start, slot.Capacity);
    }

    private void Allocate(Slot slot, int capacity)
    {
        slot.Capacity = capacity;
        if (capacity == 0)
        {
            // Nothing to draw (fewer than two distinct points): no room taken, but the slot counts as built.
            slot.Chunk = chunks.Count > 0 ? chunks[^1] : AddChunk();
            slot.Start = slot.Chunk.Used;
            return;
        }
        var chunk = chunks.Count > 0 ? chunks[^1] : null;
        if (chunk == null || chunk.Used + capacity > chunk.Capacity) chunk = AddChunk();
        slot.Chunk = chunk;
        slot.Start = chunk.Used;
        chunk.Used += capacity;
    }

    private Chunk AddChunk()
    {
        var c = new Chunk(ChunkVertices);
        chunks.Add(c);
        return c;
    }

    /// <summary>Gives up a slot's room: its pieces draw nothing until the store packs again.</summary>
    private void Free(Slot slot)
    {
        var chunk = slot.Chunk;
        if (chunk == null) return;
        if (slot.Capacity > 0)
        {
            chunk.Indices.AsSpan(slot.Start * 3, slot.Capacity * 3).Fill((ushort)slot.Start);
            chunk.MarkDirty(slot.Start, slot.Capacity);
            wasted += slot.Capacity;
        }
        slot.Chunk = null;
        slot.Capacity = slot.Count = 0;
    }

    private void Sweep(int frame)
    {
        lastSweep = frame;
        List<object>? gone = null;
        foreach (var (source, slot) in slots)
            if (frame - slot.SeenFrame >= KeepFrames) (gone ??= []).Add(source);
        if (gone != null)
            foreach (var source in gone)
            {
                Free(slots[source]);
                slots.Remove(source);
            }
        int used = 0;
        foreach (var c in chunks) used += c.Used;
        if (wasted > ChunkVertices / 4 && wasted * 2 > used) Repack();
    }

    /// <summary>
    /// Lays every slot out afresh: the lines drawn last in their drawing order, then the rest,
    /// copying their triangles (nothing is made again), into new chunks.
    /// </summary>
    private void Repack()
    {
        Repacks++;
        var old = chunks.ToList();
        chunks.Clear();
        wasted = 0;
        var placed = new HashSet<Slot>(ReferenceEqualityComparer.Instance);
        foreach (var (s, _) in seenOrder)
            if (placed.Add(s)) Move(s);
        foreach (var s in slots.Values)
            if (placed.Add(s)) Move(s);
        foreach (var c in old) c.IsDisposed = true;
    }

    private void Move(Slot s)
    {
        var from = s.Chunk;
        if (from == null) return;
        int start = s.Start, capacity = s.Capacity;
        Allocate(s, capacity);
        if (capacity == 0) return;
        var to = s.Chunk!;
        Array.Copy(from.Positions, start * 3, to.Positions, s.Start * 3, capacity * 3);
        Array.Copy(from.Colors, start * 4, to.Colors, s.Start * 4, capacity * 4);
        // The indices point at the vertices, which now start elsewhere.
        int shift = s.Start - start;
        for (int k = 0; k < capacity * 3; k++) to.Indices[s.Start * 3 + k] = (ushort)(from.Indices[start * 3 + k] + shift);
        to.MarkDirty(s.Start, capacity);
    }
}
