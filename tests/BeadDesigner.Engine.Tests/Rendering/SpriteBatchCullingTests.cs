using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Tests.Rendering;

public class SpriteBatchCullingTests
{
    private const int Block = SpriteBatch.BlockQuads;

    [Fact]
    public void Only_the_blocks_of_a_chunk_that_meet_the_view_are_drawn()
    {
        // Three blocks of sprites in one chunk, in bands 20 units apart; the view (size 5) sees the first.
        var scene = new RenderScene();
        var sprites = Enumerable.Range(0, 3 * Block).Select(i => scene.AddSprite("s" + i, new Vector2(i % Block * 0.01f - 2.5f, i / Block * 20f))).ToList();
        scene.Frame();
        var batch = Assert.Single(scene.System.DrawnBatches);
        Assert.Equal([(0, Block)], batch.VisibleRuns);

        // A sprite of the last block moved into view brings its block back; the middle one stays out.
        sprites[^1].SceneObject.Position = Vector3.Zero;
        scene.Frame();
        Assert.Equal([(0, Block), (2 * Block, Block)], batch.VisibleRuns);

        // Once the view takes in every band the chunk is one run again.
        scene.Camera.OrthographicSize = 30;
        scene.Frame();
        Assert.Equal([(0, 3 * Block)], batch.VisibleRuns);

        // Nothing in view: the chunk is not drawn at all.
        scene.Camera.SceneObject.Position = new Vector3(500, 500, -10);
        scene.Frame();
        Assert.Empty(scene.System.DrawnBatches);
    }
}
