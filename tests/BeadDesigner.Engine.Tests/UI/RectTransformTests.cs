/*
 * Checks how anchors, pivot, position and size become a rectangle, and how the canvas maps it to
 * the window. Most tests place an element in a parent or canvas of known size and compare its
 * CanvasRect or ScreenRect with numbers worked out by hand. The canvas scale depends on the window
 * height, so the two kinds of rectangle differ once that scale is not 1.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size is added to the span of the anchors. In the fifth case the span is the parent's 400
    /// wide top edge, so the width is 400 - 16 = 384. The pivot at the top centre lands at (300,
    /// 242), which puts the lower left corner at (108, 212).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size -> rect in a 400 × 200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 40, 20, 280, 140, 40, 20)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 5, 40, 20, 110, 55, 40, 20)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -5, 40, 20, 450, 225, 40, 20)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, 110, 55, 380, 190)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -8, -16, 30, 108, 212, 384, 30)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 5, 0, 60, 0, 105, 50, 60, 200)]
    public void Anchors_pivot_position_and_size_place_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var scene = new UIScene();
        var parent = scene.Box("Parent", 100, 50, 400, 200);
        var child = Widgets.Element(parent.SceneObject, "Child");
        child.Set(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        Assert.Equal(new Rect(x, y, w, h), child.CanvasRect);
    }

    /// <summary>
    /// The scale is the height divided by 800, held between 0.75 and 2: a height of 400 would give
    /// 0.5 and is raised, and 2400 would give 3 and is cut.
    /// </summary>
    [Theory]
    [InlineData(800, 1f)]
    [InlineData(1200, 1.5f)]
    [InlineData(400, 0.75f)]
    [InlineData(2400, 2f)]
    public void Canvas_scale_follows_the_window_height_within_limits(int height, float scale)
    {
        var host = new HeadlessHost(1280, height);
        host.Step();
        var canvas = Widgets.Canvas(host.World);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var box = Widgets.Element(canvas.SceneObject, "Box", new Vector2(100, 50));
        box.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        Assert.Equal(new Rect(10 * scale, 20 * scale, 100 * scale, 50 * scale), box.ScreenRect);
        // The canvas is measured in its own units, so at a height of 1200 it is still 800 high.
        Assert.Equal(new Vector2(1280, height) / scale, canvas.Size);
    }

    [Fact]
    public void Rects_follow_a_resized_window()
    {
        var scene = new UIScene();
        var right = Widgets.Element(scene.Root, "Right");
        right.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(360, 100));
        Assert.Equal(1280, right.CanvasRect.XMax);
        // Only the width changes, so the scale stays the same and the element follows the right
        // edge to 1000 after the next frame.
        scene.Host.ScreenWidth = 1000;
        scene.Step();
        Assert.Equal(1000, right.CanvasRect.XMax);
    }

    [Fact]
    public void Offsets_stretch_and_size_with_current_anchors_keep_each_other_consistent()
    {
        var scene = new UIScene();
        var parent = scene.Box("Parent", 0, 0, 400, 200);
        // The distances are left, right, bottom and top: 400 - 10 - 20 leaves 370 and 200 - 30 -
        // 40 leaves 130. The offsets for the far edges are negative because they point inwards.
        var child = Widgets.Element(parent.SceneObject, "Child").Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(10, 30, 370, 130), child.CanvasRect);
        Assert.Equal(new Vector2(10, 30), child.OffsetMin);
        Assert.Equal(new Vector2(-20, -40), child.OffsetMax);
        // The anchors stay 400 apart, so a width of 100 needs a size of -300 and not 100.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, child.Width, 3);
        // The centre of the rectangle maps to the local origin here, so the offset comes back
        // unchanged.
        Assert.Equal(new Vector2(50, 5), child.ScreenToLocal(child.ScreenRect.Center + new Vector2(50, 5)));
    }
}
