/*
 * Checks when routines step, wait, nest and stop, measured in frames. Iterators write a label and
 * the current frame number into log, and each test drives the world by hand with RunFrame, so an
 * expected entry such as "c@f2" fixes both order and time. StartRoutine runs an iterator up to its
 * first yield before it returns, hence the entries at frame 0. Most tests start their routines on
 * the shared runner; the stopping tests build their own owners.
 */
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Tests.Time;

public class RoutineTests
{
    /// <summary>
    /// Seconds per frame. A wait of 0.25 s thus takes three frames, as two give just 0.2 s.
    /// </summary>
    private const float Frame = 0.1f;

    private sealed class Runner : Component;

    private readonly World world = new();
    private readonly List<string> log = [];
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = new SceneObject(world, "runner").AddComponent<Runner>();
    }

    /// <summary>
    /// Read anew at each use, so an entry carries the frame in which its step ran; it is f0 until
    /// the first RunFrame.
    /// </summary>
    private string Frame0 => $"f{world.Time.FrameCount}";

    private IEnumerator<object?> Steps()
    {
        log.Add($"a@{Frame0}");
        yield return null;
        log.Add($"b@{Frame0}");
        yield return Wait.NextFrame;
        log.Add($"c@{Frame0}");
        yield return Wait.Seconds(0.25f);
        log.Add($"d@{Frame0}");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_waits_resume_by_frame_and_by_running_time()
    {
        var r = runner.StartRoutine(Steps());
        Assert.Equal(["a@f0"], log);
        for (int i = 0; i < 6; i++) world.RunFrame(Frame);
        // c at frame 2 (t = 0.2); the quarter second ends at t = 0.45, reached at frame 5.
        Assert.Equal(["a@f0", "b@f1", "c@f2", "d@f5"], log);
        Assert.False(r.IsRunning);
    }

    private IEnumerator<object?> Inner(string name)
    {
        log.Add($"{name}1@{Frame0}");
        yield return null;
        log.Add($"{name}2@{Frame0}");
    }

    private IEnumerator<object?> Outer(Routine other)
    {
        // Yielding a bare iterator runs it as part of this routine, and its first step comes in
        // the same call. Yielding a Routine, as below, waits for one that already runs on its own.
        yield return Inner("in");
        log.Add($"after-inner@{Frame0}");
        yield return other;
        log.Add($"after-other@{Frame0}");
    }

    [Fact]
    public void Nested_iterators_run_in_place_and_a_yielded_routine_is_waited_for()
    {
        var other = runner.StartRoutine(Steps());
        // Drops a@f0, which starting the other routine has already logged.
        log.Clear();
        // The other routine was started first and so steps first in a frame: b precedes in2 in
        // frame 1, and d precedes after-other in frame 5. When the inner iterator ends, the outer
        // one goes on in that same frame.
        runner.StartRoutine(Outer(other));
        for (int i = 0; i < 7; i++) world.RunFrame(Frame);
        Assert.Equal(["in1@f0", "b@f1", "in2@f1", "after-inner@f1", "c@f2", "d@f5", "after-other@f5"], log);
    }

    [Fact]
    public void A_routine_started_during_update_steps_once_that_frame()
    {
        var o = new SceneObject(world, "o");
        var probe = o.AddComponent<Scene.Probe>();
        probe.OnUpdate = p =>
        {
            // Clears the hook so that the second frame does not start another routine.
            p.OnUpdate = null;
            p.StartRoutine(Inner("u"));
        };
        world.RunFrame(Frame);
        // The immediate first step is the one step of frame 1; a further step in that frame would
        // add u2@f1.
        Assert.Equal(["u1@f1"], log);
        world.RunFrame(Frame);
        Assert.Equal(["u1@f1", "u2@f2"], log);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        bool go = false;
        IEnumerator<object?> Waiting()
        {
            yield return Wait.Until(() => go);
            log.Add($"go@{Frame0}");
        }
        // The first step just reaches the wait and logs nothing.
        runner.StartRoutine(Waiting());
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        // Set between frames 2 and 3, so the check in frame 3 is the first to find it true.
        go = true;
        world.RunFrame(Frame);
        Assert.Equal(["go@f3"], log);
    }

    private IEnumerator<object?> Forever()
    {
        // Has no end of its own, so IsRunning can turn false only because something stopped the
        // routine.
        while (true)
        {
            log.Add(Frame0);
            yield return null;
        }
    }

    public static TheoryData<string> Stoppers => ["deactivate object", "deactivate parent", "disable component", "destroy object", "destroy component", "stop"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_with_its_owner(string how)
    {
        var parent = new SceneObject(world, "parent");
        var o = new SceneObject("o", parent);
        var owner = o.AddComponent<Runner>();
        var r = owner.StartRoutine(Forever());
        world.RunFrame(Frame);
        Assert.Equal(["f0", "f1"], log);

        // Each case ends the routine another way between frames 1 and 2. The log then shows
        // whether it took effect at once (two entries) or at the end of frame 2 (three).
        switch (how)
        {
            case "deactivate object": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": owner.Enabled = false; break;
            case "destroy object": o.Destroy(); break;
            case "destroy component": owner.Destroy(); break;
            case "stop": owner.StopRoutine(r); break;
        }
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.False(r.IsRunning);
        // Destruction waits for the end of the frame, so the routine still steps in it.
        Assert.Equal(how.StartsWith("destroy") ? ["f0", "f1", "f2"] : ["f0", "f1"], log);

        // Coming back does not resume it.
        if (!o.IsDestroyed && owner.IsAttached)
        {
            // Reached in the cases where the owner is still attached. The three lines together
            // undo whichever switch was turned off, so one path serves these cases.
            o.SetActive(true);
            parent.SetActive(true);
            owner.Enabled = true;
            world.RunFrame(Frame);
            Assert.False(r.IsRunning);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_component()
    {
        var o = SceneObject.CreateInactive("o");
        // StartRoutine still hands back a Routine here, but one that is not running, and even the
        // immediate first step is left out.
        var r = o.AddComponent<Runner>().StartRoutine(Forever());
        Assert.False(r.IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void Completed_is_raised_when_a_routine_runs_out_but_not_when_stopped()
    {
        var done = runner.StartRoutine(Inner("x"));
        var stopped = runner.StartRoutine(Forever());
        int completions = 0;
        done.Completed += () => completions++;
        // Adds 100 so that a wrong call shows up as 101 rather than passing for the one expected
        // completion.
        stopped.Completed += () => completions += 100;
        world.RunFrame(Frame);
        stopped.Stop();
        world.RunFrame(Frame);
        Assert.Equal(1, completions);
    }
}
