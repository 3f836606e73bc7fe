using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// A drag with <see cref="Button"/> held (left: the one-finger pan; middle: the view pan). It
/// begins once the pointer is more than <see cref="MinimumDistanceCm"/> from the press point,
/// then reports every move, and ends at the release.
/// </summary>
public sealed class PanGestureRecognizer : GestureRecognizer
{
    private readonly PointerTrack track = new();
    private bool tracking;
    private bool blocked;
    private Vector2 lastReported;

    public PointerButtons Button { get; set; } = PointerButtons.Left;

    /// <summary>How far the pointer must move before the pan begins, in centimetres (0: at the first move).</summary>
    public float MinimumDistanceCm { get; set; } = 0.5f;

    /// <summary>
    /// Pointer movement since the previous event, in pixels. On <see cref="Began"/> it is the
    /// whole way from the press point, so whatever lay under the pointer at the press follows it.
    /// </summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The release point of the last pan that ended.</summary>
    public Vector2 EndPosition { get; private set; }

    /// <summary>Pointer speed in pixels per second over the last tenth of a second.</summary>
    public Vector2 Velocity => track.Velocity;

    public event Action<PanGestureRecognizer>? Began;
    public event Action<PanGestureRecognizer>? Changed;
    public event Action<PanGestureRecognizer>? Ended;

    protected internal override void Process(GestureContext context)
    {
        var p = context.Position;
        if (context.WentDown(Button))
        {
            tracking = true;
            blocked = !MayStartAt(context, p);
            StartPosition = p;
            Position = p;
            lastReported = p;
            Delta = Vector2.Zero;
            State = blocked ? GestureState.Failed : GestureState.Possible;
            track.Clear();
        }
        if (!tracking || blocked) return;

        track.Add(context.Time, p);
        Position = p;
        if (State == GestureState.Possible)
        {
            if (Vector2.Distance(p, StartPosition) > context.CentimetresToPixels(MinimumDistanceCm))
            {
                State = GestureState.Began;
                Delta = p - StartPosition;
                lastReported = p;
                Began?.Invoke(this);
            }
        }
        else if (IsActive && p != lastReported)
        {
            State = GestureState.Changed;
            Delta = p - lastReported;
            lastReported = p;
            Changed?.Invoke(this);
        }

        // Not held any more counts as the release, even if the frame that let go was missed.
        if (context.IsHeld(Button)) return;
        tracking = false;
        if (!IsActive)
        {
            State = GestureState.Failed;
            return;
        }
        EndPosition = p;
        Delta = Vector2.Zero;
        State = GestureState.Ended;
        Ended?.Invoke(this);
    }

    public override void Reset()
    {
        base.Reset();
        tracking = false;
        blocked = false;
        track.Clear();
    }
}
