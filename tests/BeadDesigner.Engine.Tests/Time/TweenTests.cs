/*
 * Checks tweens, easing curves, angle turns and sequences against values worked out by hand.
 * Tween.To takes a getter and a setter, so tests animate local variables through closures, and
 * Frames moves time on in steps of 0.1 s. The tweens are not handed a world, yet they are run by
 * the TweenManager service of the world built for the test, whose Count and IsTweening show what
 * is still held. Values on the way are compared with a tolerance, while end values are mostly
 * compared exactly, because a finished tween must land on its target.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Tests.Time;

public class TweenTests
{
    private const float Frame = 0.1f;
    /// <summary>
    /// Allows for the rounding that builds up when 0.1 is added frame by frame.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly World world = new();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.RunFrame(Frame);
    }

    private static void Near(float expected, float actual)
        => Assert.True(MathF.Abs(expected - actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_float_tween_eases_out_quad_by_default_and_ends_exactly_at_its_end_value()
    {
        float x = 2;
        int completions = 0;
        var t = Tween.To(() => x, v => x = v, 12f, 1f).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, t.Ease);

        // Half way through, out-quad gives 1 - 0.5 * 0.5 = 0.75, so x is 2 + 10 * 0.75 = 9.5.
        Frames(5);
        Near(2 + 10 * 0.75f, x);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completions);

        Frames(5);
        // Exact on purpose: the end value itself must be written, not a sum that comes close to
        // it.
        Assert.Equal(12f, x);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsCompleted);
        Assert.Equal(1, completions);

        // Frames past the end show that completion is raised once and that the manager lets go of
        // a finished tween.
        Frames(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.GetService<TweenManager>().Count);
    }

    /// <summary>
    /// Worked values: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and InOutCubic at 0.25 is 4 * 0.25³ =
    /// 0.0625. OutBack is sampled at 0.7 because it overshoots there, to about 1.08, before it
    /// settles at one.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)]
    public void Easing_curves_start_at_zero_end_at_one_and_pass_their_midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Fact]
    public void An_int_tween_writes_rounded_values()
    {
        int n = 0;
        var seen = new List<int>();
        // The setter overwrites n with rounded numbers, yet the values keep to the straight line
        // from the first 0. The start is therefore not read again from n on the way.
        Tween.To(() => n, v => { n = v; seen.Add(v); }, 3, 1f).SetEase(Ease.Linear);
        Frames(10);
        // 0.3, 0.6, 0.9, 1.2, 1.5 (half rounds away from zero), 1.8, 2.1, 2.4, 2.7, 3.
        Assert.Equal([0, 1, 1, 1, 2, 2, 2, 2, 3, 3], seen);
    }

    [Fact]
    public void Releasing_a_count_of_one_with_the_default_easing_reaches_zero_within_the_second()
    {
        int count = 1;
        var seen = new List<int>();
        // At 0.2 s the eased part is 0.36, leaving 0.64, which rounds to 1. At 0.3 s it is 0.51,
        // leaving 0.49, which rounds to 0.
        Tween.To(() => count, v => { count = v; seen.Add(v); }, 0, 1f);
        Frames(10);
        // Out-quad passes one half after about 0.29 s.
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0, 0, 0], seen);
    }

    [Fact]
    public void Vector_tweens_reach_their_end_values()
    {
        var a = new Vector2(1, 1);
        var b = new Vector3(0, 0, 5);
        Tween.To(() => a, v => a = v, new Vector2(-3, 7), 0.5f).SetEase(Ease.InOutCubic);
        Tween.To(() => b, v => b = v, new Vector3(1, 2, 3), 0.3f).SetEase(Ease.OutBack);
        // At 0.3 s the shorter tween has just ended and the longer one is still under way; two
        // more frames finish it.
        Frames(3);
        Assert.Equal(new Vector3(1, 2, 3), b);
        Assert.NotEqual(new Vector2(-3, 7), a);
        Frames(2);
        Assert.Equal(new Vector2(-3, 7), a);
    }

    /// <summary>
    /// The result lies above -180 and up to 180. From 350 to 10 the plain difference is -340, and
    /// one turn added gives 20. From 725 to 0 it is -725, and two turns added give -5. An exact
    /// half turn comes out positive, as 90 to -90 shows.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(725f, 0f, -5f)]
    [InlineData(-170f, 170f, -20f)]
    public void The_shortest_angle_turns_at_most_half_way_round(float from, float to, float expected)
        => Near(expected, Tween.ShortestAngle(from, to));

    [Fact]
    public void An_angle_tween_from_350_to_10_goes_through_zero()
    {
        float angle = 350;
        var seen = new List<float>();
        Tween.ToAngle(() => angle, v => { angle = v; seen.Add(v); }, 10f, 1f);
        Frames(10);
        Assert.Equal(10f, angle);
        Assert.All(seen, v =>
        {
            // The turn may climb past 360 before it ends at 10, so values are folded into one turn
            // first. C# keeps the sign of the left operand in %, so -10 stays -10 until 360 is
            // added, which gives 350.
            float wrapped = ((v % 360f) + 360f) % 360f;
            Assert.True(wrapped >= 350f - Tolerance || wrapped <= 10f + Tolerance, $"{v} is off the short way");
        });
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(3);
        Assert.Equal(0f, x);
        // Changed at 0.3 s, still within the delay. Had the tween read its start when it was made,
        // it would run from 0.
        x = 5;
        Frames(3);
        // Began at t = 0.5 from 5; now t = 0.6.
        Near(5.5f, x);
        Assert.Equal(5f, t.StartValue);
        Frames(10);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_and_raises_nothing()
    {
        float x = 0;
        int completions = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Frames(3);
        t.Kill();
        // Taken after the kill, so the exact comparison below catches even a small later write.
        float stopped = x;
        Frames(10);
        Assert.Equal(stopped, x);
        Near(3f, x);
        Assert.Equal(0, completions);
        Assert.True(t.IsKilled);
        Assert.False(t.IsPlaying);
        Assert.False(t.IsCompleted);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_raises_completion()
    {
        float x = 0;
        int completions = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).OnComplete(() => completions++);
        Frames(1);
        t.Kill(complete: true);
        Assert.Equal(10f, x);
        Assert.Equal(1, completions);
        // A tween killed with completion counts as completed, not as killed, and a second kill
        // raises nothing more.
        Assert.True(t.IsCompleted);
        Assert.False(t.IsKilled);
        t.Kill(complete: true);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_sequence_runs_appended_items_in_turn_and_joined_ones_together()
    {
        float x = 0, y = 0;
        bool called = false;
        int done = 0;
        // On the timeline the first x tween runs from 0 to 1 and the joined y tween from 0 to 0.5.
        // The interval lasts until 1.5, the callback fires there, and the last tween runs to 2.5.
        // The joined tween is shorter than the one it joins, so it adds nothing to the length.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => y, v => y = v, 2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => called = true)
            .Append(Tween.To(() => x, v => x = v, 5f, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => done++);
        Near(2.5f, seq.Duration);
        // Placed tweens are driven by the sequence only.
        Assert.Equal(1, world.GetService<TweenManager>().Count);

        Frames(5);
        Near(0.5f, x);
        Assert.Equal(2f, y);
        // Brings the time to 1.2, inside the interval: x rests at its end value and the callback
        // is still to come.
        Frames(7);
        Assert.Equal(1f, x);
        Assert.False(called);
        // Brings the time to 1.6, so the callback has fired and the last tween is a tenth of its
        // way from 1 to 5.
        Frames(4);
        Assert.True(called);
        // The last tween began at 1.5 from where x stood then.
        Near(1f + 4f * 0.1f, x);
        Frames(9);
        Assert.Equal(5f, x);
        Assert.Equal(1, done);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_tweens_where_they_are()
    {
        float x = 0;
        int done = 0;
        var inner = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        var seq = Tween.Sequence().Append(inner);
        // Leaves x at 2 after 0.2 s; the kill must hold it there, and it passes on to the placed
        // tween, whose own completion stays silent.
        Frames(2);
        seq.Kill();
        Frames(10);
        Near(2f, x);
        Assert.Equal(0, done);
        Assert.False(seq.IsPlaying);
        Assert.True(inner.IsKilled);
    }

    [Fact]
    public void A_tween_placed_twice_is_refused()
    {
        float x = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 1f);
        var seq = Tween.Sequence().Append(t);
        // A tween has one place at most, and a sequence cannot be placed inside itself.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
    }

    [Fact]
    public void A_tween_tied_to_an_object_dies_with_it()
    {
        var o = new SceneObject(world, "panel");
        float x = 0;
        int done = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetTarget(o).OnComplete(() => done++);
        var manager = world.GetService<TweenManager>();
        Assert.True(manager.IsTweening(o));
        Frames(2);
        o.Destroy();
        Frames(1);
        // Read after the frame that carries out the destruction, since the tween may still move x
        // in that frame.
        float last = x;
        Frames(10);
        Assert.Equal(last, x);
        Assert.True(t.IsKilled);
        Assert.Equal(0, done);
        Assert.False(manager.IsTweening(o));
    }

    [Fact]
    public void Kill_tweens_of_a_target_leaves_other_tweens_running()
    {
        var o = new SceneObject(world, "o");
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetTarget(o);
        var other = Tween.To(() => b, v => b = v, 1f, 1f);
        // Returns how many tweens it killed. No frame has run yet, so a must stay at 0, while the
        // tween without a target runs to its end.
        Assert.Equal(1, world.GetService<TweenManager>().KillTweensOf(o));
        Frames(10);
        Assert.Equal(0f, a);
        Assert.Equal(1f, b);
        Assert.True(other.IsCompleted);
    }
}
