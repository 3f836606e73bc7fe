namespace BeadDesigner.Engine.Time;

/// <summary>The running-time clock of a world, advanced once per frame by its host.</summary>
public sealed class GameTime
{
    private double time;

    /// <summary>Seconds of running time since the world started.</summary>
    public float Time => (float)time;

    /// <summary>Running time with full precision.</summary>
    public double TimeAsDouble => time;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        if (!(delta >= 0) || float.IsInfinity(delta)) delta = 0;
        DeltaTime = delta;
        time += delta;
        FrameCount++;
    }
}
