/*
 * Covers SceneObject.Instantiate, which copies an object with its children and components. Holder
 * has a field for each kind of value a copy must deal with: references, collections, events, plain
 * values and fields marked NoCopy. The tests fill an original, copy it, and check that references
 * into the copied subtree now lead to the copy while those to outside objects stay. They also
 * check placement, the moment of waking, and that an event drops a listener whose component is
 * destroyed.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// Records what happens to it as well: WasCopied and AwakeSawCopy show whether the copy step
    /// came before waking.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Holder? InnerHolder;
        public SceneObject? Outside;
        public List<SceneObject> Items = [];
        public SceneObject[] Array = [];
        public Dictionary<string, Component> ByName = [];
        public HashSet<SceneObject> Set = [];
        public int Number;
        public string Text = "";
        public ConfigurableEvent Clicked = new();
        public ConfigurableEvent<int> Picked = new();
        /// <summary>
        /// Set to 99 on the original and expected to be 0 in the copy, the value a new instance
        /// has.
        /// </summary>
        [NoCopy] public int Transient;
        public int Hits;
        public int PickedSum;
        public bool WasCopied;
        public bool AwakeSawCopy;
        /// <summary>
        /// Marked so that each instance counts its own wakings; a copied count of 1 would make a
        /// copy that wakes once show 2.
        /// </summary>
        [NoCopy] public int Awakes;

        protected internal override void OnCopied() => WasCopied = true;

        protected internal override void Awake()
        {
            Awakes++;
            // True if OnCopied ran first, which is how the tests see that the fields were filled
            // before waking.
            AwakeSawCopy = WasCopied;
        }
    }

    private readonly World world = new();

    [Fact]
    public void A_copy_remaps_references_into_its_subtree_and_keeps_the_others()
    {
        var outside = new SceneObject(world, "outside");
        var original = new SceneObject(world, "template") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = 15 };
        var child = new SceneObject("child", original);
        var sleeping = new SceneObject("sleeping", original);
        sleeping.SetActive(false);
        var h = original.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Inner = child;
        h.InnerHolder = hc;
        h.Outside = outside;
        h.Items = [child, outside];
        h.Array = [child, original];
        h.ByName["child"] = hc;
        h.Set = [child, outside];
        h.Number = 7;
        h.Text = "seven";
        h.Transient = 99;
        int plainCalls = 0;
        // The component is handed to the listener as x instead of being captured, so the copied
        // event can pass the copy's own Holder.
        h.Clicked.AddListener(h, x => x.Hits++);
        // Bound to no component, so the copy's event calls the same closure and raises the same
        // counter.
        h.Clicked.AddListener(() => plainCalls++);
        // Bound to the child's Holder, which lies inside the copied subtree, so the copy must call
        // the Holder of its own child.
        h.Picked.AddListener(hc, (x, v) => x.PickedSum += v);

        var parent = new SceneObject(world, "parent") { LocalPosition = new Vector3(10, 0, 0) };
        // Without a third argument the local placement is kept: (1, 2, 0) stays as it is although
        // the parent stands at (10, 0, 0).
        var copy = SceneObject.Instantiate(original, parent);

        Assert.NotSame(original, copy);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        Assert.Equal(15, copy.LocalRotation);
        Assert.Equal(["child", "sleeping"], copy.Children.Select(c => c.Name));
        var copyChild = copy.GetChild(0);
        Assert.True(copyChild.ActiveInHierarchy);
        // The child's own switch is copied, so a child that was off stays off in an active copy.
        Assert.False(copy.GetChild(1).ActiveSelf);

        var h2 = copy.GetComponent<Holder>()!;
        var hc2 = copyChild.GetComponent<Holder>()!;
        Assert.Same(copyChild, h2.Inner);
        Assert.Same(hc2, h2.InnerHolder);
        Assert.Same(outside, h2.Outside);
        Assert.NotSame(h.Items, h2.Items);
        // The list is new and its entries are mapped one by one: "child" becomes its copy,
        // "outside" stays the same object.
        Assert.Equal([copyChild, outside], h2.Items);
        Assert.Equal([copyChild, copy], h2.Array);
        Assert.Same(hc2, h2.ByName["child"]);
        Assert.NotSame(h.Set, h2.Set);
        Assert.True(h2.Set.SetEquals([copyChild, outside]));
        Assert.Equal(7, h2.Number);
        Assert.Equal("seven", h2.Text);
        Assert.Equal(0, h2.Transient);

        h2.Clicked.Invoke();
        h2.Picked.Invoke(4);
        // The copy's event counts on the copy alone; the original's Hits stays at 0.
        Assert.Equal(1, h2.Hits);
        Assert.Equal(0, h.Hits);
        Assert.Equal(1, plainCalls);
        Assert.Equal(4, hc2.PickedSum);
        Assert.Equal(0, hc.PickedSum);

        // The original is untouched.
        Assert.Same(child, h.Inner);
        Assert.Equal([child, outside], h.Items);
    }

    /// <summary>
    /// In the world the original stands at (5, 6, 0), turned by 100. Keeping that under "other"
    /// calls for a local position of (7, 6, 0); keeping the local (1, 0, 0) puts the copy at (-1,
    /// 0, 0).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_keeps_either_the_world_or_the_local_placement_of_the_original(bool worldPositionStays)
    {
        var layer = new SceneObject(world, "layer") { LocalPosition = new Vector3(5, 5, 0), LocalRotation = 90 };
        var original = new SceneObject("bead", layer) { LocalPosition = new Vector3(1, 0, 0), LocalRotation = 10 };
        var other = new SceneObject(world, "other") { LocalPosition = new Vector3(-2, 0, 0) };

        var copy = SceneObject.Instantiate(original, other, worldPositionStays);

        if (worldPositionStays)
        {
            Assert.True(Vector3.Distance(original.Position, copy.Position) < 1e-4f, $"{copy.Position}");
            Assert.Equal(original.Rotation, copy.Rotation, 3);
        }
        else
        {
            Assert.Equal(original.LocalPosition, copy.LocalPosition);
            Assert.Equal(new Vector3(-1, 0, 0), copy.Position);
        }
    }

    [Fact]
    public void A_copy_wakes_once_after_its_fields_are_filled()
    {
        var original = new SceneObject(world, "template");
        original.AddComponent<Holder>();
        var h2 = SceneObject.Instantiate(original).GetComponent<Holder>()!;
        Assert.True(h2.AwakeSawCopy);
        // The original is active and has been awake once itself, so this also shows that its count
        // was not carried over.
        Assert.Equal(1, h2.Awakes);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_asleep_until_activated()
    {
        var original = SceneObject.CreateInactive("template");
        original.AddComponent<Holder>();
        var copy = SceneObject.Instantiate(original);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        // Neither the template nor its copy has been active, so Awake is held back until SetActive
        // below.
        Assert.Equal(0, h2.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, h2.Awakes);
    }

    [Fact]
    public void A_listener_bound_to_a_destroyed_component_falls_silent()
    {
        var o = new SceneObject(world, "o");
        var h = o.AddComponent<Holder>();
        var e = new ConfigurableEvent();
        e.AddListener(h, x => x.Hits++);
        // Takes effect at once, with no frame to be run. The event belongs to no object and
        // outlives the component, so it has to skip the listener by itself.
        world.DestroyImmediate(o);
        e.Invoke();
        Assert.Equal(0, h.Hits);
    }
}
