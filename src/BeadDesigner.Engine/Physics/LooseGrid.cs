namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A hierarchy of loose hash grids over world boxes. Level L has cells of
/// <c>BaseCellSize · 2^L</c>; a collider lives in exactly one cell: the one holding its box
/// centre, on the finest level whose cells are at least as large as the box. Its box then
/// reaches at most half a cell beyond that cell, which bounds the cells a query must visit.
/// Moving a collider costs one removal and one insertion, whatever else is in the grid.
/// </summary>
internal sealed class LooseGrid
{
    public const float BaseCellSize = 0.25f;
    private const int LevelCount = 28;
    private const int CoordinateLimit = 1 << 27;
    private const double Margin = 1e-3;

    private readonly CellTable cells = new();
    private readonly List<Collider2D>[] levels = new List<Collider2D>[LevelCount + 1];
    private readonly float[] cellSize = new float[LevelCount];
    private readonly Stack<GridCell> spareCells = new();
    private int topLevel = -1;

    public LooseGrid()
    {
        for (int i = 0; i <= LevelCount; i++) levels[i] = [];
        for (int i = 0; i < LevelCount; i++) cellSize[i] = BaseCellSize * MathF.Pow(2, i);
    }

    // The last entry of levels holds shapes too large (or too far out) for any level; they are scanned.
    private List<Collider2D> Oversized => levels[LevelCount];

    public int Count { get; private set; }

    /// <summary>Places (or re-places) a collider by its current world box.</summary>
    public void Place(Collider2D c)
    {
        float w = c.maxX - c.minX, h = c.maxY - c.minY;
        float extent = MathF.Max(w, h);
        int level = LevelCount;
        long key = 0;
        float cx = (c.minX + c.maxX) * 0.5f, cy = (c.minY + c.maxY) * 0.5f;
        for (int l = 0; l < LevelCount; l++)
        {
            if (cellSize[l] < extent) continue;
            float inv = 1f / cellSize[l];
            float fx = MathF.Floor(cx * inv), fy = MathF.Floor(cy * inv);
            if (MathF.Abs(fx) < CoordinateLimit && MathF.Abs(fy) < CoordinateLimit)
            {
                level = l;
                key = Key(l, (int)fx, (int)fy);
            }
            break;
        }

        if (c.gridLevel == level && (level == LevelCount || c.gridKey == key))
        {
            c.gridCell?.Refresh(c);
            return;
        }
        Remove(c);
        if (level < LevelCount)
        {
            var cell = cells.Find(key);
            if (cell == null)
            {
                cell = spareCells.Count > 0 ? spareCells.Pop() : new GridCell();
                cells.Add(key, cell);
            }
            cell.Add(c);
            c.gridCell = cell;
            c.gridKey = key;
            if (level > topLevel) topLevel = level;
        }
        c.gridLevel = level;
        var members = levels[level];
        c.levelSlot = members.Count;
        members.Add(c);
        Count++;
    }

    public void Remove(Collider2D c)
    {
        if (c.gridLevel < 0) return;
        var members = levels[c.gridLevel];
        var last = members[^1];
        members[c.levelSlot] = last;
        last.levelSlot = c.levelSlot;
        members.RemoveAt(members.Count - 1);
        if (c.gridCell is { } cell)
        {
            cell.Remove(c);
            if (cell.Count == 0)
            {
                cells.Remove(c.gridKey);
                spareCells.Push(cell);
            }
        }
        c.gridCell = null;
        c.gridLevel = -1;
        c.levelSlot = -1;
        Count--;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider on <paramref name="layerMask"/> whose world
    /// box meets the query box. With <paramref name="exactBox"/> only those whose shape meets it
    /// are added: a shape whose box lies inside the query box needs no exact test, so a large
    /// query runs the exact test only along its edges.
    /// </summary>
    public void Collect(float qMinX, float qMinY, float qMaxX, float qMaxY, int layerMask, HitBuffer into, bool exactBox)
    {
        var qMin = new System.Numerics.Vector2(qMinX, qMinY);
        var qMax = new System.Numerics.Vector2(qMaxX, qMaxY);
        for (int l = 0; l <= topLevel; l++)
        {
            var members = levels[l];
            if (members.Count == 0) continue;
            float s = cellSize[l], inv = 1f / s;
            // A cell's colliders reach at most half a cell beyond it on every side; the small
            // margin absorbs rounding in where a centre was filed.
            double x0 = Math.Ceiling(qMinX * inv - 1.5 - Margin), x1 = Math.Floor(qMaxX * inv + 0.5 + Margin);
            double y0 = Math.Ceiling(qMinY * inv - 1.5 - Margin), y1 = Math.Floor(qMaxY * inv + 0.5 + Margin);
            double span = (x1 - x0 + 1) * (y1 - y0 + 1);
            if (span > members.Count || !InRange(x0) || !InRange(x1) || !InRange(y0) || !InRange(y1))
            {
                ScanAll(members, qMin, qMax, layerMask, into, exactBox);
                continue;
            }
            for (int y = (int)y0; y <= (int)y1; y++)
                for (int x = (int)x0; x <= (int)x1; x++)
                {
                    var cell = cells.Find(Key(l, x, y));
                    if (cell == null) continue;
                    var items = cell.Items;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        ref var e = ref items[i];
                        if ((e.LayerBit & layerMask) == 0) continue;
                        if (!(e.MinX <= qMaxX && qMinX <= e.MaxX && e.MinY <= qMaxY && qMinY <= e.MaxY)) continue;
                        if (exactBox && !(qMinX <= e.MinX && e.MaxX <= qMaxX && qMinY <= e.MinY && e.MaxY <= qMaxY) && !e.Collider.TestBox(qMin, qMax)) continue;
                        into.Add(e.Collider, e.Sequence);
                    }
                }
        }
        if (Oversized.Count > 0) ScanAll(Oversized, qMin, qMax, layerMask, into, exactBox);
    }

    private static void ScanAll(List<Collider2D> members, System.Numerics.Vector2 qMin, System.Numerics.Vector2 qMax, int layerMask, HitBuffer into, bool exactBox)
    {
        foreach (var c in members)
        {
            if ((c.layerBit & layerMask) == 0) continue;
            if (!(c.minX <= qMax.X && qMin.X <= c.maxX && c.minY <= qMax.Y && qMin.Y <= c.maxY)) continue;
            if (exactBox && !(qMin.X <= c.minX && c.maxX <= qMax.X && qMin.Y <= c.minY && c.maxY <= qMax.Y) && !c.TestBox(qMin, qMax)) continue;
            into.Add(c, c.sequence);
        }
    }

    private static bool InRange(double v) => Math.Abs(v) < CoordinateLimit;

    private static long Key(int level, int x, int y)
        => ((long)level << 56) | ((long)(x & 0xFFFFFFF) << 28) | (uint)(y & 0xFFFFFFF);
}
