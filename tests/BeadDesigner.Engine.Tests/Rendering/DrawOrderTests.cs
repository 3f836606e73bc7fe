/*
 * Checks which renderers are drawn and in what order, and how that order is kept up to date as the
 * scene changes. Each test builds a `RenderScene`, edits objects or sorting keys, runs a frame,
 * and then reads the draw list, the drawn names or the render system's counters. The randomised
 * test compares the incrementally kept order and the sprite chunks with a plain tree walk and
 * sort, done by the helpers `PlainOrder` and `ChunkedSprites`. The remaining tests cover culling,
 * a disabled camera and batches expanded into quads.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Sprites_are_drawn_by_layer_then_order_then_hierarchy()
    {
        var scene = new RenderScene();
        var group = new SceneObject(scene.World, "group");
        var a = scene.AddSprite("a", Vector2.Zero, group);
        var b = scene.AddSprite("b", Vector2.Zero, group);
        var c = scene.AddSprite("c", Vector2.Zero);
        // A child of "a", so with equal keys it is drawn straight after its parent and before the
        // parent's next sibling.
        var d = scene.AddSprite("d", Vector2.Zero, a.SceneObject);
        var e = scene.AddSprite("e", Vector2.Zero);
        c.SortingLayerName = "BeadOverlay";
        e.SortingLayer = SortingLayers.Background;
        b.OrderInLayer = -1;

        scene.Frame();
        // "e" leads through its layer and "c" ends through its own. Between them "b" comes first
        // with order -1, then "a" and its child "d" by hierarchy.
        Assert.Equal(["e", "b", "a", "d", "c"], scene.DrawnNames());

        // Reordering siblings, or the order within a layer, takes effect on the next frame.
        b.OrderInLayer = 0;
        a.SceneObject.SetAsLastSibling();
        scene.Frame();
        // The same list as before, but for another reason: the orders are now equal, and "b" leads
        // because "a" became the last sibling.
        Assert.Equal(["e", "b", "a", "d", "c"], scene.DrawnNames());
        b.SceneObject.SetAsLastSibling();
        scene.Frame();
        // "a" takes its child along, so "b" lands after "d" and not between the two.
        Assert.Equal(["e", "a", "d", "b", "c"], scene.DrawnNames());
    }

    [Fact]
    public void Other_renderers_interleave_with_sprite_batches_in_drawing_order()
    {
        var scene = new RenderScene();
        scene.AddSprite("below", Vector2.Zero);
        var lineObject = new SceneObject(scene.World, "line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(-1, 0), new Vector2(1, 0)]);
        scene.AddSprite("above", Vector2.Zero);

        scene.Frame();
        var items = scene.DrawList.WorldItems;
        // The line falls between the sprites in the hierarchy, so they cannot share a batch
        // without one of them being drawn on the wrong side of it.
        Assert.Equal([DrawKind.Batch, DrawKind.Line, DrawKind.Batch], items.Select(i => i.Kind));
        Assert.Same(line, items[1].Source);

        // Moving the line to an upper layer lets the two sprites share one batch again.
        line.SortingLayerName = "BeadOverlay";
        scene.Frame();
        Assert.Equal([DrawKind.Batch, DrawKind.Line], scene.DrawList.WorldItems.Select(i => i.Kind));
        Assert.Equal(["below", "above"], scene.DrawnNames());
    }

    [Fact]
    public void The_order_is_recomputed_only_when_the_hierarchy_or_a_sorting_key_changes()
    {
        var scene = new RenderScene();
        var sprites = Enumerable.Range(0, 50).Select(i => scene.AddSprite("s" + i, new Vector2(i * 0.1f, 0))).ToList();
        scene.Frame();
        // Counters are compared with a baseline because the first frame does its own ordering
        // work.
        int rebuilds = scene.System.OrderRebuilds;

        // Position and colour are not sorting keys, so neither may trigger a rebuild.
        sprites[3].SceneObject.Position = new Vector3(1, 1, 0);
        sprites[7].Color = Color.Black;
        scene.Frame(3);
        Assert.Equal(rebuilds, scene.System.OrderRebuilds);

        sprites[9].OrderInLayer = 4;
        scene.Frame();
        Assert.Equal(rebuilds + 1, scene.System.OrderRebuilds);
        // Order 4 against 0 for the others puts this sprite last.
        Assert.Equal("s9", scene.DrawnNames()[^1]);

        // Hierarchy changes are placed in the order without a full rebuild.
        int updates = scene.System.OrderUpdates;
        sprites[10].SceneObject.SetActive(false);
        scene.Frame();
        Assert.Equal(rebuilds + 1, scene.System.OrderRebuilds);
        Assert.Equal(updates + 1, scene.System.OrderUpdates);
        Assert.DoesNotContain("s10", scene.DrawnNames());

        // Objects without renderers (interface pieces, ruler ticks) leave the order alone.
        var plain = new SceneObject(scene.World, "tick");
        new SceneObject(scene.World, "child", plain);
        scene.Frame();
        plain.SetActive(false);
        scene.Frame();
        plain.SetActive(true);
        plain.SetAsFirstSibling();
        scene.Frame();
        Assert.Equal(rebuilds + 1, scene.System.OrderRebuilds);
        Assert.Equal(updates + 1, scene.System.OrderUpdates);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hierarchy_changes_update_the_order_as_a_full_sort_would(int seed)
    {
        var scene = new RenderScene();
        // A fixed seed makes a failing sequence of edits repeatable.
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 120; i++)
        {
            // The first object is a root. Later ones get an earlier object as parent two times out
            // of three, which gives deep, uneven trees.
            var parent = objects.Count > 0 && random.Next(3) > 0 ? objects[random.Next(objects.Count)] : null;
            var o = new SceneObject(scene.World, "o" + i, parent);
            // Sprite and line are drawn independently, so an object may carry both, one or
            // neither.
            if (random.Next(4) > 0)
            {
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = scene.MakeSprite();
                r.OrderInLayer = random.Next(3);
                if (random.Next(5) == 0) r.SortingLayerName = "BeadOverlay";
            }
            if (random.Next(8) == 0) o.AddComponent<LineRenderer>();
            objects.Add(o);
        }
        scene.Frame();
        int rebuilds = scene.System.OrderRebuilds;

        for (int step = 0; step < 60; step++)
        {
            // A few changes of every kind per frame, as editing makes them.
            for (int change = random.Next(1, 4); change > 0; change--)
            {
                // Filtered again for each change, so that destroyed objects are not picked.
                var live = objects.Where(o => !o.IsDestroyed).ToList();
                var o = live[random.Next(live.Count)];
                var other = live[random.Next(live.Count)];
                switch (random.Next(7))
                {
                    case 0: o.SetActive(!o.ActiveSelf); break;
                    // `Next` excludes its upper bound, so the index runs from 0 to `ChildCount -
                    // 1`. For a root the bound is 1, which moves it to index 0.
                    case 1: o.SiblingIndex = random.Next(Math.Max(1, o.Parent?.ChildCount ?? 1)); break;
                    // Skipped when the new parent is the object itself or lies below it, since
                    // that would close a loop in the tree.
                    case 2: if (other != o && !other.IsChildOf(o)) o.SetParent(other); break;
                    case 3: o.SetParent(null); break;
                    case 4:
                        // Leaves out the target and its ancestors for the same reason. The list
                        // may be empty, or hold an object together with one of its descendants.
                        var moving = live.Where(x => x != other && !other.IsChildOf(x) && random.Next(6) == 0).ToList();
                        SceneObject.SetParentAll(moving, random.Next(3) == 0 ? null : other);
                        break;
                    case 5:
                        var added = new SceneObject(scene.World, "n" + step, o);
                        added.AddComponent<SpriteRenderer>().Sprite = scene.MakeSprite();
                        objects.Add(added);
                        break;
                    // Destroying takes a whole subtree, so it is made rarer than the other
                    // changes, about 1 in 21, to keep enough objects in play.
                    case 6: if (random.Next(3) == 0) o.Destroy(); break;
                }
            }
            scene.Frame();
            // Destruction lands at the end of the frame: bring the order up to date with it.
            scene.System.Prepare();
            var plain = PlainOrder(scene.World);
            Assert.Equal(plain, scene.System.OrderedRenderers);
            // The chunks, regrouped or following the change where it happened, draw the sprites in that order.
            Assert.Equal(plain.OfType<SpriteRenderer>().Where(r => r.IsActiveAndEnabled), ChunkedSprites(scene.System));
        }
        // Sixty frames of hierarchy edits must be absorbed as updates, without one full rebuild.
        Assert.Equal(rebuilds, scene.System.OrderRebuilds);
        // Keeps the test from passing only because chunks were regrouped from scratch each time.
        Assert.True(scene.System.ChangedRegroupings > 0, "No change was followed where it happened.");
    }

    /// <summary>The shown sprites in the chunks' slots, chunk by chunk, each checked to know its slot.</summary>
    private static List<SpriteRenderer> ChunkedSprites(RenderSystem system)
    {
        var list = new List<SpriteRenderer>();
        // A slot whose sprite points to another batch or index is left out, so a stale link shows
        // up as a missing sprite in the caller's comparison.
        foreach (var b in system.Batches)
            for (int i = 0; i < b.Count; i++)
                if (b.GetSprite(i) is { } s && s.Batch == b && s.BatchIndex == i && s.IsActiveAndEnabled) list.Add(s);
        return list;
    }

    /// <summary>Every renderer on an active object in hierarchy order, stably sorted by layer and order.</summary>
    private static List<Renderer> PlainOrder(World world)
    {
        var all = new List<Renderer>();
        void Walk(SceneObject o)
        {
            // Returning here cuts off the whole subtree, so children of a hidden object are left
            // out too.
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            // An object's own renderers come before those of its children, in component order.
            all.AddRange(o.Components.OfType<Renderer>());
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in world.Roots) Walk(root);
        // `OrderBy` and `ThenBy` are stable, so renderers with equal keys keep the order of the
        // walk.
        return all.OrderBy(r => r.SortingLayer).ThenBy(r => r.OrderInLayer).ToList();
    }

    [Fact]
    public void Items_outside_the_view_are_culled()
    {
        var scene = new RenderScene(size: 5f); // the view spans about ±6.7 by ±5
        // A texture of its own keeps "away" in a separate batch, so each batch can be culled
        // independently.
        var far = new Texture(2, 2, name: "far");
        scene.AddSprite("near", new Vector2(1, 1));
        var away = scene.AddSprite("away", new Vector2(30, 18), texture: far);
        var line = new SceneObject(scene.World, "line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(20, 20), new Vector2(21, 20)]);

        scene.Frame();
        Assert.Equal(["near"], scene.DrawnNames());
        Assert.Single(scene.DrawList.WorldItems);

        // From here "away" is offset by (5, 3), inside the view, and the line runs along its top
        // edge at y = +5. "near" is now far outside.
        scene.Camera.SceneObject.Position = new Vector3(25, 15, -10);
        scene.Frame();
        Assert.Equal(["away"], scene.DrawnNames());
        Assert.Equal([DrawKind.Batch, DrawKind.Line], scene.DrawList.WorldItems.Select(i => i.Kind));
        Assert.Same(away.Batch, scene.DrawList.WorldItems[0].Batch);
    }

    [Fact]
    public void Without_a_camera_nothing_of_the_world_is_drawn()
    {
        var scene = new RenderScene();
        scene.AddSprite("a", Vector2.Zero);
        scene.Camera.Enabled = false;
        scene.Frame();
        Assert.Empty(scene.DrawList.WorldItems);
        Assert.Empty(scene.System.GetDrawnSprites());
    }

    [Fact]
    public void Expanded_batches_list_every_sprite_as_a_quad_with_its_tint()
    {
        var scene = new RenderScene();
        var a = scene.AddSprite("a", new Vector2(1, 2));
        var b = scene.AddSprite("b", new Vector2(-1, 0));
        b.Color = new Color(1, 0, 0, 1);
        scene.System.ExpandBatches = true;

        scene.Frame();
        var items = scene.DrawList.WorldItems;
        // With expansion on, each item's source is the sprite itself, and two sprites that could
        // have shared a batch give two items.
        Assert.Equal([a, b], items.Select(i => i.Source));
        Assert.All(items, i => Assert.Equal(DrawKind.Quad, i.Kind));
        Assert.Equal(new Color(1, 0, 0, 1), items[1].Color);
        // A 4-texel sprite at 4 texels per unit is one unit wide, centred on its object.
        Assert.Equal(new Vector2(0.5f, 1.5f), items[0].P0);
        Assert.Equal(new Vector2(1.5f, 2.5f), items[0].P2);
    }
}
