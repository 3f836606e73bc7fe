using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>
/// Sprites that leave a chunk leave their slots empty and the others keep theirs, so wrapping a
/// scattered selection in a group does not rewrite every quad after the first that left. What
/// is drawn must still be exactly what chunks built afresh for the same scene draw, and empty
/// slots draw nothing.
/// </summary>
public sealed class KeptChunkSlotsTests
{
    private const int Count = 40_000;

    private static Vector2 At(int i) => new(i % 200 * 0.02f - 2f, i / 200 * 0.02f - 2f);

    [Fact]
    public void Sprites_taken_out_of_their_chunks_and_put_back_draw_as_freshly_built_chunks_do()
    {
        var scene = new RenderScene();
        var layer = new SceneObject(scene.World, "layer");
        var sprites = Enumerable.Range(0, Count).Select(i => scene.AddSprite("s" + i, At(i), layer)).ToList();
        scene.Frame();

        // A scattered tenth of them, across every chunk, into a group drawn after the layer.
        var moved = Enumerable.Range(0, Count).Where(i => i % 10 == 3 || (i > 30_000 && i % 7 == 0)).ToHashSet();
        var group = new SceneObject(scene.World, "group");
        long writes = scene.System.SpriteQuadWrites;
        foreach (int i in moved) sprites[i].SceneObject.SetParent(group);
        scene.Frame();
        long rewritten = scene.System.SpriteQuadWrites - writes;
        Assert.True(rewritten < 2 * moved.Count, $"{rewritten} quads rewritten for {moved.Count} moved");
        var expected = Enumerable.Range(0, Count).Where(i => !moved.Contains(i)).Concat(moved.Order()).ToList();
        AssertDrawsAsFresh(scene, expected);

        // Back between the others, where they came from.
        foreach (int i in moved.Order())
        {
            sprites[i].SceneObject.SetParent(layer);
            sprites[i].SceneObject.SiblingIndex = i;
        }
        scene.Frame();
        AssertDrawsAsFresh(scene, Enumerable.Range(0, Count).ToList());

        // Still frames write nothing more.
        writes = scene.System.SpriteQuadWrites;
        scene.Frame(2);
        Assert.Equal(writes, scene.System.SpriteQuadWrites);
    }

    [Fact]
    public void A_chunk_left_mostly_empty_is_packed_again()
    {
        var scene = new RenderScene();
        var layer = new SceneObject(scene.World, "layer");
        var sprites = Enumerable.Range(0, Count).Select(i => scene.AddSprite("s" + i, At(i), layer)).ToList();
        scene.Frame();
        var group = new SceneObject(scene.World, "group");
        var moved = Enumerable.Range(0, Count).Where(i => i % 4 != 0).ToList();
        foreach (int i in moved) sprites[i].SceneObject.SetParent(group);
        scene.Frame();
        AssertDrawsAsFresh(scene, Enumerable.Range(0, Count).Where(i => i % 4 == 0).Concat(moved).ToList());
        // No chunk holds more empty slots than sprites.
        foreach (var b in scene.System.Batches)
        {
            int empty = Enumerable.Range(0, b.Count).Count(i => b.GetSprite(i) == null);
            Assert.True(empty <= b.Count - empty, $"{empty} of {b.Count} slots empty");
        }
    }

    [Fact]
    public void A_regrouping_frame_writes_every_change_made_in_it()
    {
        var scene = new RenderScene();
        var layer = new SceneObject(scene.World, "layer");
        var shared = new Material(Shaders.SpriteDefault, "shared");
        var sprites = Enumerable.Range(0, 3000).Select(i =>
        {
            var r = scene.AddSprite("s" + i, At(i), layer);
            if (i % 2 == 0) r.SharedMaterial = shared;
            return r;
        }).ToList();
        scene.Frame();

        // In one frame: sprites into a group (a regrouping), and, among those that stay, moves, a
        // new colour, and a new tint of the material half of them share; then each alone.
        var changes = new (string Name, Action Change)[]
        {
            ("moves", () => { sprites[10].SceneObject.Position += new Vector3(0.5f, 0, 0); sprites[2998].SceneObject.LocalRotation = 30; }),
            ("a colour", () => sprites[11].Color = new Color(1, 0, 0, 1)),
            ("a shared material's tint", () => shared.SetColor("_Color", new Color(0, 1, 0, 1))),
        };
        var group = new SceneObject(scene.World, "group");
        foreach (int i in Enumerable.Range(0, 3000).Where(i => i % 9 == 4)) sprites[i].SceneObject.SetParent(group);
        foreach (var (_, change) in changes) change();
        scene.Frame();
        AssertEveryQuadCurrent(scene, "all at once");

        int round = 0;
        foreach (var (name, change) in changes)
        {
            round++;
            foreach (int i in Enumerable.Range(0, 3000).Where(i => i % 9 == 4 + round)) sprites[i].SceneObject.SetParent(group);
            shared.SetColor("_Color", new Color(0, 0, round / 3f, 1));
            sprites[10].SceneObject.Position = new Vector3(At(10) + new Vector2(round, 0), 0);
            if (name == "a colour") sprites[11].Color = Color.White;
            scene.Frame();
            AssertEveryQuadCurrent(scene, name);
        }
    }

    /// <summary>Every drawn quad is what its sprite would write now, in the drawing order.</summary>
    private static void AssertEveryQuadCurrent(RenderScene scene, string when)
    {
        var drawn = scene.System.GetDrawnSprites();
        Assert.Equal(scene.System.OrderedRenderers.OfType<SpriteRenderer>(), drawn.Select(d => d.Renderer));
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var d in drawn)
        {
            d.Renderer.GetWorldCorners(c);
            Assert.True((c[0], c[1], c[2], c[3]) == d.Batch.GetQuadCorners(d.Index), $"{d.Renderer.SceneObject.Name} is not where it was drawn after {when}");
            uint rgba = d.Renderer.EffectiveTint.ToRgba32();
            var bytes = d.Batch.Colors.AsSpan(d.Index * 16, 4).ToArray();
            Assert.True(bytes.SequenceEqual(new[] { (byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24) }), $"{d.Renderer.SceneObject.Name} is drawn in an old colour after {when}");
        }
    }

    /// <summary>The drawn quads, in order, are those of the sprites in <paramref name="order"/>, as a scene built afresh in that order draws them; empty slots draw nothing.</summary>
    private static void AssertDrawsAsFresh(RenderScene scene, List<int> order)
    {
        var fresh = new RenderScene();
        var parent = new SceneObject(fresh.World, "layer");
        foreach (int i in order) fresh.AddSprite("s" + i, At(i), parent);
        fresh.Frame();

        Assert.Equal(Drawn(fresh), Drawn(scene));
        foreach (var b in scene.System.Batches)
            for (int i = 0; i < b.Count; i++)
                if (b.GetSprite(i) == null)
                    Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero), b.GetQuadCorners(i));
    }

    private static List<string> Drawn(RenderScene scene) =>
        scene.System.GetDrawnSprites()
            .Select(d => $"{d.Renderer.SceneObject.Name} {d.Batch.GetQuadCorners(d.Index)} {d.Batch.GetQuadUv(d.Index)} {d.Tint}")
            .ToList();
}
