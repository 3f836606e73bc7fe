using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// Marks a pointing object of the tutorial: a frame around its <see cref="target"/> (an interface
/// element of the screen) that pulses gently while it is shown. A frame rather than a fill, so
/// the control (or the canvas) stays in plain view.
/// </summary>
public sealed class TutorialPingMarker : Component
{
    public const float PulseSeconds = 1.2f;

    /// <summary>
    /// Pulses after the marker is shown; then it rests at full strength. One pulse only: while it
    /// pulses the window redraws at the full rate, and an editor left alone must go idle soon.
    /// </summary>
    public const int Pulses = 1;

    /// <summary>Redraws a second while pulsing: enough for a soft pulse, far fewer than every frame.</summary>
    public const float PulseFramesPerSecond = 12f;
    public const float Grow = 6f;

    public RectTransform? target;

    [NoCopy] private float shownAt;
    [NoCopy] private float lastDemand = float.NegativeInfinity;

    protected override void OnEnable()
    {
        shownAt = World.Time.Time;
        lastDemand = float.NegativeInfinity;
    }
    /// <summary>The frame's edges, whose opacity pulses.</summary>
    public List<Image> edges = [];

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || target == null || !target.IsAttached) return;
        var canvas = rect.Canvas;
        if (canvas == null) return;
        var screen = target.ScreenRect;
        float scale = canvas.ScaleFactor;
        rect.Place(System.Numerics.Vector2.Zero, screen.Min / scale - new System.Numerics.Vector2(Grow, Grow), screen.Size / scale + new System.Numerics.Vector2(2 * Grow, 2 * Grow), System.Numerics.Vector2.Zero);
        if (edges.Count == 0) return;
        float since = World.Time.Time - shownAt;
        bool pulsing = since < Pulses * PulseSeconds;
        float alpha = pulsing ? 0.55f + 0.45f * MathF.Sin(since % PulseSeconds / PulseSeconds * MathF.PI) : 1f;
        foreach (var edge in edges) edge.Color = edge.Color.WithAlpha(alpha);
        if (pulsing && World.Time.Time - lastDemand >= 1f / PulseFramesPerSecond)
        {
            lastDemand = World.Time.Time;
            World.GetService<Engine.Hosting.FrameDemand>().Request();
        }
    }
}
