namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A short sorted list of quad ranges written since the backend last took them: neighbours and
/// overlaps merge, and past <see cref="MaxRanges"/> the list collapses into one range over all.
/// </summary>
internal sealed class QuadRanges
{
    public const int MaxRanges = 32;

    private readonly List<(int Start, int Count)> ranges = [];

    public IReadOnlyList<(int Start, int Count)> List => ranges;

    public void Clear() => ranges.Clear();

    public void SetAll(int count)
    {
        ranges.Clear();
        if (count > 0) ranges.Add((0, count));
    }

    public void Mark(int index)
    {
        // Writes mostly come in rising order: the last range takes them without a search.
        if (ranges.Count > 0)
        {
            var (ls, ln) = ranges[^1];
            if (index >= ls && index < ls + ln) return;
            if (index == ls + ln)
            {
                ranges[^1] = (ls, ln + 1);
                return;
            }
            if (index > ls + ln)
            {
                ranges.Add((index, 1));
                Collapse();
                return;
            }
        }
        for (int i = 0; i < ranges.Count; i++)
        {
            var (s, n) = ranges[i];
            if (index >= s - 1 && index <= s + n)
            {
                int ns = Math.Min(s, index), ne = Math.Max(s + n, index + 1);
                ranges[i] = (ns, ne - ns);
                if (i + 1 < ranges.Count && ranges[i + 1].Start <= ne)
                {
                    var next = ranges[i + 1];
                    ranges[i] = (ns, Math.Max(ne, next.Start + next.Count) - ns);
                    ranges.RemoveAt(i + 1);
                }
                return;
            }
            if (index < s)
            {
                ranges.Insert(i, (index, 1));
                Collapse();
                return;
            }
        }
        ranges.Add((index, 1));
        Collapse();
    }

    private void Collapse()
    {
        if (ranges.Count <= MaxRanges) return;
        int start = ranges[0].Start, end = ranges[^1].Start + ranges[^1].Count;
        ranges.Clear();
        ranges.Add((start, end - start));
    }
}
