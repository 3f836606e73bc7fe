using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

public class PickingTests
{
    private readonly World world = new();

    private PhysicsWorld Physics => world.Physics();

    private SceneObject Place(string name, Vector2 position, float rotation = 0, Vector2? scale = null, int layer = Layers.Default)
    {
        var s = scale ?? Vector2.One;
        return new SceneObject(world, name)
        {
            LocalPosition = new Vector3(position, 0),
            LocalRotation = rotation,
            LocalScale = new Vector3(s, 1),
            Layer = layer,
        };
    }

    // A U open at the top: arms at x in [-1, -0.5] and [0.5, 1], a base at y in [-1, -0.5].
    private static readonly Vector2[] UShape =
        [new(-1, -1), new(1, -1), new(1, 1), new(0.5f, 1), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1), new(-1, 1)];

    private Collider2D Make(string kind, SceneObject o)
    {
        switch (kind)
        {
            case "box":
                return o.AddComponent<BoxCollider2D>();
            case "circle":
                return o.AddComponent<CircleCollider2D>();
            default:
                var p = o.AddComponent<PolygonCollider2D>();
                p.Points = UShape;
                return p;
        }
    }

    // Each shape sits at (5, 3), turned 30° and stretched (2, 0.5). The query circle's centre is
    // given in the shape's local units; the radius in world units.
    [Theory]
    [InlineData("box", 0f, 0f, 0f, true)]
    [InlineData("box", 0.45f, 0.45f, 0f, true)]
    [InlineData("box", 0.6f, 0f, 0.25f, true)]     // 0.1 local beyond the right edge = 0.2 world
    [InlineData("box", 0.6f, 0f, 0.15f, false)]    // inside the world box around it, outside the box
    [InlineData("box", 0f, 0.7f, 0.12f, true)]     // 0.2 local above the top edge = 0.1 world
    [InlineData("box", 0f, 0.7f, 0.08f, false)]
    [InlineData("circle", 0f, 0f, 0f, true)]
    [InlineData("circle", 0.6f, 0f, 0.25f, true)]  // the radius grows by the larger scale: 1 world
    [InlineData("circle", 0.6f, 0f, 0.15f, false)]
    [InlineData("circle", 0f, 1.8f, 0.05f, true)]  // a circle stays a circle: 0.9 world up
    [InlineData("polygon", -0.75f, 0.5f, 0f, true)]  // in the left arm
    [InlineData("polygon", 0f, -0.75f, 0f, true)]    // in the base
    [InlineData("polygon", 0f, 0.3f, 0f, false)]     // in the notch
    [InlineData("polygon", 0f, 0.3f, 0.35f, false)]  // notch: the arms are 0.5 local = 1 world away in x, the base 0.8 local = 0.4 world in y
    [InlineData("polygon", 0f, 0.3f, 0.45f, true)]   // reaches the base
    [InlineData("polygon", 1.2f, 0f, 0.45f, true)]   // 0.2 local beyond the right arm = 0.4 world
    [InlineData("polygon", 1.2f, 0f, 0.35f, false)]
    public void Circle_query_uses_the_exact_placed_shape(string kind, float lx, float ly, float radius, bool expected)
    {
        var o = Place(kind, new Vector2(5, 3), 30, new Vector2(2, 0.5f));
        var c = Make(kind, o);
        var centre = o.TransformPoint(new Vector2(lx, ly));

        Assert.Equal(expected ? c : null, Physics.OverlapCircle(centre, radius, Layers.Everything));
        Assert.Equal(expected, c.OverlapCircle(centre, radius));
        if (radius == 0) Assert.Equal(expected, Physics.OverlapPoint(centre) == c);
    }

    [Fact]
    public void Offset_and_a_rotated_scaled_parent_place_the_shape()
    {
        var parent = Place("parent", new Vector2(-2, 1), 90, new Vector2(2, 2));
        var child = new SceneObject("child", parent) { LocalPosition = new Vector3(1, 0, 0) };
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 0.5f);
        box.Offset = new Vector2(0.5f, 0);
        // Child at (-2, 3); the box centre 0.5 local to the right = 1 world up; 2 × 1 world, turned upright.
        var b = box.Bounds;
        Assert.Equal(-2.5f, b.XMin, 4);
        Assert.Equal(-1.5f, b.XMax, 4);
        Assert.Equal(3f, b.YMin, 4);
        Assert.Equal(5f, b.YMax, 4);
        Assert.Same(box, Physics.OverlapPoint(new Vector2(-2, 4.9f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(-2, 2.9f)));
    }

    [Fact]
    public void Layer_masks_choose_among_overlapping_colliders()
    {
        var bead = Make("circle", Place("bead", Vector2.Zero, layer: Layers.Beads));
        var thread = Make("box", Place("thread", Vector2.Zero, layer: Layers.Threads));
        var hidden = Make("box", Place("hidden", Vector2.Zero, layer: PhysicsWorld.IgnoreRaycastLayer));

        Assert.Same(bead, Physics.OverlapCircle(Vector2.Zero, 0.1f, Layers.MaskOf(Layers.Beads)));
        Assert.Same(thread, Physics.OverlapCircle(Vector2.Zero, 0.1f, Layers.MaskOf(Layers.Threads, Layers.Elements)));
        Assert.Null(Physics.OverlapCircle(Vector2.Zero, 0.1f, Layers.MaskOf(Layers.UI)));
        Assert.Equal([thread, bead], Physics.OverlapCircleAll(Vector2.Zero, 0.1f));
        Assert.Equal([hidden, thread, bead], Physics.OverlapArea(new Vector2(-1, -1), new Vector2(1, 1), Layers.Everything));

        // The layer is read at query time, so a change takes effect at once.
        bead.SceneObject.Layer = Layers.Elements;
        Assert.Same(bead, Physics.OverlapPoint(Vector2.Zero, Layers.MaskOf(Layers.Elements)));
    }

    [Fact]
    public void First_is_the_most_recently_enabled()
    {
        var a = Make("circle", Place("a", Vector2.Zero));
        var b = Make("box", Place("b", new Vector2(0.2f, 0)));
        Assert.Same(b, Physics.OverlapPoint(new Vector2(0.1f, 0)));

        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, Physics.OverlapPoint(new Vector2(0.1f, 0)));
        Assert.Equal([a, b], Physics.OverlapCircleAll(new Vector2(0.1f, 0), 0));
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_take_part()
    {
        var parent = Place("group", Vector2.Zero);
        var child = new SceneObject("bead", parent);
        var c = Make("circle", child);
        var p = new Vector2(0.1f, 0.1f);
        Assert.Same(c, Physics.OverlapPoint(p));

        c.Enabled = false;
        Assert.Null(Physics.OverlapPoint(p));
        c.Enabled = true;
        parent.SetActive(false);
        Assert.Null(Physics.OverlapPoint(p));
        Assert.Empty(Physics.OverlapArea(new Vector2(-5, -5), new Vector2(5, 5)));
        parent.SetActive(true);
        Assert.Same(c, Physics.OverlapPoint(p));

        // An inactive object's collider never joins, even when added while inactive.
        var sleeping = SceneObject.CreateInactive("sleeping");
        Make("box", sleeping);
        Assert.Equal(1, Physics.ColliderCount);

        world.DestroyImmediate(child);
        Assert.Null(Physics.OverlapPoint(p));
        Assert.Equal(0, Physics.ColliderCount);
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place()
    {
        var o = Place("bead", Vector2.Zero);
        var c = Make("circle", o);
        var parent = Place("group", Vector2.Zero);
        var child = Make("box", new SceneObject("child", parent) { LocalPosition = new Vector3(20, 0, 0) });
        Assert.Same(c, Physics.OverlapPoint(Vector2.Zero));

        // Placement changes are seen by the very next query, within the frame ...
        o.Position = new Vector3(10, 10, 0);
        parent.LocalRotation = 90;
        Assert.Same(c, Physics.OverlapPoint(new Vector2(10, 10)));
        Assert.Same(child, Physics.OverlapPoint(new Vector2(0, 20)));
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics.OverlapPoint(new Vector2(20, 0)));

        // ... and after a frame, also when several moves come before it.
        world.RunFrame(0.016f);
        o.Position = new Vector3(5, 5, 0);
        o.Position = new Vector3(-30, 4, 0);
        Assert.Same(c, Physics.OverlapCircle(new Vector2(-30.6f, 4), 0.15f));
        Assert.Null(Physics.OverlapPoint(new Vector2(10, 10)));

        // A collider met at its old place is checked where it is now, and filed anew.
        o.Position = new Vector3(50, 50, 0);
        Assert.Null(Physics.OverlapPoint(new Vector2(-30, 4)));
        Assert.Same(c, Physics.OverlapPoint(new Vector2(50, 50)));

        // So is one whose shape was read through its own API.
        o.Position = new Vector3(0, -50, 0);
        Assert.Equal(-50.5f, c.Bounds.YMin);
        Assert.Same(c, Physics.OverlapPoint(new Vector2(0, -50)));

        // A move of an ancestor reaches a collider whose own placement was already read.
        _ = child.SceneObject.Position;
        parent.Position = new Vector3(100, 0, 0);
        Assert.Same(child, Physics.OverlapPoint(new Vector2(100, 20)));
        parent.LocalRotation = 0;
        Assert.Same(child, Physics.OverlapPoint(new Vector2(120, 0)));

        // A layer change is seen at once too.
        o.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.Null(Physics.OverlapPoint(new Vector2(0, -50)));
        o.Layer = Layers.Default;
        Assert.Same(c, Physics.OverlapPoint(new Vector2(0, -50)));
    }

    [Fact]
    public void Shape_changes_are_seen_by_the_next_query()
    {
        var circle = (CircleCollider2D)Make("circle", Place("c", Vector2.Zero));
        var poly = (PolygonCollider2D)Make("polygon", Place("p", new Vector2(10, 0)));
        Assert.Null(Physics.OverlapPoint(new Vector2(2, 0)));

        circle.Radius = 3;
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(2, 0)));
        circle.Offset = new Vector2(-5, 0);
        Assert.Null(Physics.OverlapPoint(new Vector2(2, 0)));

        poly.SetPath(0, [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)]);
        Assert.Same(poly, Physics.OverlapPoint(new Vector2(10, 0)));
        poly.PathCount = 0;
        Assert.Null(Physics.OverlapPoint(new Vector2(10, 0)));
        Assert.True(poly.Bounds.IsEmpty);
    }

    [Fact]
    public void Area_query_finds_what_overlaps_the_box_exactly()
    {
        var box = Make("box", Place("box", Vector2.Zero, 45));            // a diamond reaching 0.707 on each axis
        var u = Make("polygon", Place("u", new Vector2(10, 0), 0, new Vector2(2, 2)));
        var ring = Make("circle", Place("circle", new Vector2(-10, 0)));

        Assert.Empty(Physics.OverlapArea(new Vector2(0.45f, 0.45f), new Vector2(0.7f, 0.7f)));  // in the diamond's bounds, outside it
        Assert.Equal([box], Physics.OverlapArea(new Vector2(0.7f, 0.7f), new Vector2(0.3f, 0.3f)));
        Assert.Empty(Physics.OverlapArea(new Vector2(9.2f, -0.5f), new Vector2(10.8f, 2)));      // inside the notch
        Assert.Equal([u], Physics.OverlapArea(new Vector2(9.2f, -0.5f), new Vector2(10.8f, -1.1f)));
        Assert.Equal([u], Physics.OverlapArea(new Vector2(8.2f, 0), new Vector2(8.4f, 0.2f)));     // wholly inside an arm
        Assert.Empty(Physics.OverlapArea(new Vector2(-10.5f, 0.5f), new Vector2(-10.4f, 0.4f)));   // a corner beyond the circle
        Assert.Equal([ring, u, box], Physics.OverlapArea(new Vector2(-20, -20), new Vector2(20, 20)));
    }

    [Fact]
    public void Raycast_meets_the_nearest_collider_and_a_zero_ray_tests_its_origin()
    {
        var near = Make("box", Place("near", new Vector2(5, 0)));
        var far = Make("circle", Place("far", new Vector2(10, 0)));

        var hit = Physics.Raycast(Vector2.Zero, new Vector2(2, 0));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector2(4.5f, 0), hit.Point);

        Assert.Same(far, Physics.Raycast(new Vector2(7, 0), Vector2.UnitX).Collider);
        Assert.False(Physics.Raycast(new Vector2(7, 0), Vector2.UnitX, 2f));
        Assert.False(Physics.Raycast(new Vector2(0, 3), Vector2.UnitX));

        Assert.Same(far, Physics.Raycast(new Vector2(10.2f, 0), Vector2.Zero).Collider);
        Assert.Equal(0f, Physics.Raycast(new Vector2(10.2f, 0), Vector2.Zero).Distance);
        Assert.False(Physics.Raycast(new Vector2(7, 0), Vector2.Zero));
    }

    [Fact]
    public void Copies_join_as_colliders_of_their_own()
    {
        var o = Place("bead", Vector2.Zero);
        var poly = (PolygonCollider2D)Make("polygon", o);
        var copy = SceneObject.Instantiate(o);
        copy.Position = new Vector3(5, 0, 0);
        var copied = copy.GetComponent<PolygonCollider2D>()!;

        Assert.Equal(UShape, copied.Points);
        Assert.Same(poly, Physics.OverlapPoint(new Vector2(0, -0.75f)));
        Assert.Same(copied, Physics.OverlapPoint(new Vector2(5, -0.75f)));
        Assert.Equal(2, Physics.ColliderCount);
    }
}
