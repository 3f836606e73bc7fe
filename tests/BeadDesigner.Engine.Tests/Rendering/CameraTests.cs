/*
 * Pins down the camera's mapping between screen pixels and world units, and how the main camera is
 * chosen and passed to the draw list. Each test builds a RenderScene, adjusts its camera and
 * compares points with hand-computed values. Tests that depend on the draw list call Frame first,
 * since that is what fills it in.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 800, 600)]
    [InlineData(3f, -2f, 30f, 2.5f, 800, 600)]
    [InlineData(-10f, 7f, 135f, 12f, 1280, 800)]
    [InlineData(0.5f, 0.25f, -90f, 0.75f, 300, 900)]
    public void Screen_and_world_points_round_trip(float x, float y, float rotation, float size, int width, int height)
    {
        var scene = new RenderScene(size);
        scene.Camera.ViewportSize = new Vector2(width, height);
        scene.Camera.SceneObject.Position = new Vector3(x, y, -10);
        scene.Camera.SceneObject.Rotation = rotation;

        foreach (var screen in new[] { Vector2.Zero, new Vector2(width, height), new Vector2(17, height - 3), new Vector2(width * 0.3f, height * 0.8f) })
            Near(screen, scene.Camera.WorldToScreen(scene.Camera.ScreenToWorld(screen)));
        // The middle of the viewport shows the camera's own position, whatever the rotation, size
        // or aspect ratio.
        Near(new Vector2(x, y), scene.Camera.ScreenToWorld(new Vector2(width, height) / 2));
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_the_origin_is_bottom_left()
    {
        var scene = new RenderScene(size: 5f); // 600 pixels show 10 units: 60 px per unit
        var cam = scene.Camera;

        Assert.Equal(60f, cam.PixelsPerUnit, 3);
        Near(new Vector2(0, 5), cam.ScreenToWorld(new Vector2(400, 600)));
        // Half the width is 400 px, or 400 / 60 = 6.67 units, so the bottom-left pixel lies that
        // far left of the centre and 5 units below it.
        Near(new Vector2(-400f / 60f, -5), cam.ScreenToWorld(Vector2.Zero));
        Near(new Vector2(460, 300), cam.WorldToScreen(new Vector2(1, 0)));
    }

    [Fact]
    public void A_camera_turned_counter_clockwise_turns_the_design_clockwise_on_screen()
    {
        var scene = new RenderScene();
        scene.Camera.SceneObject.Rotation = 90;

        // The screen's right now looks along world +y, and world +x lies towards the screen's bottom.
        Near(new Vector2(0, 1), scene.Camera.ScreenToWorld(new Vector2(460, 300)));
        // One unit is 60 px, so world +x ends up 60 px below the centre: 300 - 60 = 240.
        Near(new Vector2(400, 240), scene.Camera.WorldToScreen(new Vector2(1, 0)));
        var view = scene.Camera.ViewBounds;
        // After a quarter turn the extents swap: the half height of 5 now bounds x, and the half
        // width of 6.67 bounds y.
        Assert.Equal(-5f, view.XMin, 3);
        Assert.Equal(400f / 60f, view.YMax, 3);
    }

    [Fact]
    public void Without_a_viewport_the_screen_size_comes_from_the_input()
    {
        var scene = new RenderScene(size: 2f);
        scene.World.GetService<InputSystem>().Feed(new InputSnapshot { ScreenWidth = 1000, ScreenHeight = 400 });

        Assert.Equal(new Vector2(1000, 400), scene.Camera.ScreenSize);
        // Size 2 shows 4 units over 400 px, which gives 100 px per unit.
        Assert.Equal(100f, scene.Camera.PixelsPerUnit, 3);
        scene.Frame();
        Assert.Equal(1000, scene.DrawList.ScreenWidth);
        Assert.Equal(400, scene.DrawList.ScreenHeight);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_and_feeds_the_draw_list()
    {
        var scene = new RenderScene();
        var second = new SceneObject(scene.World, "Second") { LocalPosition = new Vector3(4, 2, -10) }.AddComponent<Camera>();
        second.BackgroundColor = Color.Black;
        Assert.Same(scene.Camera, Camera.GetMain(scene.World));

        scene.Camera.Enabled = false;
        // Switching off the component is enough to pass the role on to the next camera.
        Assert.Same(second, Camera.Main);
        scene.Frame();
        Assert.True(scene.DrawList.HasCamera);
        Assert.Equal(new Vector2(4, 2), scene.DrawList.CameraPosition);
        Assert.Equal(Color.Black, scene.DrawList.Background);
        // The matrix must belong to the new camera: its position (4, 2) lands in the middle of the
        // 800 by 600 screen.
        Near(new Vector2(400, 300), Vector2.Transform(new Vector2(4, 2), scene.DrawList.WorldToScreen));

        // This switches off the object instead of the component. The first camera is still
        // disabled, so none is left.
        second.SceneObject.SetActive(false);
        scene.Frame();
        Assert.Null(Camera.Main);
        Assert.False(scene.DrawList.HasCamera);
    }
}
