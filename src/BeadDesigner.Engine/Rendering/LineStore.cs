using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The triangles of drawn lines kept from frame to frame, for a backend that holds them in
/// vertex buffers. Each line (by the renderer that made its draw item) owns a slot of vertices in
/// a chunk; its triangles are made again only when its points, width, closing or colour changed,
/// which a line renderer shows by handing out a fresh point array. Lines next to each other in
/// the draw list usually sit next to each other in a chunk, so a run of them is drawn with a few
/// vertex ranges. Slots of lines not drawn for a while are given up, and when the slots have
/// drifted out of drawing order or much space lies unused the store packs itself again.
/// </summary>
public sealed class LineStore
{
    /// <summary>Vertices per chunk (three per triangle, six per line piece); longer lines get a chunk their size.</summary>
    public const int ChunkVertices = 98_304;

    /// <summary>Frames a line may go undrawn before its slot is given up.</summary>
    public const int KeepFrames = 600;

    private const int MaxOrderBreaks = 64;

    /// <summary>One vertex buffer's worth of line triangles: positions (x, y, 0) and RGBA colours.</summary>
    public sealed class Chunk(int capacity)
    {
        public readonly float[] Positions = new float[capacity * 3];
        public readonly byte[] Colors = new byte[capacity * 4];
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

    /// <summary>Vertices <see cref="Start"/> .. <see cref="Start"/> + <see cref="Count"/> of chunk <see cref="Chunk"/> draw as triangles.</summary>
    public readonly record struct Range(Chunk Chunk, int Start, int Count);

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
    }

    private readonly Dictionary<object, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> chunks = [];
    private readonly List<Vector2> triangles = [];
    private readonly List<Slot> seenOrder = [];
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
            seenOrder.Add(slot);
            if (slot.Count == 0) continue;
            if (ranges.Count > first)
            {
                var last = ranges[^1];
                if (last.Chunk == slot.Chunk && last.Start + last.Count == slot.Start)
                {
                    ranges[^1] = last with { Count = last.Count + slot.Capacity };
                    continue;
                }
                if (last.Chunk != slot.Chunk || slot.Start < last.Start) breaks++;
            }
            ranges.Add(new Range(slot.Chunk!, slot.Start, slot.Capacity));
        }
        if (breaks > MaxOrderBreaks)
        {
            Repack();
            ranges.RemoveRange(first, ranges.Count - first);
            foreach (var slot in seenOrder)
            {
                if (slot.Count == 0) continue;
                if (ranges.Count > first && ranges[^1] is var last && last.Chunk == slot.Chunk && last.Start + last.Count == slot.Start)
                    ranges[^1] = last with { Count = last.Count + slot.Capacity };
                else ranges.Add(new Range(slot.Chunk!, slot.Start, slot.Capacity));
            }
        }
        if (frame - lastSweep >= KeepFrames) Sweep(frame);
    }

    /// <summary>The triangles the store holds for the line of <paramref name="source"/>, as drawn (empty when it holds none).</summary>
    public List<(Vector2 Position, uint Rgba)> VerticesOf(object source)
    {
        var list = new List<(Vector2, uint)>();
        if (!slots.TryGetValue(source, out var s) || s.Chunk == null) return list;
        for (int v = s.Start; v < s.Start + s.Count; v++)
        {
            var p = s.Chunk.Positions;
            var c = s.Chunk.Colors;
            list.Add((new Vector2(p[v * 3], p[v * 3 + 1]), (uint)(c[v * 4] | c[v * 4 + 1] << 8 | c[v * 4 + 2] << 16 | c[v * 4 + 3] << 24)));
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
        if (slot.Chunk != null && ReferenceEquals(slot.Points, item.Points) && slot.Width == item.Width && slot.Closed == item.Closed && slot.Color == item.Color)
            return slot;

        slot.Points = item.Points;
        slot.Width = item.Width;
        slot.Closed = item.Closed;
        slot.Color = item.Color;
        triangles.Clear();
        PolylineStrip.Build(item.Points!, item.Width, item.Closed, triangles);
        LineBuilds++;
        int n = triangles.Count;
        if (slot.Chunk == null || n > slot.Capacity)
        {
            Free(slot);
            // Room to grow by a few pieces in place, as a thread gains points one at a time.
            Allocate(slot, n == 0 ? 0 : n + Math.Max(12, n / 8) / 6 * 6);
        }
        Write(slot, n);
        return slot;
    }

    private void Write(Slot slot, int n)
    {
        var chunk = slot.Chunk;
        slot.Count = n;
        if (chunk == null || slot.Capacity == 0) return;
        var pos = chunk.Positions;
        var col = chunk.Colors;
        uint rgba = slot.Color.ToRgba32();
        byte r = (byte)rgba, g = (byte)(rgba >> 8), b = (byte)(rgba >> 16), a = (byte)(rgba >> 24);
        for (int i = 0; i < slot.Capacity; i++)
        {
            int v = slot.Start + i;
            // The spare room at the end is zero-area triangles, which draw nothing.
            var p = i < n ? triangles[i] : Vector2.Zero;
            pos[v * 3] = p.X;
            pos[v * 3 + 1] = p.Y;
            pos[v * 3 + 2] = 0;
            col[v * 4] = r;
            col[v * 4 + 1] = g;
            col[v * 4 + 2] = b;
            col[v * 4 + 3] = i < n ? a : (byte)0;
        }
        chunk.MarkDirty(slot.Start, slot.Capacity);
    }

    private void Allocate(Slot slot, int capacity)
    {
        slot.Capacity = capacity;
        if (capacity == 0)
        {
            // Nothing to draw (fewer than two distinct points): no room taken, but the slot counts as built.
            slot.Chunk = chunks.Count > 0 ? chunks[^1] : AddChunk(ChunkVertices);
            slot.Start = slot.Chunk.Used;
            return;
        }
        var chunk = chunks.Count > 0 ? chunks[^1] : null;
        if (chunk == null || chunk.Used + capacity > chunk.Capacity) chunk = AddChunk(Math.Max(ChunkVertices, capacity));
        slot.Chunk = chunk;
        slot.Start = chunk.Used;
        chunk.Used += capacity;
    }

    private Chunk AddChunk(int capacity)
    {
        var c = new Chunk(capacity);
        chunks.Add(c);
        return c;
    }

    /// <summary>Gives up a slot's room: its vertices become zero-area triangles until the store packs again.</summary>
    private void Free(Slot slot)
    {
        var chunk = slot.Chunk;
        if (chunk == null) return;
        if (slot.Capacity > 0)
        {
            Array.Clear(chunk.Positions, slot.Start * 3, slot.Capacity * 3);
            Array.Clear(chunk.Colors, slot.Start * 4, slot.Capacity * 4);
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
        foreach (var s in seenOrder)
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
        Array.Copy(from.Positions, start * 3, s.Chunk!.Positions, s.Start * 3, capacity * 3);
        Array.Copy(from.Colors, start * 4, s.Chunk.Colors, s.Start * 4, capacity * 4);
        s.Chunk.MarkDirty(s.Start, capacity);
    }
}
