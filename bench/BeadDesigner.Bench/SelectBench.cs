using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>select --beads N [--rounds R]</c>: in the real window, with a design of N beads in one
/// layer, an area drag in multiselection mode over a square holding about 10,000 of them: from
/// the drag's end to the end of the first frame drawn with their pending tint; then ending the
/// mode (what M does) to the end of the first frame showing the capsule. Each against the
/// editor's steady frame with the same design and view: the target is at most one 60 Hz frame
/// (16.7 ms) more, so the ratio is the slower of the two over steady + 16.7 ms.
/// </summary>
public static class SelectBench
{
    private const double Budget = 1000.0 / 60;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--beads", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 11);
        int wanted = Program.IntOption(args, "--select", 10_000);
        using var xvfb = FrameBench.PrivateDisplay.StartIfNeeded();
        using var editor = new WindowEditor("select bench", count, 1);
        float half = editor.Side * MathF.Sqrt(Math.Min(1f, wanted / (float)count)) / 2f;
        editor.Look(Vector2.Zero, half * 1.25f);
        for (int i = 0; i < 3; i++) editor.Step();
        var cam = editor.Camera;
        var a = cam.WorldToScreen(new Vector2(-half, -half));
        var b = cam.WorldToScreen(new Vector2(half, half));
        var drag = new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);

        var steady = new List<double>();
        var tint = new List<double>();
        var capsule = new List<double>();
        var dissolve = new List<double>();
        var standing = new List<double>();
        var standingFresh = new List<double>();
        int found = 0, members = 0;
        double endingSum = 0;
        var sw = new Stopwatch();
        // BENCH_PROFILE: where the capsule frame's time goes, stage by stage, against steady frames.
        var probe = Environment.GetEnvironmentVariable("BENCH_PROFILE") != null ? new StageProbe(editor.World) : null;
        var steadyProbe = probe != null ? new double[16] : null;
        var capsuleProbe = probe != null ? new double[16] : null;
        for (int round = -2; round < rounds; round++)
        {
            probe?.Reset();
            double s = editor.SteadyFrame(5);
            if (round >= 0) probe?.AddTo(steadyProbe!, 5);
            editor.Selection.StartMultiselection();
            editor.Step();

            sw.Restart();
            editor.Selection.PanSelectEnded(drag);
            editor.Step();
            double t = sw.Elapsed.TotalMilliseconds;
            found = editor.Selection.multiselectionElements.Count;
            var tintShots = Environment.GetEnvironmentVariable("BENCH_SHOTS");
            if (tintShots != null && round == 0) { editor.Host.Backend.RequestScreenshot(Path.Combine(tintShots, "pending-tint.png")); editor.Step(); }

            probe?.Reset();
            var render = editor.World.GetService<BeadDesigner.Engine.Rendering.RenderSystem>();
            long writes = render.SpriteQuadWrites;
            sw.Restart();
            editor.Selection.EndMultiselection();
            double ending = sw.Elapsed.TotalMilliseconds;
            editor.Step();
            double c = sw.Elapsed.TotalMilliseconds;
            if (round >= 0) endingSum += ending;
            if (round >= 0) probe?.AddTo(capsuleProbe!, 1);
            if (probe != null) Console.WriteLine($"capsule frame: {render.SpriteQuadWrites - writes} quads written");
            members = editor.Selection.GetCurrentSelectionAsCollection().Count;

            // While the capsule stands: frames with the outline's mask kept, and drawn afresh
            // each frame, for information.
            // BENCH_SHOTS=dir: a picture of each (and of the pending tint), to look at side by side.
            var shots = Environment.GetEnvironmentVariable("BENCH_SHOTS");
            double kept = editor.SteadyFrame(5);
            if (shots != null && round == 0) { editor.Host.Backend.RequestScreenshot(Path.Combine(shots, "capsule-kept-mask.png")); editor.Step(); }
            editor.Host.Backend.UseKeptOutlineMask = false;
            double fresh = editor.SteadyFrame(5);
            if (shots != null && round == 0) { editor.Host.Backend.RequestScreenshot(Path.Combine(shots, "capsule-fresh-mask.png")); editor.Step(); }
            editor.Host.Backend.UseKeptOutlineMask = true;

            // Back to nothing selected (the capsule opens again, its members going back between
            // the others) for the next round: shown for information, not part of the target.
            sw.Restart();
            editor.Selection.Deselect();
            editor.Step();
            double d = sw.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 2; i++) editor.Step();
            if (round < 0) continue;
            steady.Add(s);
            tint.Add(t);
            capsule.Add(c);
            dissolve.Add(d);
            standing.Add(kept);
            standingFresh.Add(fresh);
        }
        double st = EditorFrameBench.Median(steady), ti = EditorFrameBench.Median(tint), ca = EditorFrameBench.Median(capsule);
        Console.WriteLine($"select: {count} beads in one layer; a drag over {2 * half:0.0} x {2 * half:0.0} cm finds {found}, the capsule holds {members}; {rounds} rounds after a warm-up");
        Console.WriteLine($"steady frame:                                 {Ms(st)} ms (target: steady + {Ms(Budget)} ms = {Ms(st + Budget)} ms)");
        Console.WriteLine($"drag's end to the first frame with the tint:  {Ms(ti)} ms");
        Console.WriteLine($"M to the first frame showing the capsule:     {Ms(ca)} ms");
        Console.WriteLine($"(a frame while the capsule stands:            {Ms(EditorFrameBench.Median(standing))} ms; its outline's mask drawn afresh each frame: {Ms(EditorFrameBench.Median(standingFresh))} ms)");
        Console.WriteLine($"(empty tap to the first frame without it:     {Ms(EditorFrameBench.Median(dissolve))} ms)");
        if (probe != null)
        {
            Console.WriteLine($"  ending the mode itself, before the frame: {Ms(endingSum / rounds)} ms (mean)");
            Console.WriteLine("stage                        steady   capsule (ms, mean)");
            for (int i = 0; i < probe.Names.Count; i++)
                Console.WriteLine($"  {probe.Names[i],-26} {Ms(steadyProbe![i] / rounds),7} {Ms(capsuleProbe![i] / rounds),9}");
        }
        return Math.Max(ti, ca) / (st + Budget);
    }

    private static string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
