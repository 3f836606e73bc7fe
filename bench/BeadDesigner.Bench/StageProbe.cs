using System.Diagnostics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Bench;

/// <summary>
/// Where a window frame's time goes, stage by stage (set BENCH_PROFILE to have a bench print it):
/// frame hooks at the ends of the stages take the time since the one before. "start" is the time
/// from the end of one frame to the start of the next: showing the picture and reading input.
/// </summary>
public sealed class StageProbe
{
    private readonly Stopwatch sw = Stopwatch.StartNew();
    private readonly double[] acc = new double[16];
    private readonly string[] names = new string[16];
    private int n;
    private double last;
    private int frames;

    public StageProbe(World world)
    {
        Add(world, FrameStage.Input, int.MinValue, "start", reset: true);
        Add(world, FrameStage.Gestures, int.MaxValue, "input+ui events+gestures");
        Add(world, FrameStage.Update, int.MaxValue, "update");
        Add(world, FrameStage.LateUpdate, int.MaxValue, "routines+late");
        Add(world, FrameStage.Draw, 50, "draw begin");
        Add(world, FrameStage.Draw, 150, "world items");
        Add(world, FrameStage.Draw, 250, "passes");
        Add(world, FrameStage.Draw, 999, "ui");
        Add(world, FrameStage.Draw, 1001, "backend draw");
        Add(world, FrameStage.EndOfFrame, int.MaxValue, "end of frame");
    }

    private void Add(World world, FrameStage stage, int order, string name, bool reset = false)
    {
        int i = n++;
        names[i] = name;
        world.AddFrameHook(stage, order, () =>
        {
            double now = sw.Elapsed.TotalMilliseconds;
            if (reset) { frames++; if (frames > 1) acc[0] += now - last; }
            else acc[i] += now - last;
            last = now;
        });
    }

    public void Reset() { Array.Clear(acc); frames = 0; }

    public IReadOnlyList<string> Names => new ArraySegment<string>(names, 0, n);

    /// <summary>Adds the per-frame mean of each stage since <see cref="Reset"/> over <paramref name="over"/> frames (the start of the first frame is not seen).</summary>
    public void AddTo(double[] sums, int over)
    {
        for (int i = 0; i < n; i++) sums[i] += acc[i] / over;
    }

    public void Print()
    {
        Console.WriteLine($"profile over {frames} frames:");
        for (int i = 0; i < n; i++) Console.WriteLine($"  {names[i],-28} {acc[i] / Math.Max(1, frames):0.00} ms");
    }
}
