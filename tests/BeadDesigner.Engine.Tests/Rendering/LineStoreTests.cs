using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>
/// The kept line triangles against the plain way (every line made into triangles afresh in
/// drawing order): after every frame of changes the ranges draw exactly what the plain way draws.
/// </summary>
public class LineStoreTests
{
    private readonly LineStore store = new();
    private readonly List<LineStore.Range> ranges = [];
    private int frame;

    private static DrawItem Line(object source, Vector2[] points, float width = 0.1f, Color? colour = null, bool closed = false) => new()
    {
        Kind = DrawKind.Line, Source = source, Points = points, Width = width, Closed = closed, Color = colour ?? Color.White,
    };

    private static Vector2[] Wave(int n, float y, float step = 0.2f) => [.. Enumerable.Range(0, n).Select(i => new Vector2(i * step, y + (i % 2) * 0.3f))];

    private static List<(Vector2, uint)> Plain(IEnumerable<DrawItem> items)
    {
        var list = new List<(Vector2, uint)>();
        foreach (var item in items)
        {
            var triangles = new List<Vector2>();
            PolylineStrip.Build(item.Points!, item.Width, item.Closed, triangles);
            list.AddRange(triangles.Select(t => (t, item.Color.ToRgba32())));
        }
        return list;
    }

    private void AssertDrawsAsPlain(List<DrawItem> items)
    {
        ranges.Clear();
        store.Gather(items, 0, items.Count, ++frame, ranges);
        Assert.Equal(Plain(items.Where(i => i.Points!.Length <= LineStore.ChunkVertices / 2)), LineStore.TrianglesIn(ranges));
    }

    [Fact]
    public void Changed_lines_draw_their_new_shape_and_only_they_are_made_again()
    {
        var sources = Enumerable.Range(0, 300).Select(_ => new object()).ToArray();
        var items = sources.Select((s, i) => Line(s, Wave(20, i))).ToList();
        AssertDrawsAsPlain(items);
        Assert.Equal(300, store.LineBuilds);
        AssertDrawsAsPlain(items);
        Assert.Equal(300, store.LineBuilds);
        // Successive lines lie one after another: one range draws them all.
        Assert.Single(ranges);

        items[3] = Line(sources[3], Wave(20, 3.5f));                          // a point moved
        items[4] = items[4] with { Width = 0.3f };                             // wider
        items[5] = items[5] with { Color = new Color(1, 0, 0, 1) };            // recoloured
        items[6] = Line(sources[6], Wave(200, 6));                             // far more points than its room
        items[7] = Line(sources[7], [new Vector2(1, 1)]);                      // down to one point: nothing to draw
        items[8] = Line(sources[8], [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)], closed: true);
        items.RemoveAt(9);                                                     // hidden
        AssertDrawsAsPlain(items);
        Assert.Equal(306, store.LineBuilds);

        // Drawn in the opposite order, the store packs itself again and still draws as the list says.
        items.Reverse();
        AssertDrawsAsPlain(items);
        Assert.Equal(1, store.Repacks);
        Assert.InRange(ranges.Count, 1, 3);
        Assert.Equal(306, store.LineBuilds);
    }

    [Fact]
    public void Lines_long_gone_give_up_their_room_and_come_back_whole_and_a_line_too_long_is_left_to_the_caller()
    {
        var items = Enumerable.Range(0, 2000).Select(i => Line(new object(), Wave(40, i))).ToList();
        AssertDrawsAsPlain(items);
        var kept = items.Take(10).ToList();
        for (int f = 0; f < 2 * LineStore.KeepFrames; f++) AssertDrawsAsPlain(kept);
        Assert.True(store.Repacks >= 1);
        Assert.Single(store.Chunks);
        AssertDrawsAsPlain(items);

        var longLine = Line(new object(), Wave(LineStore.ChunkVertices / 2 + 1, 0, 0.01f));
        var mixed = new List<DrawItem> { items[0], longLine, items[1] };
        ranges.Clear();
        store.Gather(mixed, 0, mixed.Count, ++frame, ranges);
        Assert.Equal(1, Assert.Single(ranges, r => r.Chunk == null).Item);
        Assert.Equal(Plain([items[0], items[1]]), LineStore.TrianglesIn(ranges));
    }
}
