/*
 * Checks the gestures that move the canvas view: double tap, drag, wheel, and the drag that
 * selects an area. The tests send pointer input through the fixture's host and compare the camera
 * afterwards, often by asking which world point lies under a given pixel. That point has to be
 * read before the gesture, because the gesture changes the mapping. Panning is governed by a
 * counter of blocks, blockCanvasMovement, whose last block runs out over time, so several tests
 * depend on how far the clock has been advanced.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.View;

public sealed class ViewGestureTests
{
    /// <summary>
    /// The double tap toggles between two sizes with the border at 2.5: below it the view goes out
    /// to 5, from 2.5 upwards it goes in to 2.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 5f)]
    [InlineData(2.5f, 2f)]
    [InlineData(5f, 2f)]
    public void A_double_tap_on_an_empty_spot_zooms_there(float size, float expected)
    {
        using var w = new CanvasFixture();
        w.Camera.OrthographicSize = size;
        var p = new Vector2(700, 320);
        // Read before the zoom starts; afterwards the same pixel shows another world point.
        var spot = w.WorldUnder(p);

        w.Host.DoubleClick(p);
        // The flag has to be up as soon as the double click is done and down again when the
        // animation ends.
        Assert.True(w.Movement.isTweening);
        w.Host.AdvanceTime(1.0);

        Assert.False(w.Movement.isTweening);
        Assert.Equal(expected, w.Camera.OrthographicSize, 4);
        // The tapped spot ends in the centre of the view. It does not stay under the pointer as it
        // does with the wheel.
        Assert.Equal(spot.X, w.Camera.Center.X, 4);
        Assert.Equal(spot.Y, w.Camera.Center.Y, 4);
        Assert.Contains("Double Tap", w.Info);
    }

    [Fact]
    public void A_double_tap_on_a_bead_or_while_blocked_does_not_zoom()
    {
        using var w = new CanvasFixture();
        w.Bead(1, 1);
        w.Host.DoubleClick(w.Screen(1, 1));
        w.Host.AdvanceTime(1.2);
        Assert.Equal(5f, w.Camera.OrthographicSize);

        w.Movement.BlockPanning();
        // This spot is empty, so nothing but the block can stop the zoom here.
        w.Host.DoubleClick(w.Screen(-3, -1));
        w.Host.AdvanceTime(1.2);
        Assert.Equal(5f, w.Camera.OrthographicSize);
        Assert.Equal(Vector2.Zero, w.Camera.Center);
    }

    [Fact]
    public void A_second_double_tap_during_the_zoom_is_ignored()
    {
        using var w = new CanvasFixture();
        var first = w.WorldUnder(new Vector2(600, 300));
        w.Host.DoubleClick(new Vector2(600, 300));
        w.Host.AdvanceTime(0.3);
        // The second double tap comes 0.3 seconds into the first zoom and at another place. If it
        // counted, the size or the centre would end up different.
        w.Host.DoubleClick(new Vector2(200, 100));
        w.Host.AdvanceTime(1.0);

        Assert.Equal(2f, w.Camera.OrthographicSize, 4);
        Assert.Equal(first.X, w.Camera.Center.X, 4);
        Assert.Equal(first.Y, w.Camera.Center.Y, 4);
    }

    [Fact]
    public void A_drag_pans_the_design_with_the_pointer()
    {
        using var w = new CanvasFixture();
        var from = new Vector2(300, 200);
        var to = new Vector2(520, 330);
        // A pan is right when the world point grabbed at the start lies under the pointer at the
        // end, whatever the scale between pixels and units is.
        var under = w.WorldUnder(from);

        w.Host.Drag(from, to);

        var now = w.WorldUnder(to);
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
        // Letting go after a drag must not count as a tap that selects something.
        Assert.Null(w.Selection.CurrentSelection);
    }

    [Fact]
    public void A_pan_block_stops_the_pan_and_lingers_for_a_moment_after_its_release()
    {
        using var w = new CanvasFixture();
        w.Movement.BlockPanning();
        w.Host.Drag(new Vector2(300, 200), new Vector2(500, 300));
        Assert.Equal(Vector2.Zero, w.Camera.Center);

        w.Movement.UnblockPanning();
        // The block was released just before, but the last one lingers, so this drag must not move
        // the view either.
        w.Host.Drag(new Vector2(300, 200), new Vector2(500, 300));
        Assert.Equal(Vector2.Zero, w.Camera.Center);

        w.Host.AdvanceTime(1.0);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
        w.Host.Drag(new Vector2(300, 200), new Vector2(500, 300));
        Assert.NotEqual(Vector2.Zero, w.Camera.Center);
    }

    /// <summary>
    /// A count of 1 is left out because releasing the last block takes time. Zero must stay zero: a
    /// count below it would swallow the next block.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    public void Releasing_a_block_that_is_not_the_last_counts_down_at_once(int held, int after)
    {
        using var w = new CanvasFixture();
        // The counter is set directly, without taking the blocks one by one.
        w.Movement.blockCanvasMovement = held;
        w.Movement.UnblockPanning();
        Assert.Equal(after, w.Movement.blockCanvasMovement);
        Assert.False(w.Movement.IsReleasingPanBlock);
    }

    [Fact]
    public void The_last_block_runs_out_over_one_second_unless_a_new_one_is_taken()
    {
        using var w = new CanvasFixture();
        w.Movement.BlockPanning();
        w.Movement.UnblockPanning();
        // Right after its release the last block still counts; 0.1 seconds later it does too, and
        // after 1.05 seconds it is gone.
        Assert.Equal(1, w.Movement.blockCanvasMovement);
        w.Host.AdvanceTime(0.1);
        Assert.Equal(1, w.Movement.blockCanvasMovement);
        w.Host.AdvanceTime(0.95);
        Assert.Equal(0, w.Movement.blockCanvasMovement);

        // A block taken while the last one runs out is held until it is itself released.
        w.Movement.BlockPanning();
        w.Movement.UnblockPanning();
        w.Host.AdvanceTime(0.1);
        w.Movement.BlockPanning();
        // Two seconds are well past the end of the pending release, so a count of 1 shows that
        // this release didn't use up the new block.
        w.Host.AdvanceTime(2.0);
        Assert.Equal(1, w.Movement.blockCanvasMovement);
    }

    [Fact]
    public void A_multiselection_drag_reports_the_rectangle_and_selects_what_lies_inside()
    {
        using var w = new CanvasFixture();
        var a = w.Bead(-1, 0);
        var b = w.Bead(1, 0.5f);
        var outside = w.Bead(4, 0);
        w.Selection.StartMultiselection();
        var moves = new List<Rect>();
        var finished = new List<Rect>();
        // Both lists are filled by the events: one rectangle for each report during the drag, and
        // the closing one on release.
        w.Movement.onPanRect.AddListener(moves.Add);
        w.Movement.onPanRectFinished.AddListener(finished.Add);

        // Dragged from the top right to the bottom left, so the size is negative.
        var from = w.Screen(2, 1.5f);
        var to = w.Screen(-2, -1);
        w.Host.Drag(from, to);

        // While an area is being selected the same drag must leave the view where it is.
        Assert.Equal(Vector2.Zero, w.Camera.Center);
        Assert.True(moves.Count > 1);
        var last = Assert.Single(finished);
        // The rectangle keeps the direction of the drag: it starts at the first point, and its
        // size is the signed way to the last. Code that tests what lies inside has to cope with
        // negative sizes.
        Assert.Equal(new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), last);
        Assert.Equal(last, moves[^1]);
        // Compared as sets, since the order in which the beads are found doesn't matter.
        Assert.Equal(new HashSet<object> { a, b }, w.Selection.multiselectionElements.ToHashSet<object>());
        Assert.DoesNotContain(outside, w.Selection.multiselectionElements);
        // The drawn rectangle must be hidden again once the drag is over.
        Assert.False(w.CameraObject.Find("Selection rectangle")!.GetComponent<BeadDesigner.Selection.SelectionRectangle>()!.showing);
    }

    /// <summary>
    /// A notch changes the size by the factor 2^(1/5), about 1.149, and the result is held between
    /// 1.25 and 80. So 1.4 / 1.149 = 1.22 becomes 1.25, and 79 * 1.149 = 90.7 becomes 80.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 4.3528f)]     // one notch in: the size over 2^(1/5)
    [InlineData(5f, -5f, 10f)]        // five notches out double it
    [InlineData(1.4f, 1f, 1.25f)]     // clamped at the near end
    [InlineData(79f, -1f, 80f)]       // clamped at the far end, where a whole metre fits
    [InlineData(5f, 400f, 1.25f)]
    [InlineData(5f, -400f, 80f)]
    public void The_wheel_zooms_by_a_steady_factor_and_stops_at_the_ends(float size, float notches, float expected)
    {
        using var w = new CanvasFixture();
        w.Camera.OrthographicSize = size;
        w.Host.MoveMouseTo(500, 250);
        // Larger counts are sent as single notches, the way a real wheel turns, so the clamp is
        // met step by step and not in one jump.
        if (Math.Abs(notches) <= 1) w.Host.Wheel(notches);
        else for (int i = 0; i < Math.Abs(notches); i++) w.Host.Wheel(Math.Sign(notches));

        Assert.Equal(expected, w.Camera.OrthographicSize, 3);
    }

    /// <summary>
    /// The sizes are compared exactly, without a tolerance. Multiplying and dividing by the factor
    /// notch by notch could leave a rounding error, so the zoom has to come from a count of
    /// notches. The row 1.3 with 2 notches runs into the clamp, as 1.3 / 2^0.4 is 0.99; the others
    /// stay above 1.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(3.7f, 7)]
    [InlineData(41.3f, 3)]
    [InlineData(1.3f, 2)]
    public void Wheel_notches_in_then_as_many_out_return_to_exactly_the_same_zoom(float size, int notches)
    {
        using var w = new CanvasFixture();
        w.Camera.OrthographicSize = size;
        w.Host.MoveMouseTo(500, 250);
        for (int i = 0; i < notches; i++) w.Host.Wheel(1);
        for (int i = 0; i < notches; i++) w.Host.Wheel(-1);

        // Near the end of the range the count restarts at the clamp, so only unclamped walks return.
        if (size / Math.Pow(2, notches / 5.0) >= w.Movement.minOrthographicSize) Assert.Equal(size, w.Camera.OrthographicSize);
        else Assert.True(w.Camera.OrthographicSize > w.Movement.minOrthographicSize);
        // Half-notches of a touchpad add up the same way.
        float before = w.Camera.OrthographicSize;
        w.Host.Wheel(0.5f);
        w.Host.Wheel(0.5f);
        // Half and half in, then one out, add up to zero notches, so the size must be the very
        // same number.
        w.Host.Wheel(-1f);
        Assert.Equal(before, w.Camera.OrthographicSize);
    }

    [Theory]
    [InlineData(900f, 100f, 2f)]
    [InlineData(120f, 430f, -3f)]
    public void The_wheel_zoom_keeps_the_point_under_the_pointer(float x, float y, float notches)
    {
        using var w = new CanvasFixture();
        // With a turned camera the correction of the centre has to follow the rotation too; an
        // unturned view would hide a mistake there.
        w.CameraObject.Rotation = 30f;
        var p = new Vector2(x, y);
        var under = w.WorldUnder(p);
        w.Host.MoveMouseTo(p);
        w.Host.Wheel(notches);

        // Makes sure that a zoom took place, since the point would also stay put if the wheel did
        // nothing.
        Assert.NotEqual(5f, w.Camera.OrthographicSize);
        var now = w.WorldUnder(p);
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
    }

    [Fact]
    public void Shift_and_the_wheel_turn_the_view_at_a_fraction_of_the_twist()
    {
        using var w = new CanvasFixture();
        w.Host.MoveMouseTo(500, 250);
        w.Host.Modifiers = Modifiers.Shift;
        w.Host.Wheel(1);
        w.Host.Wheel(1);

        // One notch turns the view by 15 / 2.5 = 6 degrees, so two give 12.
        Assert.Equal(2 * 15f / 2.5f, w.CameraObject.Rotation, 3);
        Assert.Equal(5f, w.Camera.OrthographicSize);
    }

    [Fact]
    public void A_middle_drag_pans_even_while_blocked_or_selecting_an_area()
    {
        using var w = new CanvasFixture();
        // Either of these two states stops a normal drag from panning. Both are set here, and the
        // middle button has to pass them.
        w.Movement.BlockPanning();
        w.Selection.StartMultiselection();
        var from = new Vector2(300, 200);
        var to = new Vector2(420, 260);
        var under = w.WorldUnder(from);

        w.Host.Drag(from, to, button: PointerButtons.Middle);

        var now = w.WorldUnder(to);
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
    }
}
