using BeadDesigner.Engine.Raylib;
using Entry = BeadDesigner.Engine.Raylib.DrawOrderPlanner.Entry;

namespace BeadDesigner.Tests.Screens;

/// <summary>
/// The order the window draws its interface in: items of one texture drawn together where that
/// cannot change a pixel. Whatever the plan, two items that overlap keep their order, nothing
/// crosses a fixed item, and every item is drawn once.
/// </summary>
public class DrawOrderPlannerTests
{
    private static readonly Entry Clip = new(-1, 0, 0, 0, 0, Fixed: true);

    private static readonly Dictionary<string, (Entry[] Entries, int[] Expected)> Cases = new()
    {
        ["ruler ticks and their labels apart from each other share two draw calls"] = ([Box(1, 0, 0, 1, 5), Box(1, 8, 0, 9, 5), Box(2, 10, 8, 16, 14), Box(1, 16, 0, 17, 5), Box(2, 18, 8, 24, 14)], [0, 1, 3, 2, 4]),
        ["an item over one of another texture stays after it"] = ([Box(1, 0, 0, 10, 10), Box(2, 2, 2, 8, 8), Box(1, 4, 4, 6, 6)], [0, 1, 2]),
        ["an item moves back only as far as the last group of its texture"] = ([Box(1, 0, 0, 4, 4), Box(2, 20, 0, 24, 4), Box(1, 40, 0, 44, 4), Box(3, 60, 0, 64, 4), Box(2, 80, 0, 84, 4)], [0, 2, 1, 4, 3]),
        ["edges that touch count as overlapping"] = ([Box(1, 0, 0, 10, 10), Box(2, 10, 0, 20, 10), Box(1, 20.5f, 0, 30, 10)], [0, 1, 2]),
        ["nothing crosses a clip"] = ([Box(1, 0, 0, 4, 4), Clip, Box(2, 20, 0, 24, 4), Box(1, 40, 0, 44, 4), Box(2, 60, 0, 64, 4), Clip, Box(2, 80, 0, 84, 4)], [0, 1, 2, 4, 3, 5, 6]),
        ["a box that is not a number overlaps everything"] = ([Box(1, 0, 0, 4, 4), Box(2, 20, 0, 24, 4), Box(1, float.NaN, 0, 44, 4)], [0, 1, 2]),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Items_of_one_texture_go_together_where_no_pixel_shows_the_order(string name)
    {
        var (entries, expected) = Cases[name];
        var order = new List<int>();
        new DrawOrderPlanner().Plan(entries, order);
        Assert.True(expected.SequenceEqual(order), $"{name}: drawn as {string.Join(", ", order)}");
    }

    [Fact]
    public void Random_interfaces_keep_every_overlapping_pair_in_order_and_never_cross_a_clip()
    {
        var rng = new Random(7);
        var planner = new DrawOrderPlanner();
        var order = new List<int>();
        for (int run = 0; run < 300; run++)
        {
            var entries = new Entry[rng.Next(1, 60)];
            for (int i = 0; i < entries.Length; i++)
            {
                if (rng.Next(15) == 0)
                {
                    entries[i] = Clip;
                    continue;
                }
                float x = rng.Next(0, 200), y = rng.Next(0, 100);
                entries[i] = Box(rng.Next(1, 4), x, y, x + rng.Next(1, 40), y + rng.Next(1, 30));
            }
            // One planner for every run: what it keeps between plans must not leak into the next.
            planner.Plan(entries, order);

            Assert.Equal(Enumerable.Range(0, entries.Length), order.Order());
            var at = new int[entries.Length];
            for (int k = 0; k < order.Count; k++) at[order[k]] = k;
            for (int i = 0; i < entries.Length; i++)
            for (int j = i + 1; j < entries.Length; j++)
            {
                bool mustKeep = entries[i].Fixed || entries[j].Fixed || Near(entries[i], entries[j]);
                if (mustKeep) Assert.True(at[i] < at[j], $"run {run}: item {j} was drawn before item {i}, which it overlaps or which is fixed");
            }
            Assert.True(planner.GroupCount <= entries.Length);
        }
    }

    private static Entry Box(int key, float x0, float y0, float x1, float y1) => new(key, x0, y0, x1, y1);

    // Within a pixel of each other: the planner keeps such pairs in order.
    private static bool Near(Entry a, Entry b)
        => a.X0 <= b.X1 + 1 && b.X0 <= a.X1 + 1 && a.Y0 <= b.Y1 + 1 && b.Y0 <= a.Y1 + 1;
}
