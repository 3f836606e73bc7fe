/*
 * Pins down how OrderedFlagMap treats order, replacement, letter case and missing keys, running
 * the same steps on a small map and a larger one so that both ways of looking up a key must agree.
 */
using BeadDesigner.Document;

namespace BeadDesigner.Tests.Project;

public class OrderedFlagMapTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void KeepsInsertionOrderAndReplacesInPlace(int count)
    {
        // 40 entries take the map past the size where it starts to keep a hash index.
        var map = new OrderedFlagMap<int>();
        for (var i = 0; i < count; i++)
        {
            map.Set("k" + i, i);
        }

        map.Set("k1", -1);
        // Keys differ by case, so this adds an entry: with count 3 the keys end as k0, k1, k2, K1.
        map.Set("K1", 99);

        Assert.Equal(count + 1, map.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => "k" + i).Append("K1"), map.Keys);
        Assert.Equal(-1, map["k1"]);
        Assert.Equal(99, map.GetValueOrDefault("K1", 0));
        Assert.Equal(7, map.GetValueOrDefault("missing", 7));
        Assert.False(map.ContainsKey("k" + count));
        Assert.True(map.TryGetValue("k" + (count - 1), out var last) && last == count - 1);
        Assert.Throws<KeyNotFoundException>(() => map["nope"]);
    }
}
