/*
 * Fixes the order in which a component is told about its life: Awake, OnEnable, Start, the
 * updates, OnDisable and OnDestroy. Probes write each call into one shared log, and Take hands
 * over what was added since the last look. Waking and enabling happen at once when an object or
 * component is switched on, Start and the updates come with World.RunFrame, and Destroy is carried
 * out at the end of a frame. The tests vary what is inactive, disabled, added late or destroyed.
 */
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    private readonly World world = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Log and label are set before AddComponent, because on an active object that call already
    /// runs Awake and OnEnable, which would otherwise miss the log.
    /// </summary>
    private Probe Attach(SceneObject o, string label = "p", bool enabled = true)
        => o.AddComponent(new Probe { Log = log, Label = label, Enabled = enabled });

    /// <summary>
    /// Copies the calls before clearing, as the log itself is reused; each check then sees just the
    /// calls since the previous one.
    /// </summary>
    private string[] Take()
    {
        var calls = log.ToArray();
        log.Clear();
        return calls;
    }

    [Fact]
    public void An_active_object_runs_the_whole_lifecycle_in_order()
    {
        var o = new SceneObject(world, "o");
        Attach(o);
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());

        world.RunFrame(Frame);
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], Take());
        world.RunFrame(Frame);
        // Start belongs to the first frame and does not come again, not even after switching off
        // and on below.
        Assert.Equal(["p.Update", "p.LateUpdate"], Take());

        o.SetActive(false);
        Assert.Equal(["p.OnDisable"], Take());
        world.RunFrame(Frame);
        Assert.Empty(Take());

        o.SetActive(true);
        world.RunFrame(Frame);
        Assert.Equal(["p.OnEnable", "p.Update", "p.LateUpdate"], Take());

        // Destroying merely queues the object: nothing is logged yet, and the next frame still
        // updates it before OnDisable and OnDestroy.
        o.Destroy();
        Assert.Empty(Take());
        world.RunFrame(Frame);
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Take());
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated()
    {
        var o = SceneObject.CreateInactive("o");
        Attach(o);
        world.RunFrame(Frame);
        Assert.Empty(Take());

        o.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());
        world.RunFrame(Frame);
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void A_component_added_under_an_inactive_parent_waits_for_the_parent()
    {
        var parent = SceneObject.CreateInactive("parent");
        var child = new SceneObject("child", parent);
        // The child's own switch is on, but the inactive parent decides, so its component stays
        // asleep.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Attach(child, "child");
        world.RunFrame(Frame);
        Assert.Empty(Take());

        // Added after the child's probe, so the order checked below comes from the tree and not
        // from the order of adding.
        Attach(parent, "parent");
        parent.SetActive(true);
        // Parents wake before their children.
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable"], Take());

        parent.SetActive(false);
        // Children go quiet before their parent.
        Assert.Equal(["child.OnDisable", "parent.OnDisable"], Take());
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_once_enabled()
    {
        var o = new SceneObject(world, "o");
        var p = Attach(o, enabled: false);
        world.RunFrame(Frame);
        // Awake depends on the object being active, OnEnable and Start on the component being
        // enabled too.
        Assert.Equal(["p.Awake"], Take());

        p.Enabled = true;
        world.RunFrame(Frame);
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void A_component_added_during_update_starts_the_next_frame_before_its_first_update()
    {
        var o = new SceneObject(world, "o");
        var host = Attach(o, "host");
        host.OnUpdate = _ =>
        {
            // Clears itself first, or every later frame would add another "late" object.
            host.OnUpdate = null;
            Attach(new SceneObject(world, "late"), "late");
        };
        Take();
        world.RunFrame(Frame);
        // "late" wakes at once, inside the host's Update, but gets no Start, Update or LateUpdate
        // in this frame.
        Assert.Equal(["host.Start", "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate"], Take());
        world.RunFrame(Frame);
        // Starts are done before any Update, so "late.Start" precedes even the update of the older
        // host.
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], Take());
    }

    [Fact]
    public void A_destroyed_object_stays_among_its_parents_children_until_the_frame_ends()
    {
        var parent = new SceneObject(world, "parent");
        var child = new SceneObject("child", parent);
        Attach(child, "child");
        Take();
        bool seenDuringFrame = false;
        var watcher = Attach(new SceneObject(world, "watcher"), "watcher");
        watcher.OnUpdate = _ =>
        {
            child.Destroy();
            // Evaluated inside Update, after the request and before the frame's end: the child is
            // marked as queued, still listed and not yet destroyed.
            seenDuringFrame = parent.Children.Contains(child) && child.IsDestroyQueued && !child.IsDestroyed;
        };

        world.RunFrame(Frame);
        Assert.True(seenDuringFrame);
        Assert.Empty(parent.Children);
        Assert.True(child.IsDestroyed);
        Assert.Contains("child.OnDestroy", log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree_and_an_object_never_awake_gets_no_OnDestroy()
    {
        var parent = new SceneObject(world, "parent");
        var child = new SceneObject("child", parent);
        // Inactive from the start, so its probe never wakes. It is destroyed with the parent, but
        // must leave no entry in the log.
        var sleeper = SceneObject.CreateInactive("sleeper", parent);
        Attach(child, "child");
        Attach(sleeper, "sleeper");
        Take();

        parent.Destroy();
        world.RunFrame(Frame);
        Assert.True(child.IsDestroyed);
        Assert.True(sleeper.IsDestroyed);
        Assert.DoesNotContain(world.Roots, r => r == parent);
        Assert.Contains("child.OnDestroy", log);
        Assert.DoesNotContain(log, l => l.StartsWith("sleeper."));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object()
    {
        var o = new SceneObject(world, "o");
        var p = Attach(o);
        Take();
        p.Destroy();
        // The component can still be found after the request and is gone once the frame has ended.
        Assert.Same(p, o.GetComponent<Probe>());
        world.RunFrame(Frame);
        Assert.Null(o.GetComponent<Probe>());
        Assert.False(p.IsAttached);
        // The skipped first entry is "p.Start", because this is the component's first frame; Awake
        // and OnEnable were taken out of the log before.
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Take().Skip(1));
    }
}
