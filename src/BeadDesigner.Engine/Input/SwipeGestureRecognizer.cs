/*
 * Recognizes a swipe from one press to its release, judging it only at the release. Process starts
 * a track on the press, adds a sample per call while the button is held, then compares
 * straight-line travel and the track's velocity with thresholds converted from centimetres. Either
 * Failed or Ended results, and Recognized is raised only for the latter.
 */
using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// A swipe: a drag with <see cref="Button"/> that covers at least <see cref="MinimumDistanceCm"/>
/// and is still moving at <see cref="MinimumSpeedCmPerSecond"/> or faster when released.
/// </summary>
public sealed class SwipeGestureRecognizer : GestureRecognizer
{
    private readonly PointerTrack track = new();
    private bool tracking;
    private bool blocked;

    public PointerButtons Button { get; set; } = PointerButtons.Left;

    public float MinimumDistanceCm { get; set; } = 1f;

    public float MinimumSpeedCmPerSecond { get; set; } = 10f;

    public SwipeDirection Direction { get; private set; }

    /// <summary>Release speed in pixels per second.</summary>
    public Vector2 Velocity { get; private set; }

    public event Action<SwipeGestureRecognizer>? Recognized;

    protected internal override void Process(GestureContext context)
    {
        var p = context.Position;
        if (context.WentDown(Button))
        {
            tracking = true;
            // A blocked press is still tracked, so it ends as Failed on release instead of staying
            // Possible.
            blocked = !MayStartAt(context, p);
            StartPosition = p;
            State = GestureState.Possible;
            track.Clear();
        }
        if (!tracking) return;
        // Sampled before the release check, so the release position counts towards the velocity.
        track.Add(context.Time, p);
        if (context.IsHeld(Button)) return;

        tracking = false;
        var travel = p - StartPosition;
        var velocity = track.Velocity;
        bool farEnough = travel.Length() >= context.CentimetresToPixels(MinimumDistanceCm);
        bool fastEnough = velocity.Length() >= context.CentimetresToPixels(MinimumSpeedCmPerSecond);
        if (blocked || !farEnough || !fastEnough)
        {
            State = GestureState.Failed;
            return;
        }
        // Results are set before the event, so handlers can read them.
        Position = p;
        Velocity = velocity;
        // Taken from total travel, not release velocity; ties count as horizontal, and positive Y
        // is up. Travel (-30, 20) gives Left.
        Direction = MathF.Abs(travel.X) >= MathF.Abs(travel.Y)
            ? (travel.X < 0 ? SwipeDirection.Left : SwipeDirection.Right)
            : (travel.Y < 0 ? SwipeDirection.Down : SwipeDirection.Up);
        State = GestureState.Ended;
        Recognized?.Invoke(this);
    }

    public override void Reset()
    {
        base.Reset();
        tracking = false;
        track.Clear();
    }
}
