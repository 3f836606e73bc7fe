using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

/// <summary>
/// Destroying a parent with its subtree at the end of the frame: every object and component is
/// told in the same order however many children there are, and a parent of very many children
/// leaves nothing listed behind.
/// </summary>
public class DestroySubtreeTests
{
    private const float Frame = 1f / 60f;

    private readonly World world = new();
    private readonly List<string> log = [];

    /// <summary>Logs like a probe, and runs a step of its own when destroyed.</summary>
    private sealed class Noting : Component
    {
        public List<string> Log = [];
        public string Label = "";
        public Action? WhenDestroyed;

        protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable");

        protected internal override void OnDestroy()
        {
            Log.Add($"{Label}.OnDestroy");
            WhenDestroyed?.Invoke();
        }
    }

    private SceneObject Make(string name, SceneObject? parent, bool active = true)
    {
        var o = parent == null ? new SceneObject(world, name) : active ? new SceneObject(name, parent) : SceneObject.CreateInactive(name, parent);
        o.AddComponent(new Noting { Log = log, Label = name });
        return o;
    }

    [Fact]
    public void A_parent_destroyed_at_the_end_of_the_frame_tells_its_subtree_in_the_same_order_as_ever()
    {
        world.GetService<RenderSystem>();
        var layer = Make("layer", null);
        var group = Make("group", layer);
        Make("group.a", group);
        Make("group.b", group).AddComponent<SpriteRenderer>();
        var first = Make("first", layer);
        first.AddComponent<SpriteRenderer>();
        var second = Make("second", layer);
        // Never woken, so destroyed without being told.
        Make("hidden", layer, active: false);
        var last = Make("last", layer);
        var other = Make("other", null);
        var kept = Make("kept", null);
        // A handler that destroys more: it is carried out in the same flush, after this batch.
        second.GetComponent<Noting>()!.WhenDestroyed = () => other.Destroy();
        // A handler that moves a later sibling away: it is destroyed with the rest all the same.
        first.GetComponent<Noting>()!.WhenDestroyed = () => last.SetParent(kept);
        log.Clear();
        int hierarchy = world.HierarchyVersion, drawOrder = world.DrawOrderVersion;

        layer.Destroy();
        world.RunFrame(Frame);

        Assert.Equal([
            "group.a.OnDisable", "group.a.OnDestroy", "group.b.OnDisable", "group.b.OnDestroy", "group.OnDisable", "group.OnDestroy",
            "first.OnDisable", "first.OnDestroy", "second.OnDisable", "second.OnDestroy",
            "last.OnDisable", "last.OnDestroy", "layer.OnDisable", "layer.OnDestroy",
            "other.OnDisable", "other.OnDestroy",
        ], log);
        Assert.All(new[] { layer, group, first, second, last, other }, o => Assert.True(o.IsDestroyed));
        Assert.Equal([kept], world.Roots);
        Assert.Empty(layer.Children);
        Assert.Empty(group.Children);
        Assert.Empty(kept.Children);
        // One change per object gone and one for the move; each renderer that goes changes the drawing order.
        Assert.Equal((10, 2), (world.HierarchyVersion - hierarchy, world.DrawOrderVersion - drawOrder));
    }

    [Fact]
    public void A_parent_of_a_hundred_thousand_children_is_destroyed_with_each_told_once()
    {
        const int Count = 100_000;
        var parent = new SceneObject(world, "parent");
        var destroyed = new List<string>();
        for (int i = 0; i < Count; i++)
            new SceneObject("c" + i, parent).AddComponent(new Noting { Log = destroyed, Label = "c" });

        parent.Destroy();
        world.RunFrame(Frame);

        Assert.Equal(Count * 2, destroyed.Count);
        Assert.True(parent.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.Empty(world.Roots);
    }
}
