namespace BeadDesigner.Catalog;

/// <summary>
/// Packs rectangles into square-width pages in rows ("shelves"), tallest first, so the same
/// input always gives the same layout.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>
    /// Places each rectangle; returns (page, x, y) per input in input order and the used height of
    /// every page. Rectangles larger than a page are clamped by the caller's settings, never here.
    /// </summary>
    public static List<(int Page, int X, int Y)> Pack(IReadOnlyList<(int W, int H)> sizes, int pageSize, int padding, out List<int> pageHeights)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToList();
        var result = new (int Page, int X, int Y)[sizes.Count];
        pageHeights = new List<int>();
        int page = 0, x = padding, y = padding, shelf = 0;
        bool any = false;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * padding > pageSize || h + 2 * padding > pageSize)
                throw new ArgumentException($"A {w}×{h} picture does not fit a {pageSize} texture.");
            if (x + w + padding > pageSize)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            if (y + h + padding > pageSize)
            {
                pageHeights.Add(pageSize);
                page++;
                x = padding;
                y = padding;
                shelf = 0;
            }
            result[i] = (page, x, y);
            any = true;
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        if (any) pageHeights.Add(AlignUp(y + shelf + padding, 4));
        return result.ToList();
    }

    private static int AlignUp(int v, int a) => (v + a - 1) / a * a;
}
