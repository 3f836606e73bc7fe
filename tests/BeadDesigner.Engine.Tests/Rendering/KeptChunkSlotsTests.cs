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
