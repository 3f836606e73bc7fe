namespace BeadDesigner.Engine.Time;

/// <summary>Things a routine can yield.</summary>
public static class Wait
{
    internal sealed class NextFrameMarker
    {
        internal static readonly NextFrameMarker Instance = new();
    }

    /// <summary>Resume on the next frame.</summary>
    public static object NextFrame => NextFrameMarker.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
