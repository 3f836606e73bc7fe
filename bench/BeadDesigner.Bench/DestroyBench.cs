using System.Diagnostics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>destroy --count N</c>: the end of the frame that destroys one parent of N children (a group
/// or a layer of N beads being deleted), against the baseline of the same N children under
/// N / 100 parents of 100 each, destroyed in the same frame: a destroy that costs the same per
/// child however many siblings it has. Each child carries one component that is told of its end.
/// Returns the ratio of the medians.
/// </summary>
public static class DestroyBench
{
    private sealed class Told : Component
    {
        public static int Count;

        protected internal override void OnDestroy() => Count++;
    }

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--count", 100_000);
        var one = new List<double>();
        var many = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            many.Add(Measure(count, 100));
            one.Add(Measure(count, count));
        }
        double ours = Median(one), baseline = Median(many);
        Console.WriteLine($"destroy: {count} children of one parent {ours:0.0} ms, under parents of 100 each {baseline:0.0} ms");
        return ours / baseline;
    }

    private static double Measure(int count, int perParent)
    {
        var world = new World();
        var parents = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            if (i % perParent == 0) parents.Add(new SceneObject(world, "parent"));
            new SceneObject("child", parents[^1]).AddComponent<Told>();
        }
        Told.Count = 0;
        foreach (var p in parents) p.Destroy();
        var clock = Stopwatch.StartNew();
        world.RunFrame(1f / 60f);
        clock.Stop();
        if (Told.Count != count) throw new InvalidOperationException($"{Told.Count} of {count} children were told of their end.");
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
