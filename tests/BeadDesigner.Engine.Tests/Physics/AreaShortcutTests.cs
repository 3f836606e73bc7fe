using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

/// <summary>
/// An area query decides most shapes from their boxes (a box inside the area, or one crossing
/// only its sides) and puts its answer newest first by marking ages in a bitset instead of
/// sorting. Both must give what a plain scan with the exact shape test gives, order included.
/// </summary>
public class AreaShortcutTests
{
    private readonly World world = new();
    private readonly List<Collider2D> all = [];

    // The area of every case: x 0 … 4, y 0 … 2.
    private static readonly Vector2 AreaMin = new(0, 0), AreaMax = new(4, 2);

    private List<Collider2D> Scan(Vector2 a, Vector2 b)
        => all.Where(c => c.IsActiveAndEnabled && c.OverlapArea(a, b)).OrderByDescending(c => c.sequence).ToList();

    private Collider2D Place(string shape, Vector2 at)
    {
        var o = new SceneObject(world, shape) { LocalPosition = new Vector3(at, 0) };
        all.Add(Add(o, shape));
        return all[^1];
    }

    private static Collider2D Add(SceneObject o, string shape)
    {
        switch (shape)
        {
            case "circle":
                o.AddComponent<CircleCollider2D>().Radius = 0.5f;
                return o.GetComponent<Collider2D>()!;
            case "diamond":
                o.AddComponent<PolygonCollider2D>().Points = [new(0, -0.5f), new(0.5f, 0), new(0, 0.5f), new(-0.5f, 0)];
                return o.GetComponent<Collider2D>()!;
            case "two pieces":
                // Two small squares 5 apart in x: a box wider than the area whose shape may miss it.
                o.AddComponent<PolygonCollider2D>().SetPaths([Square(-2.75f, 0, 0.5f), Square(2.75f, 0, 0.5f)]);
                return o.GetComponent<Collider2D>()!;
            case "two pieces upright":
                o.AddComponent<PolygonCollider2D>().SetPaths([Square(0, -1.5f, 0.5f), Square(0, 1.5f, 0.5f)]);
                return o.GetComponent<Collider2D>()!;
            default:
                throw new ArgumentException(shape);
        }
    }

    private static Vector2[] Square(float x, float y, float size)
    {
        float h = size / 2;
        return [new(x - h, y - h), new(x + h, y - h), new(x + h, y + h), new(x - h, y + h)];
    }

    // Each row: a shape, where it sits against the area, and whether its shape meets the area.
    [Theory]
    [InlineData("circle", 4.3f, 1f, true)]         // crosses the right side only
    [InlineData("circle", 2f, -0.3f, true)]        // crosses the bottom only
    [InlineData("circle", 4.4f, 2.4f, false)]      // box over the top right corner, circle outside it
    [InlineData("circle", 4.3f, 2.3f, true)]       // box and circle over the corner
    [InlineData("diamond", -0.4f, -0.4f, false)]   // box over the bottom left corner, diamond beside it
    [InlineData("diamond", -0.2f, 1f, true)]       // crosses the left side only
    [InlineData("two pieces", 2f, 1f, false)]      // pieces left and right of the area, box across it
    [InlineData("two pieces", 1.5f, 1f, true)]     // the right piece inside
    [InlineData("two pieces upright", 2f, 1f, false)]
    [InlineData("two pieces upright", 2f, 0.5f, true)]
    public void Shapes_across_the_sides_and_corners_of_an_area_are_found_as_the_exact_test_finds_them(string shape, float x, float y, bool meets)
    {
        var c = Place(shape, new Vector2(x, y));
        // A crowd inside the area too, so the shape is one of many candidates in its block.
        for (int i = 0; i < 20; i++) Place("circle", new Vector2(0.6f + i * 0.14f, 1f)).SceneObject.LocalScale = new Vector3(0.2f, 0.2f, 1);

        var found = world.Physics().OverlapArea(AreaMin, AreaMax);

        Assert.Equal(meets, c.OverlapArea(AreaMin, AreaMax));
        Assert.Equal(meets, found.Contains(c));
        Assert.Equal(Scan(AreaMin, AreaMax), found);
    }

    // Ages close together are ordered through the bitset, ages far apart by sorting; word
    // borders of the bitset (ages 64 apart) and re-enabled shapes, which become the newest.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(200, 1)]
    [InlineData(200, 64)]
    [InlineData(130, 63)]
    [InlineData(40, 5000)]
    public void An_area_answer_is_newest_first_however_far_apart_the_ages_lie(int count, int spacing)
    {
        var random = new Random(count * 31 + spacing);
        var inside = new List<Collider2D>();
        var filler = Place("circle", new Vector2(50, 50));
        for (int i = 0; i < count; i++)
        {
            var c = Place("circle", new Vector2((float)random.NextDouble() * 4, (float)random.NextDouble() * 2));
            c.SceneObject.LocalScale = new Vector3(0.1f, 0.1f, 1);
            inside.Add(c);
            // Ages between the shapes in the area go to a shape outside it.
            for (int k = 1; k < spacing; k++)
            {
                filler.Enabled = false;
                filler.Enabled = true;
            }
        }
        foreach (var c in inside.Where((_, i) => i % 7 == 3))
        {
            c.Enabled = false;
            c.Enabled = true;
        }

        var found = world.Physics().OverlapArea(AreaMin, AreaMax);

        Assert.Equal(count, found.Count);
        Assert.Equal(Scan(AreaMin, AreaMax), found);
        // Again, on a bitset the first query must have left clear.
        var part = AreaMin + new Vector2(1.5f, 0.5f);
        Assert.Equal(Scan(part, AreaMax), world.Physics().OverlapArea(part, AreaMax));
    }
}
