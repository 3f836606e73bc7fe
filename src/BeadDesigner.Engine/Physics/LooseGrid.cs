using System.Numerics;
using System.Runtime.CompilerServices;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// A hierarchy of loose hash grids over world boxes. Level L has cells of
/// <c>BaseCellSize · 4^L</c>; a collider lives in exactly one cell: the one holding its box
/// centre, on the finest level whose cells are at least as large as the box. Its box then
/// reaches at most half a cell beyond that cell, which bounds the cells a query must visit.
/// Cells are gathered in square blocks found through one hash table, each with one flat list
/// of what its cells hold, so a query over a large area looks up a block per 64 cells, steps
/// over empty ground a block at a time and reads the entries of each block it covers whole in
/// one run; a small query (a pick) reads only its own cells of a block, row by row.
/// Moving a collider costs one removal and one insertion, whatever else is in the grid.
/// <para>
/// The area query's path (<see cref="CollectArea"/>, the ordering and copying of what it found in
/// <see cref="HitBuffer"/>, the exact box test) is compiled fully optimised from its first
/// call. A drag runs it a few times a minute, too seldom for the runtime's step-by-step
/// optimisation to reach it soon, and the intermediate, profiling versions run a large drag
/// several times slower. Picks run often and are left to that optimisation, which serves them
/// better once it is done.
/// </para>
/// </summary>
internal sealed class LooseGrid
{
    public const float BaseCellSize = 0.25f;
    // Each level's cells are this many times as wide as the one below's. Four rather than two
    // halves the levels a pick must visit, at the cost of cells holding shapes up to a quarter
    // of their size, which a query reads from the entries' own copies.
    private const int LevelShift = 2;
    private const int LevelCount = 15;
    private const int CoordinateLimit = 1 << 27;
    private const double Margin = 1e-3;

    private readonly BlockTable blocks = new();
    private readonly List<GridBlock>[] levelBlocks = new List<GridBlock>[LevelCount];
    // Shapes too large (or too far out) for any level; they are scanned.
    private readonly List<Collider2D> oversized = [];
    private readonly float[] cellSize = new float[LevelCount];
    private int topLevel = -1;

    public LooseGrid()
    {
        for (int i = 0; i < LevelCount; i++)
        {
            levelBlocks[i] = [];
            cellSize[i] = BaseCellSize * (1L << (LevelShift * i));
        }
    }

    public int Count { get; private set; }

    /// <summary>Places (or re-places) a collider by its current world box.</summary>
    public void Place(Collider2D c)
    {
        float w = c.maxX - c.minX, h = c.maxY - c.minY;
        float extent = MathF.Max(w, h);
        int level = LevelCount, x = 0, y = 0;
        float cx = (c.minX + c.maxX) * 0.5f, cy = (c.minY + c.maxY) * 0.5f;
        for (int l = 0; l < LevelCount; l++)
        {
            if (cellSize[l] < extent) continue;
            float inv = 1f / cellSize[l];
            float fx = MathF.Floor(cx * inv), fy = MathF.Floor(cy * inv);
            if (MathF.Abs(fx) < CoordinateLimit && MathF.Abs(fy) < CoordinateLimit)
            {
                level = l;
                x = (int)fx;
                y = (int)fy;
            }
            break;
        }
        int bx = x >> GridBlock.Shift, by = y >> GridBlock.Shift;
        long key = level < LevelCount ? Key(level, bx, by) : 0;
        int cell = ((y & (GridBlock.Side - 1)) << GridBlock.Shift) | (x & (GridBlock.Side - 1));

        if (c.gridLevel == level && (level == LevelCount || c.gridBlock?.Key == key))
        {
            c.gridBlock?.Refresh(c, cell);
            return;
        }
        Remove(c);
        if (level < LevelCount)
        {
            var block = blocks.Find(key);
            if (block == null)
            {
                var list = levelBlocks[level];
                block = new GridBlock(key, level, bx, by) { ListSlot = list.Count };
                list.Add(block);
                blocks.Add(key, block);
            }
            block.Add(c, cell);
            if (level > topLevel) topLevel = level;
        }
        else
        {
            c.levelSlot = oversized.Count;
            oversized.Add(c);
        }
        c.gridLevel = level;
        Count++;
    }

    public void Remove(Collider2D c)
    {
        if (c.gridLevel < 0) return;
        if (c.gridLevel == LevelCount)
        {
            var last = oversized[^1];
            oversized[c.levelSlot] = last;
            last.levelSlot = c.levelSlot;
            oversized.RemoveAt(oversized.Count - 1);
        }
        if (c.gridBlock is { } block)
        {
            block.Remove(c);
            if (block.Count == 0) DropBlock(block);
        }
        c.gridLevel = -1;
        c.levelSlot = -1;
        Count--;
    }

    private void DropBlock(GridBlock block)
    {
        blocks.Remove(block.Key);
        var list = levelBlocks[block.Level];
        var moved = list[^1];
        list[block.ListSlot] = moved;
        moved.ListSlot = block.ListSlot;
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider on <paramref name="layerMask"/> whose world
    /// box meets the query box. With <paramref name="exactBox"/> only those whose shape meets it
    /// are added: a shape whose box lies inside the query box needs no exact test. With <paramref name="nearRadius"/> (a
    /// circle query; the box is the circle's square) only boxes the circle reaches are added, told
    /// from the entries' own copies, so far corners never cost a look at their colliders.
    /// </summary>
    public void Collect(float qMinX, float qMinY, float qMaxX, float qMaxY, int layerMask, HitBuffer into, bool exactBox, float nearRadius = -1f)
    {
        var qMin = new Vector2(qMinX, qMinY);
        var qMax = new Vector2(qMaxX, qMaxY);
        var near = new Near((qMin + qMax) * 0.5f, nearRadius);
        for (int l = 0; l <= topLevel; l++)
        {
            var present = levelBlocks[l];
            if (present.Count == 0 || !LevelCells(l, qMinX, qMinY, qMaxX, qMaxY, out var cells)) continue;
            int bx0 = cells.X0 >> GridBlock.Shift, bx1 = cells.X1 >> GridBlock.Shift;
            int by0 = cells.Y0 >> GridBlock.Shift, by1 = cells.Y1 >> GridBlock.Shift;
            if ((double)(bx1 - bx0 + 1) * (by1 - by0 + 1) > present.Count)
            {
                // Fewer blocks in the level than the query would look up: visit those there are.
                foreach (var block in present)
                    if (block.X >= bx0 && block.X <= bx1 && block.Y >= by0 && block.Y <= by1)
                        CollectBlock(block, cells, qMin, qMax, layerMask, into, exactBox, near);
                continue;
            }
            for (int by = by0; by <= by1; by++)
                for (int bx = bx0; bx <= bx1; bx++)
                    if (blocks.Find(Key(l, bx, by)) is { } block)
                        CollectBlock(block, cells, qMin, qMax, layerMask, into, exactBox, near);
        }
        if (oversized.Count > 0) ScanAll(oversized, qMin, qMax, layerMask, into, exactBox, near);
    }

    /// <summary>
    /// <see cref="Collect"/> for an area query: every collider on <paramref name="layerMask"/>
    /// whose shape meets the box, added without its outline (an area query has no later exact
    /// test). Shapes whose boxes lie inside the box or only cross a side of it need no exact
    /// test (see <see cref="ExtremeInside"/>), so a large area runs it only at its corners. The same walk as <see cref="Collect"/>, kept apart so it can be compiled fully
    /// optimised from its first call (see the class notes) while picks, which run often enough
    /// to be optimised with the runtime's profile, keep that.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CollectArea(float qMinX, float qMinY, float qMaxX, float qMaxY, int layerMask, HitBuffer into)
    {
        var qMin = new Vector2(qMinX, qMinY);
        var qMax = new Vector2(qMaxX, qMaxY);
        for (int l = 0; l <= topLevel; l++)
        {
            var present = levelBlocks[l];
            if (present.Count == 0 || !LevelCells(l, qMinX, qMinY, qMaxX, qMaxY, out var cells)) continue;
            int bx0 = cells.X0 >> GridBlock.Shift, bx1 = cells.X1 >> GridBlock.Shift;
            int by0 = cells.Y0 >> GridBlock.Shift, by1 = cells.Y1 >> GridBlock.Shift;
            if ((double)(bx1 - bx0 + 1) * (by1 - by0 + 1) > present.Count)
            {
                foreach (var block in present)
                    if (block.X >= bx0 && block.X <= bx1 && block.Y >= by0 && block.Y <= by1)
                        CollectAreaBlock(block, cells, qMin, qMax, layerMask, into);
                continue;
            }
            for (int by = by0; by <= by1; by++)
                for (int bx = bx0; bx <= bx1; bx++)
                    if (blocks.Find(Key(l, bx, by)) is { } block)
                        CollectAreaBlock(block, cells, qMin, qMax, layerMask, into);
        }
        if (oversized.Count == 0) return;
        into.Open(oversized.Count, out var hits, out var ages, out int k, out long newest, out long oldest);
        foreach (var c in oversized)
        {
            if (!MeetsArea(c.minX, c.minY, c.maxX, c.maxY, c.layerBit, c, null, qMin, qMax, layerMask)) continue;
            hits[k].Collider = c;
            long age = c.sequence;
            ages[k++] = age;
            if (age > newest) newest = age;
            if (age < oldest) oldest = age;
        }
        into.Commit(k, newest, oldest);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CollectAreaBlock(GridBlock block, CellRange cells, Vector2 qMin, Vector2 qMax, int layerMask, HitBuffer into)
    {
        int ox = block.X << GridBlock.Shift, oy = block.Y << GridBlock.Shift;
        int lx0 = Math.Max(cells.X0 - ox, 0), lx1 = Math.Min(cells.X1 - ox, GridBlock.Side - 1);
        int ly0 = Math.Max(cells.Y0 - oy, 0), ly1 = Math.Min(cells.Y1 - oy, GridBlock.Side - 1);
        // Unlike a pick, an area reads a block whole only when it needs all of its cells: along
        // the edges of a large drag, reading just the cells the drag needs row by row costs
        // less than testing the rest of a crowded block.
        if (block.ReadWhole || (lx1 - lx0 + 1) * (ly1 - ly0 + 1) == GridBlock.CellCount)
        {
            var items = block.Items;
            int n = block.Count;
            // The buffer's state stays in locals for the loop (see HitBuffer.Open).
            into.Open(n, out var hits, out var ages, out int k, out long newest, out long oldest);
            for (int i = 0; i < n; i++)
            {
                ref var e = ref items[i];
                if (!MeetsArea(e.MinX, e.MinY, e.MaxX, e.MaxY, e.LayerBit, e.Collider, e.Outline, qMin, qMax, layerMask)) continue;
                hits[k].Collider = e.Collider;
                long age = e.Sequence;
                ages[k++] = age;
                if (age > newest) newest = age;
                if (age < oldest) oldest = age;
            }
            into.Commit(k, newest, oldest);
            return;
        }
        for (int row = ly0; row <= ly1; row++)
        {
            var run = block.Row(row, lx0, lx1);
            into.Open(run.Length, out var hits, out var ages, out int k, out long newest, out long oldest);
            foreach (ref readonly var g in run)
            {
                if (!MeetsArea(g.MinX, g.MinY, g.MaxX, g.MaxY, g.LayerBit, g.Collider, g.Outline, qMin, qMax, layerMask)) continue;
                hits[k].Collider = g.Collider;
                long age = g.Sequence;
                ages[k++] = age;
                if (age > newest) newest = age;
                if (age < oldest) oldest = age;
            }
            into.Commit(k, newest, oldest);
        }
    }

    /// <summary>
    /// The cells of level <paramref name="level"/> a query box must read: a cell's colliders
    /// reach at most half a cell beyond it on every side. False when none lie within the
    /// coordinate limit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LevelCells(int level, float qMinX, float qMinY, float qMaxX, float qMaxY, out CellRange cells)
    {
        float inv = 1f / cellSize[level];
        // The small margin absorbs rounding in where a centre was filed.
        double x0 = Math.Ceiling(qMinX * inv - 1.5 - Margin), x1 = Math.Floor(qMaxX * inv + 0.5 + Margin);
        double y0 = Math.Ceiling(qMinY * inv - 1.5 - Margin), y1 = Math.Floor(qMaxY * inv + 0.5 + Margin);
        // Nothing is filed beyond the coordinate limit, so a query reaching past it stops there.
        x0 = Math.Max(x0, -CoordinateLimit);
        y0 = Math.Max(y0, -CoordinateLimit);
        x1 = Math.Min(x1, CoordinateLimit);
        y1 = Math.Min(y1, CoordinateLimit);
        cells = default;
        if (x0 > x1 || y0 > y1) return false;
        cells = new CellRange((int)x0, (int)y0, (int)x1, (int)y1);
        return true;
    }

    /// <summary>The cells of one level a query must read, in the level's cell coordinates.</summary>
    private readonly record struct CellRange(int X0, int Y0, int X1, int Y1);

    // Only the query's cells of the block are read; every entry in them is a candidate, and the
    // box test sorts out those in cells beside the query.
    private static void CollectBlock(GridBlock block, CellRange cells, Vector2 qMin, Vector2 qMax, int layerMask, HitBuffer into, bool exactBox, Near near)
    {
        int ox = block.X << GridBlock.Shift, oy = block.Y << GridBlock.Shift;
        int lx0 = Math.Max(cells.X0 - ox, 0), lx1 = Math.Min(cells.X1 - ox, GridBlock.Side - 1);
        int ly0 = Math.Max(cells.Y0 - oy, 0), ly1 = Math.Min(cells.Y1 - oy, GridBlock.Side - 1);
        var items = block.Items;
        // A query over half the block or more reads it whole: the box test costs less than
        // finding the cells' runs, and the list needs no grouping.
        if (block.ReadWhole || 2 * (lx1 - lx0 + 1) * (ly1 - ly0 + 1) >= GridBlock.CellCount)
        {
            int n = block.Count;
            for (int i = 0; i < n; i++)
            {
                ref var e = ref items[i];
                if (Meets(e.MinX, e.MinY, e.MaxX, e.MaxY, e.LayerBit, e.Collider, e.Outline, qMin, qMax, layerMask, exactBox) && near.Reaches(e.MinX, e.MinY, e.MaxX, e.MaxY))
                    into.Add(e.Collider, e.Sequence, e.Outline);
            }
            return;
        }
        for (int row = ly0; row <= ly1; row++)
        {
            foreach (ref readonly var g in block.Row(row, lx0, lx1))
            {
                if (!BoxMeets(g.MinX, g.MinY, g.MaxX, g.MaxY, g.LayerBit, qMin, qMax, layerMask) || !near.Reaches(g.MinX, g.MinY, g.MaxX, g.MaxY)) continue;
                if (!exactBox || Inside(g.MinX, g.MinY, g.MaxX, g.MaxY, qMin, qMax) || ShapeMeets(g.Collider, g.Outline, qMin, qMax)) into.Add(g.Collider, g.Sequence, g.Outline);
            }
        }
    }

    private static void ScanAll(List<Collider2D> members, Vector2 qMin, Vector2 qMax, int layerMask, HitBuffer into, bool exactBox, Near near)
    {
        foreach (var c in members)
            if (Meets(c.minX, c.minY, c.maxX, c.maxY, c.layerBit, c, null, qMin, qMax, layerMask, exactBox) && near.Reaches(c.minX, c.minY, c.maxX, c.maxY))
                into.Add(c, c.sequence, c.Outline);
    }

    /// <summary>The circle of a circle query (a negative radius: none), against which boxes are cut before any collider is read.</summary>
    private readonly struct Near(Vector2 centre, float radius)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Reaches(float minX, float minY, float maxX, float maxY)
        {
            if (radius < 0) return true;
            float dx = MathF.Max(MathF.Max(minX - centre.X, centre.X - maxX), 0f);
            float dy = MathF.Max(MathF.Max(minY - centre.Y, centre.Y - maxY), 0f);
            return dx * dx + dy * dy <= radius * radius;
        }
    }

    // On the mask, its box meets the query box, and (with exactBox) so does its shape: no
    // exact test for a box wholly inside the query.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meets(float minX, float minY, float maxX, float maxY, int layerBit, Collider2D c, Vector2[]? outline, Vector2 qMin, Vector2 qMax, int layerMask, bool exactBox)
    {
        if (!BoxMeets(minX, minY, maxX, maxY, layerBit, qMin, qMax, layerMask)) return false;
        return !exactBox || Inside(minX, minY, maxX, maxY, qMin, qMax) || ShapeMeets(c, outline, qMin, qMax);
    }

    // Meets for an area query: no exact test for a box inside the query, nor for one that only
    // crosses its sides. Kept apart from the picks' test, whose loops stay as small as they were.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool MeetsArea(float minX, float minY, float maxX, float maxY, int layerBit, Collider2D c, Vector2[]? outline, Vector2 qMin, Vector2 qMax, int layerMask)
    {
        if (!BoxMeets(minX, minY, maxX, maxY, layerBit, qMin, qMax, layerMask)) return false;
        return Inside(minX, minY, maxX, maxY, qMin, qMax) || ExtremeInside(minX, minY, maxX, maxY, qMin, qMax) || ShapeMeets(c, outline, qMin, qMax);
    }

    /// <summary>
    /// True when a point of the shape lies in the query box, told from the shape's box alone:
    /// the box is tight (made of the shape's own points), so the shape has a point on each of
    /// its sides. When the box lies within the query's rows and one of its left and right
    /// sides within the query's columns (or the other way round), the shape's point on that
    /// side lies in the query. Only boxes over a corner of the query, or wider than it, are
    /// left to the exact test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ExtremeInside(float minX, float minY, float maxX, float maxY, Vector2 qMin, Vector2 qMax)
    {
        if (qMin.Y <= minY && maxY <= qMax.Y)
            return (qMin.X <= minX && minX <= qMax.X) || (qMin.X <= maxX && maxX <= qMax.X);
        if (qMin.X <= minX && maxX <= qMax.X)
            return (qMin.Y <= minY && minY <= qMax.Y) || (qMin.Y <= maxY && maxY <= qMax.Y);
        return false;
    }

    // The exact box test, on the outline the entry carries when it has one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ShapeMeets(Collider2D c, Vector2[]? outline, Vector2 qMin, Vector2 qMax)
        => outline != null ? ShapeMath.BoxOverlapsPaths(qMin, qMax, outline, [0, outline.Length]) : c.TestBox(qMin, qMax);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxMeets(float minX, float minY, float maxX, float maxY, int layerBit, Vector2 qMin, Vector2 qMax, int layerMask)
        => (layerBit & layerMask) != 0 && minX <= qMax.X && qMin.X <= maxX && minY <= qMax.Y && qMin.Y <= maxY;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(float minX, float minY, float maxX, float maxY, Vector2 qMin, Vector2 qMax)
        => qMin.X <= minX && maxX <= qMax.X && qMin.Y <= minY && maxY <= qMax.Y;

    private static long Key(int level, int x, int y)
        => ((long)level << 56) | ((long)(x & 0xFFFFFFF) << 28) | (uint)(y & 0xFFFFFFF);
}
