/*
 * Pins down how SceneObject places its children and keeps them in order. The tests build small
 * trees, change a parent, placement or sibling index, and read the world values back, which have
 * to follow from the chain of parents at that moment. Others cover refused cycles, waking and
 * quieting through a change of parent, and lookup by path or by name. Results are compared with
 * Near, as turning and scaling leave rounding errors.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

public class HierarchyTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's objects.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// Compares the distance between the points, so the errors of the three axes count together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void Near(float expected, float actual)
        => Assert.True(MathF.Abs(expected - actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_placement_follows_a_rotated_scaled_parent()
    {
        var parent = new SceneObject(world, "parent") { LocalPosition = new Vector3(2, 3, 1), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var child = new SceneObject("child", parent) { LocalPosition = new Vector3(1, 0, 0.5f), LocalRotation = 10 };

        // The offset (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and added to
        // (2, 3). Depth is added alike: 1 + 0.5.
        Near(new Vector3(2, 5, 1.5f), child.Position);
        Near(100, child.Rotation);
        Near(new Vector3(2, 2, 1), child.LossyScale);

        // Turning the parent after the child's position has been read must still reach the child:
        // (2, 0) turned by 180 is (-2, 0), which gives (0, 3).
        parent.LocalRotation = 180;
        Near(new Vector3(0, 3, 1.5f), child.Position);
    }

    /// <summary>
    /// One object travels through all the targets in turn, so each move starts from the local
    /// placement the previous one worked out. Under "b" it has two turned and scaled parents above
    /// it, and null makes it a root again.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_world_placement_through_rotated_and_scaled_parents()
    {
        var a = new SceneObject(world, "a") { LocalPosition = new Vector3(3, 4, 0), LocalRotation = 30, LocalScale = new Vector3(2, 2, 1) };
        var b = new SceneObject("b", a) { LocalPosition = new Vector3(-1, 2, 0), LocalRotation = -75, LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var other = new SceneObject(world, "other") { LocalPosition = new Vector3(-5, 1, 0), LocalRotation = 200, LocalScale = new Vector3(3, 3, 1) };
        var o = new SceneObject(world, "o") { LocalPosition = new Vector3(1, 1, 0), LocalRotation = 10, LocalScale = new Vector3(1.5f, 1.5f, 1) };

        foreach (var target in new SceneObject?[] { b, other, a, null })
        {
            o.SetParent(target);
            Assert.Same(target, o.Parent);
            Near(new Vector3(1, 1, 0), o.Position);
            Near(10, o.Rotation);
            Near(new Vector3(1.5f, 1.5f, 1), o.LossyScale);
        }
    }

    [Fact]
    public void Moving_many_at_once_matches_moving_each_in_turn()
    {
        var from = new SceneObject(world, "from") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = 40 };
        var to = new SceneObject(world, "to") { LocalPosition = new Vector3(-3, 1, 0), LocalRotation = -65, LocalScale = new Vector3(2, 2, 1) };
        var kids = Enumerable.Range(0, 6).Select(i => new SceneObject("k" + i, from) { LocalPosition = new Vector3(i, -i, 0), LocalRotation = i * 15 }).ToList();
        var stay = kids[1];
        // "k4" is listed twice and counts at its first place, so the new order is k4, k0, k2: the
        // order of the list, not that of the old siblings.
        var moved = new List<SceneObject> { kids[4], kids[0], kids[2], kids[4] };
        var before = moved.Select(k => (k.Position, k.Rotation)).ToList();

        SceneObject.SetParentAll(moved, to);

        Assert.Equal(["k4", "k0", "k2"], to.Children.Select(c => c.Name));
        // The children that stay keep their order among themselves once the gaps close.
        Assert.Equal(["k1", "k3", "k5"], from.Children.Select(c => c.Name));
        Assert.Same(from, stay.Parent);
        for (int i = 0; i < moved.Count; i++)
        {
            Near(before[i].Position, moved[i].Position);
            Near(before[i].Rotation, moved[i].Rotation);
        }
        // "k4" is a child of "to" by now, so this would put "to" under its own child.
        Assert.Throws<InvalidOperationException>(() => SceneObject.SetParentAll([to], kids[4]));
    }

    [Fact]
    public void Reparenting_without_keeping_world_keeps_local_placement()
    {
        var a = new SceneObject(world, "a") { LocalPosition = new Vector3(3, 4, 0), LocalRotation = 90 };
        var o = new SceneObject(world, "o") { LocalPosition = new Vector3(1, 0, 0) };
        o.SetParent(a, keepWorld: false);
        Near(new Vector3(1, 0, 0), o.LocalPosition);
        // The kept offset (1, 0) is turned by the new parent's 90 degrees to (0, 1) and added to
        // (3, 4).
        Near(new Vector3(3, 5, 0), o.Position);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent_lands_there()
    {
        var a = new SceneObject(world, "a") { LocalPosition = new Vector3(3, 4, 2), LocalRotation = 45, LocalScale = new Vector3(2, 2, 1) };
        // The constructor attaches the object before the initializer runs, so both setters have to
        // convert from world to local values under a turned and scaled parent.
        var o = new SceneObject("o", a) { Position = new Vector3(-1, 7, 0), Rotation = 5 };
        Near(new Vector3(-1, 7, 0), o.Position);
        Near(5, o.Rotation);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new SceneObject(world, "a");
        var b = new SceneObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // An object counts as part of its own subtree, so it cannot be its own parent either.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Sibling_index_moves_a_child_and_clamps()
    {
        var p = new SceneObject(world, "p");
        var kids = Enumerable.Range(0, 4).Select(i => new SceneObject($"c{i}", p)).ToArray();
        // Reads the children afresh at each call, so every step below starts from the order the
        // previous one left.
        string Order() => string.Join(",", p.Children.Select(c => c.Name));

        // The index is the place after the move: c3 is taken out and put in at 1, and c1 and c2
        // shift back.
        kids[3].SiblingIndex = 1;
        Assert.Equal("c0,c3,c1,c2", Order());
        Assert.Equal(1, kids[3].SiblingIndex);
        kids[0].SetAsLastSibling();
        Assert.Equal("c3,c1,c2,c0", Order());
        kids[2].SetAsFirstSibling();
        Assert.Equal("c2,c3,c1,c0", Order());
        // Past the end means last, and a negative index, as below, means first; neither throws.
        kids[1].SiblingIndex = 99;
        Assert.Equal("c2,c3,c0,c1", Order());
        kids[1].SiblingIndex = -5;
        Assert.Equal("c1,c2,c3,c0", Order());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var log = new List<string>();
        var off = SceneObject.CreateInactive("off");
        var o = new SceneObject(world, "o");
        o.AddComponent(new Probe { Log = log });
        o.SetParent(off);
        Assert.False(o.ActiveInHierarchy);
        o.SetParent(null);
        Assert.True(o.ActiveInHierarchy);
        // Awake comes once, while OnEnable and OnDisable follow each change of state. There is no
        // Start, as no frame is run.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"], log);
    }

    [Fact]
    public void Find_follows_a_path_and_find_deep_searches_the_subtree()
    {
        var root = new SceneObject(world, "root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", b);
        Assert.Same(c, root.Find("a/b/c"));
        // A path starts at the direct children, and "b" is a grandchild.
        Assert.Null(root.Find("b"));
        Assert.Same(c, root.FindDeep("c"));
        // The world's search reaches below the roots as well: "c" lies three levels down.
        Assert.Same(c, world.Find("c"));
        Assert.True(c.IsChildOf(root));
        Assert.Same(root, c.Root);
    }
}
