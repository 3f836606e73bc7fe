/*
 * Each pass stops routines whose owner is inactive, steps those whose wait is over, then drops the
 * ended ones.
 */
namespace BeadDesigner.Engine.Time;

/// <summary>Steps the running routines of a world once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];

    public int Count => running.Count;

    public void Add(Routine r) => running.Add(r);

    public void Run(double now, int frame)
    {
        // Routines added during the pass lie beyond this count and wait for the next one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            // Stepping twice in one frame would end a next-frame wait early.
            if (!r.IsRunning || r.lastFrame == frame) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.ReadyAt(now)) r.Step(now);
        }
        running.RemoveAll(r => !r.IsRunning);
    }
}
