using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// A tap: a press and release of <see cref="Button"/> that stays within
/// <see cref="MaximumMovementCm"/> of the press point and lasts at most
/// <see cref="MaximumDurationSeconds"/>. With <see cref="NumberOfTapsRequired"/> above one the
/// taps must follow each other within <see cref="MaximumIntervalSeconds"/> and land within
/// <see cref="MaximumTapDistanceCm"/> of the first (a double tap). Distances are physical and
/// converted through the screen's dpi.
/// </summary>
public sealed class TapGestureRecognizer : GestureRecognizer
{
    private bool pressing;
    private bool spoiled;
    private double pressTime;
    private int taps;
    private double lastTapTime;
    private Vector2 firstTapPosition;

    public PointerButtons Button { get; set; } = PointerButtons.Left;

    public int NumberOfTapsRequired { get; set; } = 1;

    /// <summary>How far the pointer may wander from the press point, in centimetres.</summary>
    public float MaximumMovementCm { get; set; } = 1f;

    public float MaximumDurationSeconds { get; set; } = 0.5f;

    /// <summary>Longest pause from one tap's release to the next tap's press.</summary>
    public float MaximumIntervalSeconds { get; set; } = 0.35f;

    /// <summary>How far a later tap may land from the first one, in centimetres.</summary>
    public float MaximumTapDistanceCm { get; set; } = 1f;

    /// <summary>Raised when the required taps are complete; <see cref="GestureRecognizer.Position"/> is the last release point.</summary>
    public event Action<TapGestureRecognizer>? Recognized;

    protected internal override void Process(GestureContext context)
    {
        var p = context.Position;
        if (context.WentDown(Button))
        {
            bool tooLate = context.Time - lastTapTime > MaximumIntervalSeconds;
            bool tooFar = Vector2.Distance(p, firstTapPosition) > context.CentimetresToPixels(MaximumTapDistanceCm);
            if (taps > 0 && (tooLate || tooFar)) taps = 0;
            pressing = true;
            spoiled = !MayStartAt(context, p);
            pressTime = context.Time;
            StartPosition = p;
            State = GestureState.Possible;
        }
        if (!pressing) return;

        if (Vector2.Distance(p, StartPosition) > context.CentimetresToPixels(MaximumMovementCm)) spoiled = true;
        // Not held any more counts as the release, even if the frame that let go was missed.
        if (context.IsHeld(Button)) return;

        pressing = false;
        if (spoiled || context.Time - pressTime > MaximumDurationSeconds)
        {
            taps = 0;
            State = GestureState.Failed;
            return;
        }
        if (taps == 0) firstTapPosition = StartPosition;
        taps++;
        lastTapTime = context.Time;
        if (taps < Math.Max(1, NumberOfTapsRequired)) return;

        taps = 0;
        Position = p;
        State = GestureState.Ended;
        Recognized?.Invoke(this);
    }

    public override void Reset()
    {
        base.Reset();
        pressing = false;
        taps = 0;
    }
}
