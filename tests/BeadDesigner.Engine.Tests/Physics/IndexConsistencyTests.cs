/*
 * Checks the physics queries against a brute-force scan, over a seeded random scene of circles,
 * boxes and concave polygons. Build fills the world and the list of colliders; AssertMatchesScan
 * then puts the same question to the index and to each collider in turn and compares the answers.
 * The test alternates scene changes with such passes: first the fresh scene, then single-object
 * changes and a frame, then re-parenting, then moves of the parents alone. The random draws share
 * one generator, so their order decides the whole scene.
 */
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

/// <summary>The spatial index must answer exactly as a scan of every collider would.</summary>
public class IndexConsistencyTests
{
    private readonly World world = new();
    /// <summary>
    /// The fixed seed repeats the same scene and queries on each run. Adding or removing a single
    /// draw shifts the later ones, so a known failure may then move or vanish.
    /// </summary>
    private readonly Random random = new(1234);
    private readonly List<Collider2D> all = [];

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private Vector2 Spot() => random.Next(20) == 0
        ? new Vector2(Range(-2e6f, 2e6f), Range(-2e6f, 2e6f))   // a few far out
        : new Vector2(Range(-60, 60), Range(-60, 60));

    private float Size() => random.Next(10) switch
    {
        0 => Range(5, 200),      // threads and other long shapes
        1 => Range(0.001f, 0.05f),
        _ => Range(0.1f, 1.5f),
    };

    /// <summary>
    /// Adds count colliders, cycling through the three shapes, then one huge box: 1500 gives 1501
    /// in the list. Layers run from 0 to 3, which the random masks in AssertMatchesScan rely on.
    /// </summary>
    private void Build(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(world, "c" + i)
            {
                LocalPosition = new Vector3(Spot(), 0),
                LocalRotation = Range(0, 360),
                LocalScale = new Vector3(Range(0.5f, 2), Range(0.5f, 2), 1),
                Layer = random.Next(4),
            };
            float s = Size();
            Collider2D c = (i % 3) switch
            {
                0 => o.AddComponent<CircleCollider2D>(),
                1 => o.AddComponent<BoxCollider2D>(),
                _ => o.AddComponent<PolygonCollider2D>(),
            };
            switch (c)
            {
                case CircleCollider2D circle: circle.Radius = s / 2; break;
                case BoxCollider2D box: box.Size = new Vector2(s, s * Range(0.2f, 1)); break;
                case PolygonCollider2D poly: poly.Points = Star(s); break;
            }
            all.Add(c);
        }
        // One shape larger than any grid level.
        var huge = new SceneObject(world, "huge").AddComponent<BoxCollider2D>();
        huge.Size = new Vector2(1e8f, 0.5f);
        all.Add(huge);
    }

    // A concave five-pointed star about the origin.
    private static Vector2[] Star(float size)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36° apart, even ones at size / 2 and odd ones at size / 5: size 1 gives
            // radii 0.5 and 0.2, hence the notches.
            float a = i * MathF.PI / 5, r = i % 2 == 0 ? size / 2 : size / 5;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    private void AssertMatchesScan(int queries)
    {
        var physics = world.Physics();
        var found = new List<Collider2D>();
        for (int q = 0; q < queries; q++)
        {
            var centre = random.Next(10) == 0 ? Spot() : new Vector2(Range(-60, 60), Range(-60, 60));
            // 1 to 15 covers each non-empty mix of the four lowest bits, matching the layers 0 to
            // 3 that Build hands out.
            int mask = random.Next(3) == 0 ? Layers.Everything : random.Next(1, 16);
            bool Active(Collider2D c) => c.IsActiveAndEnabled && Layers.InMask(c.SceneObject.Layer, mask);

            // A quarter of the circle queries have radius zero and so test a bare point.
            float radius = random.Next(4) == 0 ? 0 : Range(0, 3);
            physics.OverlapCircleAll(centre, radius, found, mask);
            var expected = all.Where(c => Active(c) && c.OverlapCircle(centre, radius)).ToHashSet();
            Assert.True(expected.SetEquals(found), $"circle {centre} r={radius}: expected {expected.Count}, got {found.Count}");
            // The single-hit query must give the head of the list, or null when the list is empty.
            Assert.Equal(found.FirstOrDefault(), physics.OverlapCircle(centre, radius, mask));

            // The second corner may fall on either side of the first, so the query has to accept
            // corners in any order.
            var corner = centre + new Vector2(Range(-8, 8), Range(-8, 8));
            physics.OverlapArea(centre, corner, found, mask);
            expected = all.Where(c => Active(c) && c.OverlapArea(centre, corner)).ToHashSet();
            Assert.True(expected.SetEquals(found), $"area {centre}–{corner}: expected {expected.Count}, got {found.Count}");
            AssertNewestFirst(found);
        }

        // One query over nearly everything, so the long-list ordering is exercised too.
        physics.OverlapArea(new Vector2(-3e6f, -3e6f), new Vector2(3e6f, 3e6f), found, Layers.Everything);
        Assert.Equal(all.Count(c => c.IsActiveAndEnabled && c.OverlapArea(new Vector2(-3e6f, -3e6f), new Vector2(3e6f, 3e6f))), found.Count);
        AssertNewestFirst(found);
    }

    private static void AssertNewestFirst(List<Collider2D> found)
    {
        // The strict comparison also fails on a collider listed twice, which a set comparison
        // would let through.
        for (int i = 1; i < found.Count; i++)
            Assert.True(found[i - 1].sequence > found[i].sequence, $"hit {i} is newer than the one before it");
    }

    [Fact]
    public void Queries_match_a_full_scan_before_and_after_changes()
    {
        Build(1500);
        AssertMatchesScan(400);

        foreach (var c in all)
        {
            switch (random.Next(6))
            {
                case 0: c.SceneObject.LocalPosition = new Vector3(Spot(), 0); break;
                case 1: c.SceneObject.LocalRotation += 37; break;
                case 2: c.SceneObject.LocalScale = new Vector3(Range(0.2f, 4), Range(0.2f, 4), 1); break;
                case 3: c.Enabled = !c.Enabled; break;
                case 4: c.Offset = new Vector2(Range(-3, 3), Range(-3, 3)); break;
                case 5: c.SceneObject.Layer = random.Next(4); break;
            }
        }
        // This pass is checked after a frame; the group moves further down get no frame before
        // their queries.
        world.RunFrame(0.016f);
        AssertMatchesScan(400);

        // Moves of ancestors within one frame: the next query already sees where everything went.
        var groups = Enumerable.Range(0, 8).Select(i => new SceneObject(world, "group" + i) { LocalPosition = new Vector3(Spot(), 0) }).ToList();
        // The first 600 hold 200 of each shape; the huge box, last in the list, keeps no parent.
        foreach (var c in all.Take(600)) c.SceneObject.SetParent(groups[random.Next(groups.Count)]);
        // Querying between the two steps makes the index answer for the new parents first, so the
        // next pass would expose any placement kept from this one.
        AssertMatchesScan(100);
        foreach (var g in groups)
        {
            g.LocalRotation = Range(0, 360);
            g.LocalPosition += new Vector3(Range(-20, 20), Range(-20, 20), 0);
        }
        AssertMatchesScan(200);
    }
}
