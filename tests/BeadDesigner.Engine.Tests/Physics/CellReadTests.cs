using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

/// <summary>
/// Picks read only their own cells of a grid block, from a copy grouped by cell that is rebuilt
/// after changes, and test outlines the index carries: every answer, order included, must be
/// the one a plain scan of all colliders gives, on cell and block borders and after shapes
/// move within a block, leave it and come back.
/// </summary>
public class CellReadTests
{
    private readonly World world = new();
    private readonly Random random = new(77);
    private readonly List<Collider2D> all = [];

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    // A crowded patch across the origin: mostly small shapes, some a level up, a few larger.
    private void Build(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(world, "c" + i)
            {
                LocalPosition = new Vector3(Range(-6, 6), Range(-6, 6), 0),
                LocalRotation = Range(0, 360),
                Layer = i % 7 == 0 ? Layers.Elements : Layers.Beads,
            };
            float size = (i % 10) switch
            {
                0 => Range(1.5f, 4f),
                < 4 => Range(0.3f, 1.2f),
                _ => Range(0.05f, 0.3f),
            };
            Collider2D c = (i % 4) switch
            {
                0 => o.AddComponent<CircleCollider2D>(),
                1 => o.AddComponent<BoxCollider2D>(),
                2 => o.AddComponent<PolygonCollider2D>(),
                _ => o.AddComponent<PolygonCollider2D>(),
            };
            switch (c)
            {
                case CircleCollider2D circle: circle.Radius = size / 2; break;
                case BoxCollider2D box: box.Size = new Vector2(size, size * 0.6f); break;
                case PolygonCollider2D poly when i % 4 == 2: poly.Points = Notched(size); break;
                // Two paths: a ring whose hole picks nothing.
                case PolygonCollider2D poly: poly.SetPaths([Square(size), Square(size * 0.5f)]); break;
            }
            all.Add(c);
        }
    }

    private static Vector2[] Square(float size)
    {
        float h = size / 2;
        return [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
    }

    // A U: concave, so its box holds points its shape does not.
    private static Vector2[] Notched(float size)
    {
        float h = size / 2, n = size / 4;
        return [new(-h, -h), new(h, -h), new(h, h), new(n, h), new(n, -n), new(-n, -n), new(-n, h), new(-h, h)];
    }

    private List<Collider2D> Scan(Func<Collider2D, bool> meets, int mask)
        => all.Where(c => c.IsActiveAndEnabled && Layers.InMask(c.SceneObject.Layer, mask) && meets(c)).OrderByDescending(c => c.sequence).ToList();

    private void AssertPick(Vector2 at, float radius, int mask)
    {
        var physics = world.Physics();
        var expected = Scan(c => c.OverlapCircle(at, radius), mask);
        Assert.Equal(expected, physics.OverlapCircleAll(at, radius, mask));
        Assert.Same(expected.FirstOrDefault(), physics.OverlapCircle(at, radius, mask));
    }

    private void AssertArea(Vector2 a, Vector2 b, int mask)
        => Assert.Equal(Scan(c => c.OverlapArea(a, b), mask), world.Physics().OverlapArea(a, b, mask));

    private void AssertQueries(int count)
    {
        int beads = Layers.MaskOf(Layers.Beads);
        for (int q = 0; q < count; q++)
        {
            var at = new Vector2(Range(-7, 7), Range(-7, 7));
            int mask = q % 3 == 0 ? Layers.Everything : beads;
            AssertPick(at, q % 2 == 0 ? 0f : Range(0.05f, 0.6f), mask);
            // Small boxes read parts of blocks; large ones read the blocks they cover whole and the cells they need of the others.
            float reach = q % 4 == 0 ? Range(2f, 9f) : Range(0.1f, 1.5f);
            AssertArea(at, at + new Vector2(Range(-reach, reach), Range(-reach, reach)), mask);
        }
    }

    [Fact]
    public void Picks_and_areas_match_a_scan_in_order_as_shapes_move_within_blocks_leave_and_return()
    {
        Build(1200);
        AssertQueries(300);

        // Short moves: most shapes change cell without leaving their block.
        foreach (var c in all.Where((_, i) => i % 2 == 0))
            c.SceneObject.LocalPosition += new Vector3(Range(-0.4f, 0.4f), Range(-0.4f, 0.4f), 0);
        AssertQueries(200);

        // Leaving and coming back: a re-enabled shape is the newest and comes first.
        var gone = all.Where((_, i) => i % 5 == 1).ToList();
        foreach (var c in gone) c.Enabled = false;
        AssertQueries(100);
        foreach (var c in gone.Take(gone.Count / 2)) c.Enabled = true;
        foreach (var c in all.Where((_, i) => i % 9 == 4)) c.SceneObject.LocalScale = new Vector3(Range(0.3f, 3f), Range(0.3f, 3f), 1);
        AssertQueries(200);
    }

    // Query spots on the lines between cells and blocks of the levels, where a reading of the
    // wrong cells would show first.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(8f)]
    public void Picks_on_cell_and_block_borders_match_a_scan(float step)
    {
        Build(800);
        for (float x = -6; x <= 6; x += step)
        {
            for (float y = -6; y <= 6; y += step)
            {
                AssertPick(new Vector2(x, y), 0f, Layers.Everything);
                AssertPick(new Vector2(x, y), 0.3f, Layers.Everything);
                AssertArea(new Vector2(x, y), new Vector2(x + step / 2, y - step / 3), Layers.Everything);
            }
        }
    }
}
