using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>Recent pointer samples of a drag, for its release velocity.</summary>
internal sealed class PointerTrack
{
    // Long enough to smooth frame jitter, short enough that a pause before release kills the fling.
    public const double Window = 0.1;

    private readonly List<(double Time, Vector2 Position)> samples = [];

    public void Clear() => samples.Clear();

    public void Add(double time, Vector2 position)
    {
        samples.Add((time, position));
        int drop = 0;
        while (drop < samples.Count - 2 && time - samples[drop + 1].Time >= Window) drop++;
        if (drop > 0) samples.RemoveRange(0, drop);
    }

    /// <summary>Pixels per second over the window before the latest sample.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (samples.Count < 2) return Vector2.Zero;
            var (t0, p0) = samples[0];
            var (t1, p1) = samples[^1];
            double dt = t1 - t0;
            return dt <= 0 ? Vector2.Zero : (p1 - p0) / (float)dt;
        }
    }
}
