/*
 * Checks the line component that draws a smooth curve through the marked child points of its
 * object, then the sampler `SmoothCurve.Sample` on its own. The component tests share one scene,
 * one thread object and an `updates` counter fed by the `LineUpdated` event; xUnit constructs the
 * class anew for each test, so the counter starts at zero. Changes to points, width or thread show
 * up when `scene.Frame()` runs, so each test edits first, runs a frame, and then reads the
 * vertices, control points or counter.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

public class CurvedLineTests
{
    private readonly RenderScene scene = new();
    private readonly SceneObject thread;
    private readonly CurvedLine curve;
    private int updates;

    public CurvedLineTests()
    {
        // The thread sits away from the origin so that local and world coordinates differ: a point
        // at world (0, 0) is at local (-1, 0). Mixing up the two spaces would shift the expected
        // vertices by one unit.
        thread = new SceneObject(scene.World, "thread") { LocalPosition = new Vector3(1, 0, 0) };
        curve = thread.AddComponent<CurvedLine>();
        curve.LineUpdated.AddListener(() => updates++);
    }

    private SceneObject AddPoint(Vector2 world, bool marked = true)
    {
        // `Position` is assigned after the constructor has attached the parent, so it places the
        // point in world space despite the thread's offset. Without the `CurvePoint` marker the
        // child must be ignored by the curve.
        var p = new SceneObject(scene.World, "point", thread) { Position = new Vector3(world, 0) };
        if (marked) p.AddComponent<CurvePoint>();
        return p;
    }

    [Fact]
    public void Two_points_give_a_straight_line_sampled_about_every_0_15_units()
    {
        AddPoint(new Vector2(0, 0));
        AddPoint(new Vector2(0, 1));
        scene.Frame();

        // 1 / 0.15 gives 6 pieces: both ends and 5 points between, evenly spread.
        var v = curve.Vertices;
        Assert.Equal(7, v.Count);
        for (int i = 0; i < v.Count; i++)
        {
            Assert.Equal(0f, v[i].X, 5);
            Assert.Equal(i / 6f, v[i].Y, 5);
        }
        // Adding two points before one frame costs a single rebuild, not one per point.
        Assert.Equal(1, updates);
        Assert.Equal(DrawKind.Line, Assert.Single(scene.DrawList.WorldItems).Kind);
    }

    [Fact]
    public void The_curve_passes_through_every_point_and_bends_smoothly()
    {
        var pts = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0), new Vector2(3, 1) };
        foreach (var p in pts) AddPoint(p);
        scene.Frame();

        var v = curve.Vertices;
        foreach (var p in pts) Assert.Contains(v, x => Vector2.Distance(x, p) < 1e-5f);
        // The lower bound also catches a control point emitted twice where two segments meet,
        // since that gap would be 0.
        for (int i = 1; i < v.Count; i++) Assert.InRange(Vector2.Distance(v[i - 1], v[i]), 0.05f, 0.2f);
        // Between the first two points the curve bulges past the chord towards the second's tangent.
        var mid = v[v.Count / 6];
        // The first chord is y = x, so a sample lying on it would have equal coordinates. An index
        // of one sixth of the count falls about halfway through the first of three segments.
        Assert.NotEqual(mid.X, mid.Y, 2);
    }

    [Fact]
    public void It_rebuilds_only_when_a_point_the_count_or_the_width_changed()
    {
        var a = AddPoint(new Vector2(0, 0));
        var b = AddPoint(new Vector2(2, 0));
        AddPoint(new Vector2(9, 9), marked: false);
        // Three frames with one update show that idle frames do not rebuild the line.
        scene.Frame(3);
        Assert.Equal(1, updates);
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 0)], curve.ControlPoints);

        b.Position = new Vector3(2, 1, 0);
        scene.Frame();
        Assert.Equal(2, updates);
        Assert.Equal(new Vector2(2, 1), curve.Vertices[^1]);

        curve.LineWidth = 0.2f;
        scene.Frame();
        Assert.Equal(3, updates);
        Assert.Equal(0.2f, curve.Line.Width);

        // A hidden point drops out; showing it again brings it back.
        a.SetActive(false);
        scene.Frame();
        Assert.Equal(4, updates);
        // Dropping to a single point still counts as a change and raises the event.
        Assert.Equal([new Vector2(2, 1)], curve.ControlPoints);
        a.SetActive(true);
        scene.Frame();
        Assert.Equal(5, updates);
        Assert.Equal(2, curve.ControlPoints.Count);

        // Moving the thread itself moves its points, so the line follows.
        thread.Position = new Vector3(5, 0, 0);
        scene.Frame();
        Assert.Equal(6, updates);
        // The thread moves from x = 1 to x = 5, so the point at world (0, 0) is carried to (4, 0).
        Assert.Equal(new Vector2(4, 0), curve.ControlPoints[0]);
        scene.Frame();
        Assert.Equal(6, updates);
    }

    [Fact]
    public void Points_follow_sibling_order_and_a_copy_draws_its_own_line()
    {
        AddPoint(new Vector2(0, 0));
        var second = AddPoint(new Vector2(1, 0));
        scene.Frame();
        second.SetAsFirstSibling();
        scene.Frame();
        Assert.Equal([new Vector2(1, 0), new Vector2(0, 0)], curve.ControlPoints);

        var copy = SceneObject.Instantiate(thread);
        var copied = copy.GetComponent<CurvedLine>()!;
        int copyUpdates = 0;
        copied.LineUpdated.AddListener(() => copyUpdates++);
        // Moved before its first frame, the copy should build once, already at its new place.
        copy.Position = new Vector3(10, 10, 0);
        scene.Frame();
        Assert.Equal(1, copyUpdates);
        Assert.NotSame(curve.Line, copied.Line);
        // The first point coincides with the thread at (1, 0), so its local offset is zero and the
        // copy's first point lands exactly on the copy's own position.
        Assert.Equal(new Vector2(10, 10), copied.ControlPoints[0]);
        Assert.Equal(new Vector2(1, 0), curve.ControlPoints[0]);
    }
}

public class SmoothCurveBoundsTests
{
    /// <summary>
    /// Inputs that would break a sampler driven by distance alone: 1e7 units at 0.15 spacing would
    /// need about 67 million samples, 3e38 overflows when squared, and infinity and NaN give no
    /// usable length. The last case is long through its number of points instead.
    /// </summary>
    public static TheoryData<Vector2[]> FarApartPoints => new()
    {
        new[] { new Vector2(0, 0), new Vector2(0, 1e7f) },
        new[] { new Vector2(0, 0), new Vector2(1e7f, 0), new Vector2(1e7f, 1), new Vector2(0, 3e38f) },
        new[] { new Vector2(0, 0), new Vector2(float.PositiveInfinity, 0), new Vector2(1, 1) },
        new[] { new Vector2(0, 0), new Vector2(float.NaN, 2), new Vector2(1, 1) },
        Enumerable.Range(0, 20_000).Select(i => new Vector2(i * 5f, i % 2)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(FarApartPoints))]
    public void The_samples_grow_with_the_points_not_with_the_distance_between_them(Vector2[] points)
    {
        var output = new List<Vector2>();
        SmoothCurve.Sample(points, 0.15f, output);

        // Control points come on top of the cap, so the upper bound is their number plus the
        // in-between limit.
        Assert.InRange(output.Count, points.Length, points.Length + SmoothCurve.MaxInBetweenSamples);
        // The search position only moves forward, which is what enforces the order. `Equals` lets
        // a point with a NaN coordinate match itself, which `==` would not.
        int at = 0;
        foreach (var p in points)
        {
            // Every control point is on the line, in order.
            while (at < output.Count && !output[at].Equals(p)) at++;
            Assert.True(at < output.Count, $"{p} is not on the line");
        }
    }

    [Fact]
    public void A_capped_curve_still_spreads_its_samples_over_every_segment_by_length()
    {
        var output = new List<Vector2>();
        SmoothCurve.Sample([new Vector2(0, 0), new Vector2(1e6f, 0), new Vector2(1e6f, 3e6f)], 0.15f, output);

        int first = output.FindIndex(v => v == new Vector2(1e6f, 0));
        int second = output.Count - 1 - first;
        // The segments are 1e6 and 3e6 long, so the second should get about three times as many
        // pieces as the first.
        Assert.InRange(second / (float)first, 2.9f, 3.1f);
        for (int i = 1; i < output.Count; i++) Assert.True(Vector2.Distance(output[i - 1], output[i]) < 3e6f / 1000);
    }
}
