using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>
/// Changes that reach a sprite's quad without passing through its renderer (a parameter of a
/// material many sprites share, changes made while the sprite is out of the drawing order), and
/// how much a regrouping rewrites.
/// </summary>
public class SpriteChangeTrackingTests
{
    [Fact]
    public void A_shared_materials_tint_rewrites_exactly_the_sprites_that_draw_with_it()
    {
        var scene = new RenderScene();
        var shared = new Material(Shaders.SpriteBead, "bead");
        var users = Enumerable.Range(0, 3).Select(i => scene.AddSprite("u" + i, new Vector2(i, 0))).ToList();
        foreach (var u in users) u.SharedMaterial = shared;
        scene.AddSprite("plain", new Vector2(0, 1));
        scene.Frame(2);
        var writes = scene.System.SpriteQuadWrites;

        shared.SetColor("_Color", new Color(1, 0, 0, 1));
        scene.Frame();
        Assert.Equal(writes + users.Count, scene.System.SpriteQuadWrites);
        var tints = scene.System.GetDrawnSprites().ToDictionary(d => d.Renderer.SceneObject.Name, d => d.Tint);
        Assert.All(users, u => Assert.Equal(new Color(1, 0, 0, 1), tints[u.SceneObject.Name]));
        Assert.Equal(Color.White, tints["plain"]);

        scene.Frame();
        Assert.Equal(writes + users.Count, scene.System.SpriteQuadWrites);
    }

    [Fact]
    public void A_sprite_changed_while_hidden_shows_its_new_state_when_it_returns()
    {
        var scene = new RenderScene();
        var group = new SceneObject(scene.World, "group");
        var s = scene.AddSprite("s", new Vector2(0, 0), group);
        scene.AddSprite("t", new Vector2(1, 0));
        scene.Frame();

        group.SetActive(false);
        scene.Frame();
        s.Color = new Color(0, 0, 1, 1);
        s.SceneObject.Position = new Vector3(-1, 0, 0);
        scene.Frame();
        Assert.Equal(["t"], scene.DrawnNames());

        group.SetActive(true);
        scene.Frame();
        var drawn = scene.System.GetDrawnSprites().Single(d => d.Renderer == s);
        Assert.Equal(new Color(0, 0, 1, 1), drawn.Tint);
        var (p0, _, p2, _) = drawn.Batch.GetQuadCorners(drawn.Index);
        Assert.Equal(new Vector2(-1, 0), (p0 + p2) / 2);
    }

    private static Vector2 DrawnCentre(RenderScene scene, SpriteRenderer s)
    {
        var drawn = scene.System.GetDrawnSprites().Single(d => d.Renderer == s);
        var (p0, _, p2, _) = drawn.Batch.GetQuadCorners(drawn.Index);
        return (p0 + p2) / 2;
    }

    [Fact]
    public void Quads_follow_every_move_of_their_object_or_its_ancestors_and_only_the_moved_are_rewritten()
    {
        var scene = new RenderScene();
        var group = new SceneObject(scene.World, "group");
        var child = scene.AddSprite("child", new Vector2(1, 0), group);
        var alone = scene.AddSprite("alone", new Vector2(0, 2));
        var still = scene.AddSprite("still", new Vector2(3, 3));
        scene.Frame(2);

        // Moves within a frame, of the object and of an ancestor, then a frame.
        long writes = scene.System.SpriteQuadWrites;
        alone.SceneObject.Position = new Vector3(0, 1, 0);
        alone.SceneObject.Position = new Vector3(0, -1, 0);
        group.LocalPosition = new Vector3(2, 0, 0);
        scene.Frame();
        Assert.Equal(new Vector2(0, -1), DrawnCentre(scene, alone));
        Assert.Equal(new Vector2(3, 0), DrawnCentre(scene, child));
        Assert.Equal(writes + 2, scene.System.SpriteQuadWrites);

        // Placement read by someone else in between: the next ancestor move still reaches the quad.
        _ = child.SceneObject.Position;
        group.LocalRotation = 90;
        scene.Frame();
        var turned = DrawnCentre(scene, child);
        Assert.Equal(2f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);

        // A sprite without a picture moved, then given one, shows at its new place; so does one
        // moved while its renderer was off.
        alone.Sprite = null;
        scene.Frame();
        alone.SceneObject.Position = new Vector3(-2, 0, 0);
        scene.Frame();
        alone.SceneObject.Position = new Vector3(-3, 0, 0);
        alone.Sprite = scene.MakeSprite();
        scene.Frame();
        Assert.Equal(new Vector2(-3, 0), DrawnCentre(scene, alone));
        alone.Enabled = false;
        scene.Frame();
        alone.SceneObject.Position = new Vector3(-4, 0, 0);
        alone.Enabled = true;
        scene.Frame();
        alone.SceneObject.Position = new Vector3(-5, 0, 0);
        scene.Frame();
        Assert.Equal(new Vector2(-5, 0), DrawnCentre(scene, alone));

        // Frames with nothing moving rewrite nothing.
        writes = scene.System.SpriteQuadWrites;
        scene.Frame(3);
        Assert.Equal(writes, scene.System.SpriteQuadWrites);
        Assert.Equal(new Vector2(3, 3), DrawnCentre(scene, still));
    }

    [Fact]
    public void Highlighting_a_run_in_the_first_chunk_leaves_the_later_chunks_quads_in_place()
    {
        var scene = new RenderScene();
        var sprites = Enumerable.Range(0, 40_000).Select(i => scene.AddSprite("s" + i, new Vector2(i % 200 * 0.02f - 2f, i / 200 * 0.02f - 2f))).ToList();
        scene.Frame();
        var before = scene.System.Batches.ToList();
        var writes = scene.System.SpriteQuadWrites;

        var highlight = new Material(Shaders.SpriteBead, "highlight");
        highlight.SetFloat("_ColorMixing", 0.75f);
        for (int i = 1000; i < 1100; i++) sprites[i].SharedMaterial = highlight;
        scene.Frame();

        Assert.Equal(sprites, scene.System.GetDrawnSprites().Select(d => d.Renderer));
        // The highlighted run and the rest of its chunk move; the chunks after it do not.
        long rewritten = scene.System.SpriteQuadWrites - writes;
        Assert.True(rewritten <= SpriteBatch.MaxQuads, $"{rewritten} quads rewritten");
        Assert.Contains(sprites[20_000].Batch!, before);
        Assert.Contains(sprites[^1].Batch!, before);
    }

    /// <summary>
    /// A sprite given a picture from another texture cannot be rewritten in place and has the
    /// sprites regrouped; other changes queued in the same frame, before or after it, must reach
    /// their quads too, and every sprite must end in a chunk of its own texture.
    /// </summary>
    [Theory]
    [InlineData("alone")]
    [InlineData("a later sprite moved after it")]
    [InlineData("an earlier sprite moved before it")]
    public void A_sprite_moved_to_another_texture_is_drawn_from_it_whatever_else_changed_in_the_frame(string others)
    {
        var scene = new RenderScene();
        var sprites = Enumerable.Range(0, 50).Select(i => scene.AddSprite("s" + i, new Vector2(i * 0.1f - 2f, 0))).ToList();
        scene.Frame(2);
        var other = new Texture(4, 4, name: "other");

        if (others == "an earlier sprite moved before it") sprites[5].SceneObject.Position = new Vector3(0, 1, 0);
        sprites[20].Sprite = scene.MakeSprite(other);
        if (others == "a later sprite moved after it") sprites[40].SceneObject.Position = new Vector3(0, -1, 0);
        scene.Frame();

        var drawn = scene.System.GetDrawnSprites();
        Assert.Equal(sprites, drawn.Select(d => d.Renderer));
        Assert.All(drawn, d => Assert.Same(d.Renderer.Sprite!.Texture, d.Batch.Texture));
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var d in drawn)
        {
            d.Renderer.GetWorldCorners(c);
            Assert.True((c[0], c[1], c[2], c[3]) == d.Batch.GetQuadCorners(d.Index), $"{d.Renderer.SceneObject.Name} is not where it was drawn");
        }
    }
}
