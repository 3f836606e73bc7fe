using System.Diagnostics;
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>pick [--count N] [--queries Q]</c>: first-overlap circle picks (radius 0.3) through the
/// physics index among N rotated, scaled beads (circles, boxes and traced polygons of 0.2–1 cm,
/// 2.5 beads per cm²), exact shape tests included, against the plain approach: a tight scan over
/// a flat array of the colliders' boxes (no component or hierarchy calls), newest first, that
/// stops at the first box the pick circle meets. Returns the time per pick, ours over the scan's.
/// </summary>
public static class PickBench
{
    private const float PickRadius = 0.3f;
    private const float BeadsPerSquareCm = 2.5f;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--count", 100_000);
        int queries = Program.IntOption(args, "--queries", 20_000);
        var random = new Random(42);
        var world = new World();
        float side = MathF.Sqrt(count / BeadsPerSquareCm);

        var outlines = BeadOutlines();
        var colliders = new List<Collider2D>(count);
        var build = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            float size = 0.2f + (float)random.NextDouble() * 0.8f;
            var o = new SceneObject(world, "bead" + i)
            {
                LocalPosition = new Vector3((float)random.NextDouble() * side, (float)random.NextDouble() * side, 0),
                LocalRotation = (float)random.NextDouble() * 360f,
                LocalScale = new Vector3(size, size * (0.7f + 0.3f * (float)random.NextDouble()), 1),
                Layer = Layers.Beads,
            };
            switch (i % 5)
            {
                case 0:
                    o.AddComponent<CircleCollider2D>();
                    break;
                case 1:
                    o.AddComponent<BoxCollider2D>();
                    break;
                default:
                    var poly = o.AddComponent<PolygonCollider2D>();
                    poly.SetPaths(outlines[i % outlines.Count]);
                    break;
            }
            colliders.Add(o.GetComponent<Collider2D>()!);
        }
        var physics = world.Physics();
        physics.SyncTransforms();
        build.Stop();

        var boxes = FlatBoxes.Of(colliders);
        var points = new Vector2[queries];
        for (int i = 0; i < queries; i++) points[i] = new Vector2((float)random.NextDouble() * side, (float)random.NextDouble() * side);
        int mask = Layers.MaskOf(Layers.Beads);

        // The scan is linear in the collider count, so it runs on a sample of the same points.
        int scanQueries = Math.Clamp(queries * 1000 / Math.Max(count, 1), 50, queries);
        int mismatches = 0, hits = 0;
        for (int i = 0; i < Math.Min(scanQueries, queries); i++)
        {
            var ours = physics.OverlapCircle(points[i], PickRadius, mask);
            if (ours != Exact(colliders, points[i], mask)) mismatches++;
            if (ours != null) hits++;
        }

        double oursPerQuery = Measure(() =>
        {
            for (int i = 0; i < queries; i++) physics.OverlapCircle(points[i], PickRadius, mask);
        }) / queries;
        int found = 0;
        double scanPerQuery = Measure(() =>
        {
            for (int i = 0; i < scanQueries; i++) found += boxes.FirstNewest(points[i], PickRadius, mask) >= 0 ? 1 : 0;
        }) / scanQueries;

        // Moving one bead: the next frame's first pick gathers placement changes and re-places it.
        var moved = colliders[count / 2].SceneObject;
        const int moves = 200;
        double movePerFrame = Measure(() =>
        {
            for (int i = 0; i < moves; i++)
            {
                moved.LocalPosition = new Vector3(points[i], 0);
                world.RunFrame(0.016f);
                physics.OverlapCircle(points[i], PickRadius, mask);
            }
        }) / moves;
        double frameAlone = Measure(() =>
        {
            for (int i = 0; i < moves; i++) world.RunFrame(0.016f);
        }) / moves;

        Console.WriteLine($"colliders={count} field={side:0}x{side:0} cm, index built in {build.Elapsed.TotalMilliseconds:0} ms (with the scene)");
        Console.WriteLine($"pick (index): {oursPerQuery * 1e6:0.00} µs over {queries} picks, {hits * 100 / Math.Max(1, Math.Min(scanQueries, queries))}% hit");
        Console.WriteLine($"pick (tight scan of {count} boxes): {scanPerQuery * 1e6:0.00} µs over {scanQueries} picks ({found / 2} box hits)");
        Console.WriteLine($"move one bead, run a frame, pick: {movePerFrame * 1e6:0.0} µs (an empty frame alone: {frameAlone * 1e6:0.0} µs)");
        Console.WriteLine($"disagreements with the scan: {mismatches}");
        if (mismatches > 0) throw new InvalidOperationException("The index and the scan disagree.");
        return oursPerQuery / scanPerQuery;
    }

    /// <summary>What the index must answer, for the agreement check: every collider, newest first, box check then the exact test.</summary>
    private static Collider2D? Exact(List<Collider2D> colliders, Vector2 centre, int mask)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || !Layers.InMask(c.SceneObject.Layer, mask)) continue;
            var b = c.Bounds;
            if (b.XMin > centre.X + PickRadius || b.XMax < centre.X - PickRadius || b.YMin > centre.Y + PickRadius || b.YMax < centre.Y - PickRadius) continue;
            if (c.OverlapCircle(centre, PickRadius)) return c;
        }
        return null;
    }

    /// <summary>Median of 11 timed runs after a warm-up one, in seconds.</summary>
    private static double Measure(Action run)
    {
        run();
        var times = new List<double>();
        for (int i = 0; i < 11; i++) times.Add(Once(run));
        times.Sort();
        return times[times.Count / 2];
    }

    private static double Once(Action run)
    {
        run();
        var sw = Stopwatch.StartNew();
        run();
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>Traced outlines of a few bead pictures, one unit across: round, oval, crescent, drop.</summary>
    private static List<Vector2[][]> BeadOutlines()
    {
        const int side = 64;
        var shapes = new Func<float, float, bool>[]
        {
            (x, y) => x * x + y * y < 0.9f,
            (x, y) => x * x / 0.9f + y * y / 0.5f < 1,
            (x, y) => x * x + y * y < 0.9f && (x - 0.5f) * (x - 0.5f) + y * y > 0.5f,
            (x, y) => x * x + (y + 0.3f) * (y + 0.3f) < 0.45f || (MathF.Abs(x) < 0.6f * (0.9f - y) && y > -0.3f && y < 0.9f),
        };
        var result = new List<Vector2[][]>();
        foreach (var inside in shapes)
        {
            var px = new byte[side * side * 4];
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                    px[(y * side + x) * 4 + 3] = inside((x + 0.5f) / side * 2 - 1, 1 - (y + 0.5f) / side * 2) ? (byte)255 : (byte)0;
            var sprite = Sprite.FromTexture(new Texture(side, side, px), side);
            result.Add([.. SpriteOutline.Trace(sprite)]);
        }
        return result;
    }
}
