using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class CanvasRulerTests
{
    [Theory]
    [InlineData(0f, 2f, 3f, "2", "3")]
    [InlineData(90f, 2f, 3f, "3", "-2")]   // turned a quarter: the top ruler now runs along the design's y
    [InlineData(180f, 2f, 3f, "-2", "-3")]
    public void The_ruler_measures_along_the_turned_views_axes(float turn, float x, float y, string topAtCentre, string leftAtCentre)
    {
        using var host = new HeadlessHost().CaptureLog();
        ScreenRegistry.Register(host.World);
        host.World.Screens.LoadNow(ScreenPaths.Main);
        host.Step(2);
        var camera = host.World.Find("Main Camera")!;
        camera.Rotation = turn;
        camera.Position = new Vector3(x, y, -10);
        host.Step();

        var centre = camera.GetComponent<Camera>()!.WorldToScreen(new Vector2(x, y));
        Assert.Equal(topAtCentre, LabelNearest(host, "Top", centre.X, horizontal: true));
        Assert.Equal(leftAtCentre, LabelNearest(host, "Left", centre.Y, horizontal: false));
    }

    // Labels sit just past their tick: right of it on the top band, above it on the left band.
    private static string LabelNearest(HeadlessHost host, string band, float pixel, bool horizontal)
    {
        var labels = host.World.Find("Ruler")!.Find(band)!.GetComponentsInChildren<Label>();
        return labels.OrderBy(l => MathF.Abs((horizontal ? l.RectTransform.ScreenRect.X : l.RectTransform.ScreenRect.Y) - pixel)).First().Text;
    }
}
