/*
 * Checks that SceneObject.SetParentAll gives the same scene as moving the objects singly. Build
 * makes two identical worlds; one gets the batch call, the other a SetParent per object followed
 * by a change of sibling position. Same then pairs the objects by name and compares tree,
 * placement, bounds, drawing order and overlap queries, running a frame in both worlds on the way
 * so that they stay in step. A last test covers calls that must be refused, with the cyclic one
 * leaving the tree as it was.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

/// <summary>Moving many objects at once must leave the scene exactly as moving them one by one does.</summary>
public class BatchReparentTests
{
    /// <summary>
    /// At the 4 pixels per unit used for the sprites, this 4 by 4 texture covers 1 by 1 unit.
    /// </summary>
    private static readonly Texture Atlas = new(4, 4, name: "atlas");

    /// <summary>
    /// Two turned and scaled groups of sprites with colliders (one group with a nested child, one
    /// switched off), loose roots, and an empty turned "target" group and a "hidden" one.
    /// </summary>
    private static Dictionary<string, SceneObject> Build(World world)
    {
        var input = new InputSnapshot { ScreenWidth = 800, ScreenHeight = 600 };
        world.GetService<InputSystem>().Feed(input);
        new SceneObject(world, "camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>().OrthographicSize = 20;
        // The camera is left out of this map, so it is neither compared by name nor turned with
        // the other roots later on.
        var all = new Dictionary<string, SceneObject>();
        SceneObject Add(string name, SceneObject? parent, float x, float y, float turn, float scale)
        {
            var o = new SceneObject(world, name, parent) { LocalPosition = new Vector3(x, y, 0.25f), LocalRotation = turn, LocalScale = new Vector3(scale, scale, 1) };
            // The name is the key by which the two worlds are matched, so it has to be unique; a
            // second object of the same name would replace the first here.
            all[name] = o;
            return o;
        }
        void Bead(string name, SceneObject? parent, float x, float y, float turn)
        {
            var o = Add(name, parent, x, y, turn, 1);
            o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Atlas, pixelsPerUnit: 4f);
            // Half as high as it is wide, so a wrong turn changes the area covered and can show up
            // in the overlap queries.
            o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.5f);
        }
        var left = Add("left", null, -5, 2, 30, 2);
        var right = Add("right", null, 6, -1, -70, 0.5f);
        for (int i = 0; i < 6; i++) Bead("l" + i, left, i * 0.7f, -i * 0.3f, i * 17);
        for (int i = 0; i < 5; i++) Bead("r" + i, right, -i, i * 1.3f, i * 41);
        // Has to follow the loop above, which puts "l2" into the map.
        Bead("nested", all["l2"], 0.5f, 0.5f, 10);
        Bead("loose0", null, 1, 1, 5);
        Bead("loose1", null, -3, -4, 95);
        Add("target", null, 2.5f, -3.5f, 123, 1.5f);
        var hidden = Add("hidden", null, -1, 8, 0, 1);
        hidden.SetActive(false);
        // Added after its parent was switched off, so it has not been active before a test moves
        // it.
        Bead("h0", hidden, 0, 0, 0);
        return all;
    }

    // Several parents, one listed twice, one nested inside another listed one, one that is
    // already a child of the target (it only moves to the end), and one from a hidden group.
    private static readonly string[] Moving = ["r3", "l1", "l4", "loose1", "l1", "l2", "nested", "r0", "h0", "c-first"];

    /// <summary>
    /// The target is an empty group, a group that already holds some of the moved objects, a
    /// switched-off group, or null for the roots. For "left" the children end as l0, l3, l5, then
    /// r3, l1, l4, loose1, l2, nested, r0, h0, c-first.
    /// </summary>
    [Theory]
    [InlineData("target", true)]
    [InlineData("left", true)]
    [InlineData("hidden", true)]
    [InlineData(null, true)]
    [InlineData("target", false)]
    [InlineData(null, false)]
    public void A_batch_yields_the_tree_placements_draw_order_and_index_answers_of_one_by_one(string? targetName, bool keepWorld)
    {
        var batched = new World();
        var plain = new World();
        var a = Build(batched);
        var b = Build(plain);
        // A child already in the target, listed among the others.
        foreach (var scene in new[] { a, b })
        {
            // Created last, so it starts behind the target's present children: with "left" it gets
            // index 6, after l0 to l5.
            var first = new SceneObject(scene["l0"].World, "c-first", targetName == null ? null : scene[targetName]) { LocalPosition = new Vector3(1, 2, 0) };
            first.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Atlas, pixelsPerUnit: 4f);
            scene["c-first"] = first;
        }
        foreach (var w in new[] { batched, plain }) w.RunFrame(1f / 60f);

        var movingA = Moving.Select(n => a[n]).ToList();
        // Read before the batch, because the former indices are expected to be those from before
        // any move: "l4" reports 4 although "l1" leaves the same parent ahead of it.
        var before = movingA.Select(o => (o.Position, o.Rotation, o.LossyScale, o.SiblingIndex)).ToList();
        var targetA = targetName == null ? null : a[targetName];
        var formerIndices = new int[movingA.Count];
        SceneObject.SetParentAll(movingA, targetA, keepWorld, formerIndices);

        var seen = new HashSet<string>();
        foreach (var name in Moving)
        {
            // A repeated name counts at its first place. Moving "l1" a second time would put it
            // behind "loose1" instead of between "r3" and "l4".
            if (!seen.Add(name)) continue;
            var o = b[name];
            o.SetParent(targetName == null ? null : b[targetName], keepWorld);
            // Needed for objects that are already under the target, such as "l1" when the target
            // is "left": they too have to end up last.
            o.SetAsLastSibling();
        }

        for (int i = 0; i < Moving.Length; i++)
        {
            // "l1" stands at 1 and again at 4, so entry 4 must be -1 while entry 1 holds its real
            // former index.
            bool repeat = Array.IndexOf(Moving, Moving[i]) != i;
            Assert.Equal(repeat ? -1 : before[i].SiblingIndex, formerIndices[i]);
            if (!keepWorld) continue;
            // The world placement of a moved object is kept exactly, not recomputed.
            Assert.Equal(before[i].Position, movingA[i].Position);
            // Compared without a tolerance, unlike the comparison of the two worlds in Same.
            Assert.Equal(before[i].Rotation, movingA[i].Rotation);
            Assert.Equal(before[i].LossyScale, movingA[i].LossyScale);
        }
        Same(a, b);
        // Then everything moves: the local placements worked out in the batch must carry the
        // objects along exactly as those of the one-by-one moves do.
        foreach (var scene in new[] { a, b })
            foreach (var root in scene.Values.Where(o => o.Parent == null))
            {
                // Moved objects that became roots are turned themselves; the others are carried by
                // their parent, which exposes a wrong local placement even where the world
                // placement was right.
                root.LocalRotation += 25;
                root.LocalPosition += new Vector3(1.5f, -0.5f, 0);
            }
        Same(a, b);
    }

    /// <summary>
    /// Both maps must hold the same names. Runs one frame in each world, so a test may call it
    /// repeatedly without the worlds drifting apart.
    /// </summary>
    private static void Same(Dictionary<string, SceneObject> a, Dictionary<string, SceneObject> b)
    {
        var batched = a["l0"].World;
        var plain = b["l0"].World;
        foreach (var (name, o) in a)
        {
            var p = b[name];
            // Parents are compared by name since the objects belong to different worlds; a root
            // gives null on both sides.
            Assert.Equal(p.Parent?.Name, o.Parent?.Name);
            Assert.Equal(p.SiblingIndex, o.SiblingIndex);
            Assert.Equal(p.ActiveInHierarchy, o.ActiveInHierarchy);
            Assert.True(Vector3.Distance(p.Position, o.Position) < 1e-4f, $"{name}: {p.Position} vs {o.Position}");
            // A plain difference with no wrap at a full turn, so both ways of moving must also
            // give the angle in the same form: 190 and -170 would fail.
            Assert.True(MathF.Abs(p.Rotation - o.Rotation) < 1e-3f, $"{name}: {p.Rotation} vs {o.Rotation}");
            Assert.True(Vector3.Distance(p.LossyScale, o.LossyScale) < 1e-5f, $"{name}: {p.LossyScale} vs {o.LossyScale}");
            // Through the renderers too: the placement they draw and the bounds they report.
            var ra = o.GetComponent<SpriteRenderer>();
            var rb = p.GetComponent<SpriteRenderer>();
            // Bounds are compared where both renderers report them; objects without a renderer
            // pass through.
            if (ra != null && rb != null && ra.TryGetWorldBounds(out var ba) && rb.TryGetWorldBounds(out var bb))
                Assert.True(Vector2.Distance(ba.Min, bb.Min) < 1e-3f && Vector2.Distance(ba.Max, bb.Max) < 1e-3f, $"{name}: bounds {ba} vs {bb}");
        }

        // The frame comes after the placement checks and before the drawing order and the
        // colliders are read.
        foreach (var w in new[] { batched, plain }) w.RunFrame(1f / 60f);
        static List<string> Order(World w) => w.GetService<RenderSystem>().OrderedRenderers.Select(r => r.SceneObject.Name).ToList();
        Assert.Equal(Order(plain), Order(batched));
        // Drawn works the order out from the tree alone, so this also catches an error that both
        // worlds share.
        Assert.Equal(Order(plain), Drawn(batched));

        var found = new List<Collider2D>();
        // Nine steps each way give 81 windows of 2.5 by 2 units, laid over the area around the
        // groups.
        for (float x = -12; x <= 12; x += 3)
            for (float y = -10; y <= 10; y += 2.5f)
            {
                static List<string> Hits(World w, Vector2 from, List<Collider2D> into)
                {
                    w.Physics().OverlapArea(from, from + new Vector2(2.5f, 2f), into, Layers.Everything);
                    // Sorted by name because the order of the hits does not matter here. The names
                    // go into a new list, so the buffer can be used again for the other world.
                    return into.Select(c => c.SceneObject.Name).Order().ToList();
                }
                Assert.Equal(Hits(plain, new Vector2(x, y), found), Hits(batched, new Vector2(x, y), found));
            }
    }

    /// <summary>
    /// Each place is the index the object has once it is inserted, counting those put in before it.
    /// For "left": r3 goes to 0, l1 is taken out and put back at 2, nested goes to 3 and 40 is cut
    /// to the end, giving r3, l0, l1, nested, l2, l3, l4, l5, loose1.
    /// </summary>
    [Theory]
    // Between the children that stay, at the front, and past the end (appended).
    [InlineData("left", "r3 l1 nested loose1", "0 2 3 40")]
    [InlineData("target", "r0 r1 l5", "0 1 2")]
    [InlineData("right", "l0 loose0 nested", "1 3 99")]
    [InlineData(null, "l3 r2", "0 4")]
    public void Objects_put_between_the_children_land_where_inserting_them_one_by_one_puts_them(string? targetName, string names, string at)
    {
        var batched = new World();
        var plain = new World();
        var a = Build(batched);
        var b = Build(plain);
        foreach (var w in new[] { batched, plain }) w.RunFrame(1f / 60f);
        var moving = names.Split(' ');
        var places = at.Split(' ').Select(int.Parse).ToArray();

        var before = moving.Select(n => a[n].Position).ToList();
        // The empty fourth argument means that no former indices are wanted.
        SceneObject.SetParentAll(moving.Select(n => a[n]).ToList(), targetName == null ? null : a[targetName], true, [], places);
        for (int i = 0; i < moving.Length; i++)
        {
            var o = b[moving[i]];
            o.SetParent(targetName == null ? null : b[targetName]);
            // Set right after each SetParent, since every place counts on the earlier objects
            // being in position already.
            o.SiblingIndex = places[i];
            Assert.Equal(before[i], a[moving[i]].Position);
        }
        Same(a, b);
    }

    // Every renderer on an active object in hierarchy order, stably by layer and order in layer.
    private static List<string> Drawn(World world)
    {
        // Collected depth first, a parent before its children. LINQ's ordering is stable, so
        // renderers equal in layer and order keep this sequence, and no test here sets either
        // value.
        var all = new List<Renderer>();
        void Walk(SceneObject o)
        {
            // Returning here leaves out the whole subtree, so "h0" is missing as long as it sits
            // under "hidden".
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            all.AddRange(o.Components.OfType<Renderer>());
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in world.Roots) Walk(root);
        return all.OrderBy(r => r.SortingLayer).ThenBy(r => r.OrderInLayer).Select(r => r.SceneObject.Name).ToList();
    }

    [Fact]
    public void A_batch_that_would_put_an_object_under_itself_changes_nothing()
    {
        var world = new World();
        var s = Build(world);
        // Child counts are recorded too, so an object that left "left" or "right" would show even
        // if the list of roots stayed the same.
        var before = world.Roots.Select(r => (r.Name, r.ChildCount)).ToList();
        // "l2" is listed after objects that would otherwise have moved already.
        Assert.Throws<InvalidOperationException>(() => SceneObject.SetParentAll([s["l0"], s["r1"], s["l2"]], s["nested"]));
        Assert.Equal(before, world.Roots.Select(r => (r.Name, r.ChildCount)).ToList());
        // "l0" is first in the refused list, so it would have moved if the check were made object
        // by object.
        Assert.Same(s["left"], s["l0"].Parent);
        // An index buffer may be empty, but otherwise one entry for two objects is refused; the
        // next call does the same with a single place for two objects.
        Assert.Throws<ArgumentException>(() => SceneObject.SetParentAll([s["l0"], s["l1"]], s["target"], true, new int[1]));
        Assert.Throws<ArgumentException>(() => SceneObject.SetParentAll([s["l0"], s["l1"]], s["target"], true, [], [0]));
    }
}
