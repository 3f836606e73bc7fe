/*
 * Checks how the render system packs sprites into chunks, and how little it rewrites when
 * something changes. Most tests run a frame to settle the scene, note a counter or clear the dirty
 * ranges, make a change, run another frame and compare. SpriteQuadWrites is a running total, so
 * only differences from a noted value mean anything, and dirty ranges gather until ClearDirty is
 * called. Quads are read back through the chunk and slot that a renderer or drawn sprite reports.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

public class SpriteBatchTests
{
    /// <summary>
    /// Rows of 100 sprites, packed tightly so that even 20,000 stay in view: sprite 250 is at x =
    /// 50 * 0.05 - 2.5 = 0 and y = 2 * 0.01 - 2 = -1.98, and the last row is at y = -0.01.
    /// </summary>
    private static List<SpriteRenderer> Grid(RenderScene scene, int count, SceneObject? parent = null)
        => Enumerable.Range(0, count).Select(i => scene.AddSprite("s" + i, new Vector2(i % 100 * 0.05f - 2.5f, i / 100 * 0.01f - 2f), parent)).ToList();

    [Fact]
    public void Many_sprites_fill_chunks_of_at_most_16384_quads_in_drawing_order()
    {
        var scene = new RenderScene();
        var sprites = Grid(scene, 20_000);
        scene.Frame();

        var drawn = scene.System.GetDrawnSprites();
        Assert.Equal(sprites, drawn.Select(d => d.Renderer));
        // 20,000 quads are too many for one chunk of 16,384 and fit in two.
        Assert.Equal(2, scene.System.Batches.Count);
        Assert.All(scene.System.Batches, b => Assert.True(b.Count <= SpriteBatch.MaxQuads));
        Assert.Equal([DrawKind.Batch, DrawKind.Batch], scene.DrawList.WorldItems.Select(i => i.Kind));
    }

    [Fact]
    public void Only_sprites_that_changed_are_rewritten()
    {
        var scene = new RenderScene();
        var parent = new SceneObject(scene.World, "group");
        var loose = Grid(scene, 300);
        var held = Enumerable.Range(0, 4).Select(i => scene.AddSprite("held" + i, new Vector2(i, 1), parent)).ToList();
        scene.Frame();
        var writes = scene.System.SpriteQuadWrites;

        scene.Frame(2);
        // Frames without a change must not write any quad.
        Assert.Equal(writes, scene.System.SpriteQuadWrites);

        loose[5].SceneObject.Position = new Vector3(1, 1, 0);
        loose[200].SceneObject.Rotation = 45;
        loose[17].Color = new Color(0, 1, 0, 1);
        scene.Frame();
        // A move, a turn and a new colour on three different sprites cost one quad each.
        Assert.Equal(writes + 3, scene.System.SpriteQuadWrites);

        // Moving a parent moves (and rewrites) exactly its children's quads.
        parent.Position = new Vector3(0, -1, 0);
        scene.Frame();
        Assert.Equal(writes + 3 + held.Count, scene.System.SpriteQuadWrites);
        var (p0, _, p2, _) = held[2].Batch!.GetQuadCorners(held[2].BatchIndex);
        // The midpoint of two opposite corners is the quad's centre: held sprite 2 was at (2, 1)
        // and its parent went down by 1.
        Assert.Equal(new Vector2(2, 0), (p0 + p2) / 2);
    }

    [Fact]
    public void Tint_flip_and_enabled_state_reach_the_vertex_data()
    {
        var scene = new RenderScene();
        var s = scene.AddSprite("s", new Vector2(2, 0));
        var other = scene.AddSprite("other", new Vector2(-2, 0));
        s.SceneObject.LocalScale = new Vector3(2, 1, 1);
        scene.Frame();
        var batch = s.Batch!;
        var (p0, p1, _, _) = batch.GetQuadCorners(s.BatchIndex);
        // The sprite is one unit wide, so a scale of 2 about its centre at x = 2 spans x from 1 to
        // 3.
        Assert.Equal(new Vector2(1, -0.5f), p0);
        Assert.Equal(new Vector2(3, -0.5f), p1);

        s.Color = new Color(1, 0.5f, 0, 0.5f);
        s.FlipX = true;
        scene.Frame();
        // Colours are stored in steps of 1/255, so 0.5 becomes 127.5 and is rounded to 128.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), batch.GetQuadColor(s.BatchIndex));
        (p0, p1, _, _) = batch.GetQuadCorners(s.BatchIndex);
        // Mirrored about the pivot: the picture's left edge now lies on the right.
        Assert.Equal(new Vector2(3, -0.5f), p0);
        Assert.Equal(new Vector2(1, -0.5f), p1);
        // The flip is carried by the swapped corners; the texture coordinates stay as they were.
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 1)), batch.GetQuadUv(s.BatchIndex));

        var rebuilds = scene.System.OrderRebuilds;
        s.Enabled = false;
        scene.Frame();
        Assert.Equal([other], scene.System.GetDrawnSprites().Select(d => d.Renderer));
        // A disabled sprite keeps its slot and only has its quad blanked, which is why its index
        // can still be read and the drawing order is not rebuilt.
        Assert.Equal(default, batch.GetQuadColor(s.BatchIndex));
        Assert.Equal(rebuilds, scene.System.OrderRebuilds);
        s.Enabled = true;
        scene.Frame();
        Assert.Equal([s, other], scene.System.GetDrawnSprites().Select(d => d.Renderer));
        Assert.Equal(2, batch.ShownQuads);

        // Fully transparent quads are in the chunk but shown by none.
        s.Color = Color.Clear;
        other.Color = new Color(1, 1, 1, 0);
        scene.Frame();
        Assert.Equal(0, batch.ShownQuads);
        other.Color = Color.White;
        scene.Frame();
        // Only the other sprite counts again, since the first is still clear.
        Assert.Equal(1, batch.ShownQuads);
    }

    [Fact]
    public void Dirty_ranges_cover_exactly_the_written_quads_until_taken()
    {
        var scene = new RenderScene();
        var sprites = Grid(scene, 100);
        scene.Frame();
        var batch = sprites[0].Batch!;
        // The first fill marks quads as written, so the ranges are emptied before the changes
        // under test.
        batch.ClearDirty();

        // A new colour leaves the corners: only colours (and values) are to be uploaded again.
        sprites[10].Color = Color.Black;
        sprites[11].Color = Color.Black;
        sprites[40].Color = Color.Black;
        scene.Frame();
        Assert.Empty(batch.DirtyRanges);
        // Ranges are (start, count) pairs, and neighbours are joined: sprites 10 and 11 give (10,
        // 2).
        Assert.Equal([(10, 2), (40, 1)], batch.PaintDirtyRanges);
        batch.ClearDirty();

        // Moves, also out of order, rewrite whole quads.
        foreach (int i in new[] { 61, 20, 60, 21, 90 }) sprites[i].SceneObject.Position += new Vector3(0.01f, 0, 0);
        scene.Frame();
        // The ranges come out ascending and joined whatever the order of the moves: 61, 20, 60,
        // 21, 90 give 20-21, 60-61 and 90.
        Assert.Equal([(20, 2), (60, 2), (90, 1)], batch.DirtyRanges);
        // A quad rewritten whole is listed in DirtyRanges alone, not in both lists.
        Assert.Empty(batch.PaintDirtyRanges);
        batch.ClearDirty();
        scene.Frame();
        Assert.Empty(batch.DirtyRanges);
        Assert.Empty(batch.PaintDirtyRanges);
    }

    [Fact]
    public void Inserting_a_sprite_rewrites_only_the_chunk_it_lands_in()
    {
        var scene = new RenderScene();
        var parentA = new SceneObject(scene.World, "a");
        var parentB = new SceneObject(scene.World, "b");
        Grid(scene, 10_000, parentA);
        var tail = Grid(scene, 10_000, parentB);
        scene.Frame();
        // Copied to a list, so the comparison at the end is with the chunks as they were before
        // the insertion.
        var before = scene.System.Batches.ToList();
        var writes = scene.System.SpriteQuadWrites;

        var added = scene.AddSprite("new", Vector2.Zero, parentA);
        scene.Frame();

        Assert.Equal(10_001 + 10_000, scene.System.GetDrawnSprites().Count);
        // As the last child of the first parent, the new sprite is drawn after that parent's
        // 10,000 sprites and before the second group.
        Assert.Equal(added, scene.System.GetDrawnSprites()[10_000].Renderer);
        Assert.True(scene.System.SpriteQuadWrites - writes <= SpriteBatch.MaxQuads, $"{scene.System.SpriteQuadWrites - writes} quads rewritten");
        // The chunk holding the second group's tail kept its quads.
        Assert.Contains(tail[^1].Batch!, before);
    }

    [Fact]
    public void A_highlight_material_splits_the_run_and_keeps_the_order()
    {
        var scene = new RenderScene();
        var shared = new Material(Shaders.SpriteBead, "bead");
        shared.SetFloat("_ColorMixing", 0);
        var beads = Enumerable.Range(0, 5).Select(i =>
        {
            var r = scene.AddSprite("b" + i, new Vector2(i, 0));
            r.Material = shared;
            r.Material!.SetColor("_Color", new Color(0, 0, 1, 1));
            return r;
        }).ToList();
        scene.Frame();
        Assert.Single(scene.System.Batches);
        Assert.All(scene.System.GetDrawnSprites(), d => Assert.Equal(new Color(0, 0, 1, 1), d.Tint));

        // A per-bead colour is vertex data: no new batch, one quad rewritten.
        var writes = scene.System.SpriteQuadWrites;
        beads[1].Material!.SetColor("_Color", new Color(1, 0, 0, 1));
        scene.Frame();
        Assert.Single(scene.System.Batches);
        Assert.Equal(writes + 1, scene.System.SpriteQuadWrites);
        Assert.Equal(new Color(1, 0, 0, 1), scene.System.GetDrawnSprites()[1].Tint);
        // The fallback is the same blue, so this holds whether or not the shared material has a
        // colour of its own; it fails if the red of bead 1 reached it.
        Assert.Equal(new Color(0, 0, 1, 1), shared.GetColor("_Color", new Color(0, 0, 1, 1)));

        // A selection tint is a uniform: the bead moves into its own batch, drawn in place.
        beads[2].Material!.SetFloat("_ColorMixing", 0.75f);
        scene.Frame();
        var batches = scene.System.DrawnBatches;
        // The run splits into b0 and b1, then b2 alone, then b3 and b4, because merging the outer
        // two would change the drawing order.
        Assert.Equal(3, batches.Count);
        Assert.Equal(0.75f, batches[1].Material!.GetFloat("_ColorMixing"));
        Assert.Equal(["b0", "b1", "b2", "b3", "b4"], scene.DrawnNames());

        // With the value back at 0 nothing sets the bead apart, so it is drawn in one batch with
        // its neighbours again.
        beads[2].Material!.SetFloat("_ColorMixing", 0f);
        scene.Frame();
        Assert.Equal(["b0", "b1", "b2", "b3", "b4"], scene.DrawnNames());
        Assert.Single(scene.System.DrawnBatches);
    }

    [Fact]
    public void A_highlight_carried_per_vertex_keeps_the_batch_and_rewrites_only_the_colours_of_the_changed_quads()
    {
        var scene = new RenderScene();
        // VertexParameter names the parameter whose value is written into each quad, so materials
        // that differ only in that value can share a chunk.
        Material Level(float mixing)
        {
            var m = new Material(Shaders.SpriteBead, "bead") { VertexParameter = "_ColorMixing" };
            m.SetFloat("_ColorMixing", mixing);
            return m;
        }
        var plain = Level(0);
        var pending = Level(0.5f);
        var selected = Level(0.75f);
        var beads = Enumerable.Range(0, 6).Select(i =>
        {
            var r = scene.AddSprite("b" + i, new Vector2(i, 0));
            r.SharedMaterial = plain;
            r.Color = new Color(0, 0, 1, 1);
            return r;
        }).ToList();
        scene.Frame();
        var chunk = Assert.Single(scene.System.Batches);
        Assert.True(chunk.CarriesValues);
        // A quad counts as lit when its carried value is above zero, and all six start at 0.
        Assert.Equal(0, chunk.LitQuads);
        chunk.ClearDirty();

        var writes = scene.System.SpriteQuadWrites;
        beads[1].SharedMaterial = pending;
        beads[2].SharedMaterial = selected;
        beads[4].SharedMaterial = selected;
        scene.Frame();
        Assert.Same(chunk, Assert.Single(scene.System.Batches));
        Assert.Equal(writes + 3, scene.System.SpriteQuadWrites);
        // Slots follow the drawing order here, so slot i holds bead i and its level.
        Assert.Equal([0f, 0.5f, 0.75f, 0f, 0.75f, 0f], Enumerable.Range(0, 6).Select(chunk.GetQuadValue));
        Assert.Equal(3, chunk.LitQuads);
        // Only colours and values go up again; corners and picture stay.
        Assert.Empty(chunk.DirtyRanges);
        Assert.Equal([(1, 2), (4, 1)], chunk.PaintDirtyRanges);
        Assert.Equal(["b0", "b1", "b2", "b3", "b4", "b5"], scene.DrawnNames());
        Assert.All(scene.System.GetDrawnSprites(), d => Assert.Equal(new Color(0, 0, 1, 1), d.Tint));

        // A move with a new level rewrites the whole quad; a hidden quad, or one that left, is no longer lit.
        beads[1].SharedMaterial = selected;
        beads[1].SceneObject.Position = new Vector3(1, 0.5f, 0);
        beads[2].Enabled = false;
        beads[4].SceneObject.Destroy();
        // The second frame runs after the destroyed bead has gone, so the counts are taken from
        // the settled chunks.
        scene.Frame(2);
        // Sums over all chunks, so the check does not depend on how the sprites were regrouped.
        // Bead 1 is the only lit one left, and beads 0, 1, 3 and 5 are shown.
        Assert.Equal(1, scene.System.Batches.Sum(b => b.LitQuads));
        Assert.Equal(4, scene.System.Batches.Sum(b => b.ShownQuads));
        // Chunk and slot are looked up afresh, because a bead that leaves can shift the slots of
        // others.
        var moved = scene.System.GetDrawnSprites().Single(d => d.Renderer == beads[1]);
        Assert.Equal(0.75f, moved.Batch.GetQuadValue(moved.Index));
        var (p0, _, p2, _) = moved.Batch.GetQuadCorners(moved.Index);
        Assert.True(Vector2.Distance((p0 + p2) / 2, new Vector2(1, 0.5f)) < 1e-4f, $"the moved quad is at {(p0 + p2) / 2}");

        // A material without a vertex parameter still draws from a batch of its own.
        var other = new Material(Shaders.SpriteBead, "other");
        other.SetFloat("_ColorMixing", 0.75f);
        beads[5].SharedMaterial = other;
        scene.Frame();
        Assert.Equal(2, scene.System.DrawnBatches.Count);
        // Bead 5 is last in drawing order, so its batch is the last one drawn.
        Assert.False(scene.System.DrawnBatches[^1].CarriesValues);
    }

    [Fact]
    public void Sprites_of_other_textures_or_scene_layers_draw_from_their_own_batches()
    {
        var scene = new RenderScene();
        var other = new Texture(2, 2, name: "other");
        scene.AddSprite("a", Vector2.Zero);
        var b = scene.AddSprite("b", Vector2.Zero, texture: other);
        var c = scene.AddSprite("c", Vector2.Zero);
        scene.Frame();
        // All three sprites lie on the same spot, so a and c cannot share a batch without changing
        // which of them covers b.
        Assert.Equal([scene.Atlas, other, scene.Atlas], scene.System.DrawnBatches.Select(x => x.Texture));

        b.Sprite = scene.MakeSprite();
        c.SceneObject.Layer = Layers.Highlight;
        scene.Frame();
        // With the same picture a and b now share one item, while c needs its own because an item
        // belongs to a single layer.
        Assert.Equal([Layers.Default, Layers.Highlight], scene.DrawList.WorldItems.Select(i => i.Layer));
        Assert.Equal(["a", "b", "c"], scene.DrawnNames());
    }

    [Fact]
    public void Destroyed_and_emptied_sprites_leave_the_batches()
    {
        var scene = new RenderScene();
        var sprites = Grid(scene, 6);
        scene.Frame();
        sprites[1].SceneObject.Destroy();
        sprites[3].Sprite = null;
        scene.Frame();
        Assert.Equal(["s0", "s2", "s4", "s5"], scene.DrawnNames());
        // The first check covers the frame in which the object was destroyed; this frame shows
        // that the order still holds once it has gone.
        scene.Frame();
        Assert.Equal(["s0", "s2", "s4", "s5"], scene.DrawnNames());
    }

    [Fact]
    public void A_quad_mesh_draws_its_quads_from_one_batch_placed_by_its_object()
    {
        var scene = new RenderScene();
        var o = new SceneObject(scene.World, "holes") { LocalPosition = new Vector3(1, 0, 0) };
        var mesh = o.AddComponent<QuadMeshRenderer>();
        mesh.SetQuads([
            new MeshQuad(new(0, 0), new(1, 0), new(1, 0.1f), new(0, 0.1f), Color.White),
            new MeshQuad(new(0, 1), new(1, 1), new(1, 1.1f), new(0, 1.1f), new Color(1, 0, 0, 1)),
        ]);
        scene.Frame();

        var item = Assert.Single(scene.DrawList.WorldItems);
        var batch = Assert.IsType<SpriteBatch>(item.Batch);
        Assert.Equal(2, batch.Count);
        // The quads are given relative to the object: the corner (1, 1) of the second quad, moved
        // by the object's (1, 0), lies at (2, 1).
        Assert.Equal(new Vector2(2, 1), batch.GetQuadCorners(1).P1);
        Assert.Equal(new Color(1, 0, 0, 1), batch.GetQuadColor(1));

        o.Position = new Vector3(50, 0, 0);
        scene.Frame();
        // At x = 50 both quads are outside the view, so the mesh adds no item at all.
        Assert.Empty(scene.DrawList.WorldItems);
    }
}
