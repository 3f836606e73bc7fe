/*
 * Drives the canvas camera and reads the numbers on the rulers along the top and left of the
 * window. One test turns the camera and compares the labels nearest its centre with the design
 * coordinates there; the other pans and zooms repeatedly and checks that the scene's hierarchy
 * version settles once the pools are filled.
 */
using BeadDesigner.Layout;
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.Screens;

public sealed class CanvasRulerTests
{
    /// <summary>
    /// At 90 degrees the screen's right is the design's +y and its up is -x, so a camera at (2, 3)
    /// reads 3 on top and -2 on the left. At 180 both axes flip sign, giving -2 and -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 3f, "2", "3")]
    [InlineData(90f, 2f, 3f, "3", "-2")]   // turned a quarter: the top ruler now runs along the design's y
    [InlineData(180f, 2f, 3f, "-2", "-3")]
    public void The_ruler_measures_along_the_turned_views_axes(float turn, float x, float y, string topAtCentre, string leftAtCentre)
    {
        using var editor = EditorFixture.Alone();
        var host = editor.Host;
        var camera = host.World.Find(CanvasCameraLayout.ObjectName)!;
        camera.Rotation = turn;
        camera.Position = new Vector3(x, y, -10);
        host.Step();

        var centre = camera.GetComponent<Camera>()!.WorldToScreen(new Vector2(x, y));
        Assert.Equal(topAtCentre, LabelNearest(host, "Top", centre.X, horizontal: true));
        Assert.Equal(leftAtCentre, LabelNearest(host, "Left", centre.Y, horizontal: false));
    }

    [Fact]
    public void Panning_and_zooming_lay_the_ruler_out_again_without_changing_the_scenes_hierarchy()
    {
        using var editor = EditorFixture.Alone();
        var host = editor.Host;
        var camera = host.World.Find(CanvasCameraLayout.ObjectName)!;
        var lens = camera.GetComponent<Camera>()!;
        // A first sweep fills the pools of ticks and labels for every zoom of the sweep.
        for (int round = 0; round < 2; round++)
        {
            // Both rounds replay the same 30 positions and sizes (10 to 16), so the second needs
            // nothing the first did not create. An object added or removed in round two would
            // change the version.
            int version = host.World.HierarchyVersion;
            for (int i = 0; i < 30; i++)
            {
                camera.Position = new Vector3(i * 0.37f, -i * 0.21f, -10);
                lens.OrthographicSize = 10f + i % 7;
                host.Step();
            }
            if (round == 1) Assert.Equal(version, host.World.HierarchyVersion);
        }

        var shown = host.World.Find("Ruler")!.Find("Top")!.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.False(string.IsNullOrEmpty(l.Text)));
    }

    // Labels sit just past their tick: right of it on the top band, above it on the left band.
    private static string LabelNearest(HeadlessHost host, string band, float pixel, bool horizontal)
    {
        // Inactive labels are spares in the pool that may hold an old position or text, so they
        // are left out.
        var labels = host.World.Find("Ruler")!.Find(band)!.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled);
        return labels.OrderBy(l => MathF.Abs((horizontal ? l.RectTransform.ScreenRect.X : l.RectTransform.ScreenRect.Y) - pixel)).First().Text;
    }
}
