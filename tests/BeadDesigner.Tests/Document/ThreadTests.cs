/*
 * Covers threads: the curve through their points, the band that makes them pickable, the selection
 * icons and the stored form. The Thread helper puts a ThreadElement in the first layer, hangs the
 * points under it and runs one frame before handing both back. Tests that change a point or move
 * the thread step the host again before reading the curve or band, while the storage tests pack
 * and unpack without a further frame.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Document;

public sealed class ThreadTests
{
    /// <summary>
    /// Points are parented to the thread's own object, which is how the thread finds them. The step
    /// at the end lets the thread take them up, so callers can read Curve and Band directly.
    /// </summary>
    private static (ThreadElement Thread, ThreadPointElement[] Points) Thread(DesignFixture d, params Vector2[] points)
    {
        var thread = d.Element<ThreadElement>(d.Layer(0));
        var made = points.Select(p => d.Element<ThreadPointElement>(thread.SceneObject, p.X, p.Y)).ToArray();
        d.Host.Step();
        return (thread, made);
    }

    [Fact]
    public void PointsTurnAlongTheThreadAndHiddenPointsAreLeftOut()
    {
        using var d = new DesignFixture();
        var (thread, p) = Thread(d, new(0, 0), new(0, 1), new(1, 1));

        // Up is 0 degrees and right is 270. The first point faces up and the last faces right,
        // while the corner takes the direction halfway between, 315.
        Assert.Equal([0f, 315f, 270f], p.Select(x => ProjectElement.NormalizeAngle(x.SceneObject.Rotation)).Select(a => MathF.Round(a, 3)));
        Assert.Equal(new Vector2(0, 0), thread.Curve.Vertices[0]);
        Assert.Equal(new Vector2(1, 1), thread.Curve.Vertices[^1]);

        p[1].SceneObject.SetActive(false);
        d.Host.Step();
        // With the corner hidden the line runs straight from (0,0) to (1,1), so the first point
        // now turns to the diagonal, 315.
        Assert.Equal(315f, ProjectElement.NormalizeAngle(p[0].SceneObject.Rotation), 3);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 1)], thread.Curve.ControlPoints);
    }

    [Fact]
    public void TheBandCoversTheLineAndMovesWithTheThread()
    {
        using var d = new DesignFixture();
        var (thread, _) = Thread(d, new(0, 0), new(0, 2));

        // A new thread is 0.1 wide, so the band reaches 0.05 to either side of the line: 0.04 is
        // inside and 0.06 outside.
        Assert.True(thread.Band!.OverlapPoint(new Vector2(0.04f, 1)));
        Assert.False(thread.Band.OverlapPoint(new Vector2(0.06f, 1)));

        thread.SceneObject.Position = new Vector3(2, 0, 0);
        d.Host.Step();
        Assert.True(thread.Band.OverlapPoint(new Vector2(2.04f, 1)));
        // The old place must be free again, or taps there would still hit the moved thread.
        Assert.False(thread.Band.OverlapPoint(new Vector2(0, 1)));
    }

    [Fact]
    public void SelectingTheThreadShowsItsIconsAndLetsTapsThroughToThePoints()
    {
        using var d = new DesignFixture();
        var (thread, p) = Thread(d, new(0, 0), new(0, 1), new(1, 1));
        Assert.All(p, x => Assert.False(x.IconShown));
        // While nothing is selected, picking a point yields the whole thread.
        Assert.Same(thread, p[1].HierarchySelect(d.Selection));

        d.Selection.SelectElement(thread);
        // The band is switched off while the thread itself is selected, so that it does not cover
        // the points.
        Assert.False(thread.Band!.Enabled);
        Assert.All(p, x => Assert.True(x.IconShown));
        Assert.Same(p[1], p[1].HierarchySelect(d.Selection));

        d.Selection.SelectElement(p[1]);
        // With a point selected the band is back on, yet the icons of all the points stay visible.
        Assert.True(thread.Band.Enabled);
        Assert.All(p, x => Assert.True(x.IconShown));

        d.Selection.SelectElement(null);
        Assert.All(p, x => Assert.False(x.IconShown));
    }

    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(0.1257f, 125)]
    [InlineData(0.25f, 250)]
    public void WidthIsStoredInThousandthsTruncated(float width, int stored)
    {
        // The width is cut, not rounded: 0.1257 times 1000 is 125.7 and is stored as 125. Colour
        // channels are rounded instead, so 0.5 becomes 128.
        using var d = new DesignFixture();
        var (thread, _) = Thread(d, new(0, 0), new(0, 1));
        thread.Width = width;
        thread.Color = new Color(0.5f, 0.498f, 0, 1);

        var package = thread.PackElement()!;

        Assert.Equal(["Width", "color:r", "color:g", "color:b"], package.intFlags.Keys);
        Assert.Equal([stored, 128, 127, 0], package.intFlags.Values);
        var back = (ThreadElement)package.Unpack(d.World)!;
        // Loading divides by 1000, so the digits cut on storing stay lost: 0.1257 comes back as
        // 0.125.
        Assert.Equal(stored / 1000f, back.Width);
        Assert.Equal(2, back.Points.Count);
    }

    [Fact]
    public void AThreadStoresItsShownPointsAndAStoredOneWithoutFlagsIsWhiteAndThin()
    {
        using var d = new DesignFixture();
        var (thread, p) = Thread(d, new(0, 0), new(0, 1), new(1, 1));
        thread.SceneObject.Rotation = 30;
        p[1].SceneObject.SetActive(false);

        var package = thread.PackElement()!;
        Assert.Equal(2, package.children.Count);
        // The points' turn along the line is not stored; only the thread keeps its own 30 degrees.
        Assert.All(package.children, c => Assert.Equal(0f, c.rotation));
        Assert.Equal(30f, package.rotation, 3);

        package.intFlags.Clear();
        var loaded = (ThreadElement)package.Unpack(d.World)!;
        Assert.Equal((0.1f, Color.White), (loaded.Width, loaded.Color));
        // The hidden middle point was not packed, so the third point here is the second one after
        // loading. The positions agree only if the thread's rotation is applied again.
        ElementTreeTests.AssertNear(p[2].SceneObject.Position, loaded.Points[1].SceneObject.Position);
        // No frame has run since Unpack, so the band has to be built by loading itself.
        Assert.True(loaded.Band!.OverlapPoint(new Vector2(p[2].SceneObject.Position.X, p[2].SceneObject.Position.Y)));
    }

    [Fact]
    public void AStoredPointTenMillionCentimetresAwayCostsNoMoreThanANearOne()
    {
        using var d = new DesignFixture();
        var package = new ProjectElementPackage { type = "ThreadElement" };
        foreach (var y in new[] { 0f, 1f, 1e7f })
            package.children.Add(new ProjectElementPackage { type = "ThreadPointElement", position = new Vector2(0, y) });

        var thread = (ThreadElement)package.Unpack(d.World)!;
        d.Host.Step();

        // The number of samples between points is capped, so a span of ten million units cannot
        // make the vertex list grow with its length.
        Assert.InRange(thread.Curve.Vertices.Count, 3, 3 + SmoothCurve.MaxInBetweenSamples);
        // Halfway along the far span the band must still cover the line, and the short span next
        // to it must keep its 0.05 half width.
        Assert.True(thread.Band!.OverlapPoint(new Vector2(0, 5e6f)));
        Assert.True(thread.Band.OverlapPoint(new Vector2(0.04f, 0.5f)));
        Assert.False(thread.Band.OverlapPoint(new Vector2(0.06f, 0.5f)));
    }
}
