using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A chunk of at most <see cref="MaxQuads"/> textured quads that share a texture, a material key
/// and a scene layer, kept in vertex arrays laid out for vertex buffers: 3 floats of position,
/// 2 of texture coordinate and 4 bytes of colour per vertex, 4 vertices per quad (bottom-left,
/// bottom-right, top-right, top-left), drawn as triangles (0, 1, 2) and (0, 2, 3). A chunk whose
/// material has a <see cref="Material.VertexParameter"/> also carries that parameter's value per
/// vertex (<see cref="Values"/>). Only quads that changed are rewritten; the backend uploads the
/// dirty ranges, and for quads whose colour or value alone changed only those two arrays.
/// </summary>
public sealed class SpriteBatch
{
    /// <summary>Quads per chunk, so that vertex indices fit in 16 bits.</summary>
    public const int MaxQuads = 16384;

    /// <summary>Quads per block: the unit in which parts of a chunk outside the view are left undrawn.</summary>
    public const int BlockQuads = 512;

    private const int MinCapacity = 16;

    // World rectangle of every block of quads, and the runs of blocks the last frame's view met.
    private BoundsRect[] blocks = [];
    private readonly List<(int Start, int Count)> visibleRuns = [];

    private readonly QuadRanges dirty = new();
    private readonly QuadRanges paintDirty = new();
    private float[] positions = [];
    private float[] texCoords = [];
    private byte[] colors = [];
    private float[] values = [];
    internal SpriteRenderer?[] Sprites = [];

    public SpriteBatch(Texture texture, Material? material, int layer)
    {
        Texture = texture;
        Material = material;
        Layer = layer;
        CarriesValues = material?.VertexParameter != null;
    }

    public Texture Texture { get; }

    /// <summary>
    /// The material whose parameters apply to the whole chunk, but for the tint (in the vertex
    /// colours) and its vertex parameter (in <see cref="Values"/>), which are each quad's own.
    /// </summary>
    public Material? Material { get; internal set; }

    /// <summary>The scene layer of every quad (full-screen passes select by it).</summary>
    public int Layer { get; }

    internal long Key { get; set; }

    /// <summary>The regrouping pass that took this chunk over, so each old chunk is reused once.</summary>
    internal int ClaimedIn;

    public int Count { get; private set; }

    public int Capacity => positions.Length / 12;

    /// <summary>Vertex positions, 3 floats per vertex (z = 0), <see cref="Capacity"/> × 4 vertices.</summary>
    public float[] Positions => positions;

    /// <summary>Texture coordinates, 2 floats per vertex, v = 0 at the texture's top row.</summary>
    public float[] TexCoords => texCoords;

    /// <summary>Vertex colours, RGBA bytes.</summary>
    public byte[] Colors => colors;

    /// <summary>Whether the quads carry the value of the material's <see cref="Material.VertexParameter"/> in <see cref="Values"/>.</summary>
    public bool CarriesValues { get; }

    /// <summary>
    /// The vertex parameter's value, 2 floats per vertex (the value, then 0), laid out for a second
    /// texture coordinate; empty when the chunk does not carry values.
    /// </summary>
    public float[] Values => values;

    /// <summary>Quads in use whose value is not 0 (a NaN counts): while there are none, the chunk draws as its plain material would.</summary>
    public int LitQuads { get; private set; }

    /// <summary>
    /// Quads in use whose colour is not fully transparent. A chunk without any changes no pixel of
    /// the canvas (invisible stand-ins that only feed an outline's mask), so the canvas skips it.
    /// </summary>
    public int ShownQuads { get; private set; }

    /// <summary>World rectangle containing every quad; may be larger than needed after quads moved inwards.</summary>
    public BoundsRect Bounds { get; private set; } = BoundsRect.Empty;

    /// <summary>Changes when the arrays were replaced (capacity changed): the backend must upload everything again.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>True once the render system dropped the chunk; the backend frees its buffers.</summary>
    public bool IsDisposed { get; internal set; }

    /// <summary>How many quads were written since the chunk was made, for tests and statistics.</summary>
    public long QuadWrites { get; private set; }

    /// <summary>Quad ranges written in full since the backend last took them.</summary>
    public IReadOnlyList<(int Start, int Count)> DirtyRanges => dirty.List;

    /// <summary>Quad ranges whose colours and values alone were written since the backend last took them (they may overlap <see cref="DirtyRanges"/>).</summary>
    public IReadOnlyList<(int Start, int Count)> PaintDirtyRanges => paintDirty.List;

    /// <summary>
    /// The quad ranges to draw this frame: the runs of blocks that meet the camera's view, set by
    /// the render system when it culls; the whole chunk when it has not.
    /// </summary>
    public IReadOnlyList<(int Start, int Count)> VisibleRuns => visibleRuns;

    /// <summary>Sets <see cref="VisibleRuns"/> to the blocks meeting <paramref name="view"/>; false when none does.</summary>
    internal bool CullTo(BoundsRect view)
    {
        visibleRuns.Clear();
        int blockCount = (Count + BlockQuads - 1) / BlockQuads;
        int runStart = -1;
        for (int k = 0; k < blockCount; k++)
        {
            bool visible = blocks[k].Overlaps(view);
            if (visible && runStart < 0) runStart = k;
            if (!visible && runStart >= 0)
            {
                AddRun(runStart, k);
                runStart = -1;
            }
        }
        if (runStart >= 0) AddRun(runStart, blockCount);
        return visibleRuns.Count > 0;
    }

    /// <summary>Draw the whole chunk (no culling).</summary>
    internal void ShowAll()
    {
        visibleRuns.Clear();
        if (Count > 0) visibleRuns.Add((0, Count));
    }

    private void AddRun(int firstBlock, int endBlock)
    {
        int start = firstBlock * BlockQuads;
        visibleRuns.Add((start, Math.Min(endBlock * BlockQuads, Count) - start));
    }

    /// <summary>Called by the backend after uploading the dirty ranges.</summary>
    public void ClearDirty()
    {
        dirty.Clear();
        paintDirty.Clear();
    }

    internal void SetCount(int count)
    {
        EnsureCapacity(count);
        // Quads dropped off the end no longer count as lit or shown, nor do they when the chunk grows again.
        if (count < Count)
        {
            for (int i = count; i < Count; i++)
                if (colors[i * 16 + 3] != 0) ShownQuads--;
            Array.Clear(colors, count * 16, (Count - count) * 16);
            if (CarriesValues)
            {
                for (int i = count; i < Count; i++)
                    if (values[i * 8] != 0) LitQuads--;
                Array.Clear(values, count * 8, (Count - count) * 8);
            }
        }
        Count = count;
    }

    internal void EnsureCapacity(int quads)
    {
        if (quads > MaxQuads) throw new ArgumentOutOfRangeException(nameof(quads), $"A sprite batch holds at most {MaxQuads} quads.");
        if (quads <= Capacity) return;
        int cap = Math.Max(MinCapacity, Capacity);
        while (cap < quads) cap *= 2;
        cap = Math.Min(cap, MaxQuads);
        Array.Resize(ref positions, cap * 12);
        Array.Resize(ref texCoords, cap * 8);
        Array.Resize(ref colors, cap * 16);
        if (CarriesValues) Array.Resize(ref values, cap * 8);
        Array.Resize(ref Sprites, cap);
        int oldBlocks = blocks.Length;
        Array.Resize(ref blocks, (cap + BlockQuads - 1) / BlockQuads);
        for (int k = oldBlocks; k < blocks.Length; k++) blocks[k] = BoundsRect.Empty;
        StructureVersion++;
        dirty.SetAll(Count);
        paintDirty.Clear();
    }

    /// <summary>Writes quad <paramref name="index"/>; corners run bottom-left, bottom-right, top-right, top-left.</summary>
    internal void WriteQuad(int index, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvTopLeft, Vector2 uvBottomRight, uint rgba, float value = 0f)
    {
        int v = index * 12;
        var pos = positions;
        pos[v] = p0.X; pos[v + 1] = p0.Y; pos[v + 2] = 0;
        pos[v + 3] = p1.X; pos[v + 4] = p1.Y; pos[v + 5] = 0;
        pos[v + 6] = p2.X; pos[v + 7] = p2.Y; pos[v + 8] = 0;
        pos[v + 9] = p3.X; pos[v + 10] = p3.Y; pos[v + 11] = 0;

        int t = index * 8;
        var tc = texCoords;
        tc[t] = uvTopLeft.X; tc[t + 1] = uvBottomRight.Y;
        tc[t + 2] = uvBottomRight.X; tc[t + 3] = uvBottomRight.Y;
        tc[t + 4] = uvBottomRight.X; tc[t + 5] = uvTopLeft.Y;
        tc[t + 6] = uvTopLeft.X; tc[t + 7] = uvTopLeft.Y;

        WriteColorAndValue(index, rgba, value);

        float xMin = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), yMin = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float xMax = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), yMax = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        var bb = Bounds;
        Bounds = new BoundsRect(MathF.Min(bb.XMin, xMin), MathF.Min(bb.YMin, yMin), MathF.Max(bb.XMax, xMax), MathF.Max(bb.YMax, yMax));
        ref var block = ref blocks[index / BlockQuads];
        block = new BoundsRect(MathF.Min(block.XMin, xMin), MathF.Min(block.YMin, yMin), MathF.Max(block.XMax, xMax), MathF.Max(block.YMax, yMax));
        QuadWrites++;
        dirty.Mark(index);
    }

    /// <summary>Writes only the colour and the value of quad <paramref name="index"/>: its place and picture stay.</summary>
    internal void WritePaint(int index, uint rgba, float value)
    {
        WriteColorAndValue(index, rgba, value);
        QuadWrites++;
        paintDirty.Mark(index);
    }

    private void WriteColorAndValue(int index, uint rgba, float value)
    {
        int c = index * 16;
        byte r = (byte)rgba, g = (byte)(rgba >> 8), b = (byte)(rgba >> 16), a = (byte)(rgba >> 24);
        var col = colors;
        if ((col[c + 3] != 0) != (a != 0)) ShownQuads += a != 0 ? 1 : -1;
        for (int k = 0; k < 16; k += 4)
        {
            col[c + k] = r; col[c + k + 1] = g; col[c + k + 2] = b; col[c + k + 3] = a;
        }
        if (!CarriesValues) return;
        int v = index * 8;
        var vals = values;
        // NaN != 0 holds, so a NaN value counts as lit, as the backend must draw it with its shader.
        bool was = vals[v] != 0, now = value != 0;
        if (was != now) LitQuads += now ? 1 : -1;
        vals[v] = value; vals[v + 2] = value; vals[v + 4] = value; vals[v + 6] = value;
    }

    /// <summary>Writes a quad that draws nothing (a disabled sprite keeps its slot).</summary>
    internal void WriteHidden(int index)
    {
        Array.Clear(positions, index * 12, 12);
        Array.Clear(texCoords, index * 8, 8);
        if (colors[index * 16 + 3] != 0) ShownQuads--;
        Array.Clear(colors, index * 16, 16);
        if (CarriesValues)
        {
            if (values[index * 8] != 0) LitQuads--;
            Array.Clear(values, index * 8, 8);
        }
        QuadWrites++;
        dirty.Mark(index);
    }

    /// <summary>Recomputes <see cref="Bounds"/> tightly from the quads in use.</summary>
    internal void RecomputeBounds()
    {
        var all = BoundsRect.Empty;
        var pos = positions;
        for (int first = 0; first < Count; first += BlockQuads)
        {
            var b = BoundsRect.Empty;
            int end = Math.Min(first + BlockQuads, Count);
            for (int q = first; q < end; q++)
            {
                int v = q * 12;
                // Hidden quads are all zeros; they must not pull the bounds to the origin.
                if (pos[v] == pos[v + 3] && pos[v] == pos[v + 6] && pos[v + 1] == pos[v + 4] && pos[v + 1] == pos[v + 7]) continue;
                for (int k = 0; k < 12; k += 3)
                {
                    float x = pos[v + k], y = pos[v + k + 1];
                    if (x < b.XMin || y < b.YMin || x > b.XMax || y > b.YMax)
                        b = new BoundsRect(MathF.Min(b.XMin, x), MathF.Min(b.YMin, y), MathF.Max(b.XMax, x), MathF.Max(b.YMax, y));
                }
            }
            blocks[first / BlockQuads] = b;
            all = new BoundsRect(MathF.Min(all.XMin, b.XMin), MathF.Min(all.YMin, b.YMin), MathF.Max(all.XMax, b.XMax), MathF.Max(all.YMax, b.YMax));
        }
        for (int k = (Count + BlockQuads - 1) / BlockQuads; k < blocks.Length; k++) blocks[k] = BoundsRect.Empty;
        Bounds = all;
    }

    /// <summary>The colour of quad <paramref name="index"/> as written to its vertices.</summary>
    public Color GetQuadColor(int index)
    {
        int c = index * 16;
        return new Color(colors[c] / 255f, colors[c + 1] / 255f, colors[c + 2] / 255f, colors[c + 3] / 255f);
    }

    /// <summary>The value of the material's vertex parameter that quad <paramref name="index"/> carries; 0 when the chunk carries none.</summary>
    public float GetQuadValue(int index) => CarriesValues ? values[index * 8] : 0f;

    /// <summary>The four corners of quad <paramref name="index"/> as written.</summary>
    public (Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3) GetQuadCorners(int index)
    {
        int v = index * 12;
        var p = positions;
        return (new(p[v], p[v + 1]), new(p[v + 3], p[v + 4]), new(p[v + 6], p[v + 7]), new(p[v + 9], p[v + 10]));
    }

    /// <summary>The texture coordinates of quad <paramref name="index"/> (top-left and bottom-right as written at corners 3 and 1).</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) GetQuadUv(int index)
    {
        int t = index * 8;
        return (new(texCoords[t + 6], texCoords[t + 7]), new(texCoords[t + 2], texCoords[t + 3]));
    }

    /// <summary>The sprite that owns quad <paramref name="index"/>, or null for quads of a quad mesh.</summary>
    public SpriteRenderer? GetSprite(int index) => (uint)index < (uint)Count ? Sprites[index] : null;
}
