/*
 * Feeds SelectionRectangle drags in screen pixels and checks the world box it hands to its
 * material, the outline in the draw list and the log lines at start and end. UpdateValues shows
 * the rectangle and Hide takes it away; the draw list is read after a host step in both cases.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Selection;

public sealed class SelectionRectangleTests
{
    [Fact]
    public void TheRectangleCoversTheSameWorldBoxWhicheverWayItIsDraggedAndIsDrawnOnlyWhileShown()
    {
        using var w = new DesignFixture();
        var rectangle = w.CameraObject.AddComponent<SelectionRectangle>();
        rectangle.opacity = 0.3f;
        w.Host.ClearLog();

        rectangle.UpdateValues(new Rect(450, 200, 150, 100));
        var leftToRight = rectangle.Material.GetVector(SelectionRectangle.RectParameter);
        rectangle.UpdateValues(new Rect(600, 300, -150, -100));
        var rightToLeft = rectangle.Material.GetVector(SelectionRectangle.RectParameter);

        // The vector holds the lowest and highest corner, not a size: (450 − 500) / 50 = −1 to
        // (600 − 500) / 50 = 2, and y likewise −1 to 1.
        Assert.Equal(new Vector4(-1, -1, 2, 1), leftToRight);
        Assert.Equal(leftToRight, rightToLeft);
        Assert.True(rectangle.showing);
        Assert.Equal(0.3f, rectangle.Material.GetFloat(SelectionRectangle.OpacityParameter));
        // Two updates give one start line: only the first, while nothing was showing, is logged.
        Assert.Equal(["Started:(x:450.00, y:200.00, width:150.00, height:100.00)"], w.Info);

        w.Host.Step();
        var outline = Assert.Single(w.Host.DrawList.WorldItems, i => i.Kind == DrawKind.Line && i.Source is LineRenderer l && l.SceneObject == w.CameraObject);
        Assert.Equal([new Vector2(-1, -1), new Vector2(2, -1), new Vector2(2, 1), new Vector2(-1, 1)], outline.Points!);
        Assert.Equal(SelectionRectangle.AccentColor, outline.Color);

        rectangle.Hide(new Rect(600, 300, -150, -100));
        w.Host.Step();
        Assert.False(rectangle.showing);
        Assert.Equal(0f, rectangle.Material.GetFloat(SelectionRectangle.OpacityParameter));
        Assert.Equal("Ended:(x:600.00, y:300.00, width:-150.00, height:-100.00)", w.Info.Last());
        Assert.DoesNotContain(w.Host.DrawList.WorldItems, i => i.Source is Renderer r && r.SceneObject == w.CameraObject);
    }
}
