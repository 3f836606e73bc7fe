using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// The desktop forms of a two-finger twist: Shift+wheel turns by <see cref="DegreesPerNotch"/>
/// per notch, and a drag with <see cref="DragButton"/> turns by the angle the pointer sweeps about
/// the screen centre. Angles are in degrees, counter-clockwise positive (screen y points up).
/// </summary>
public sealed class RotationGestureRecognizer : GestureRecognizer
{
    // Near the pivot the pointer's angle jumps wildly with every pixel.
    private const float DeadZonePixels = 4f;

    private bool tracking;
    private bool blocked;
    private float lastAngle;
    private bool haveAngle;
    private float swept;

    public float DegreesPerNotch { get; set; } = 15f;

    /// <summary>The drag button that twists (None: wheel only).</summary>
    public PointerButtons DragButton { get; set; } = PointerButtons.Right;

    /// <summary>How far a drag must turn before it is recognized, in degrees (the wheel turns at once).</summary>
    public float MinimumRotationDegrees { get; set; }

    /// <summary>Degrees turned since the previous event.</summary>
    public float RotationDelta { get; private set; }

    /// <summary>Degrees turned since the gesture began (for the wheel: this notch's turn).</summary>
    public float Rotation { get; private set; }

    /// <summary>The point the drag turns about: the screen centre when the drag started.</summary>
    public Vector2 Pivot { get; private set; }

    public event Action<RotationGestureRecognizer>? Recognized;

    protected internal override void Process(GestureContext context)
    {
        ProcessWheel(context);
        if (DragButton != PointerButtons.None) ProcessDrag(context);
    }

    private void ProcessWheel(GestureContext context)
    {
        if (!context.HasModifier(Modifiers.Shift)) return;
        // Some systems turn Shift+wheel into a sideways wheel.
        float notches = context.Wheel.Y != 0f ? context.Wheel.Y : context.Wheel.X;
        if (notches == 0f) return;
        var p = context.Position;
        if (!MayStartAt(context, p)) return;
        StartPosition = p;
        Position = p;
        RotationDelta = notches * DegreesPerNotch;
        Rotation = RotationDelta;
        State = GestureState.Changed;
        Recognized?.Invoke(this);
    }

    private void ProcessDrag(GestureContext context)
    {
        var p = context.Position;
        if (context.WentDown(DragButton))
        {
            tracking = true;
            blocked = !MayStartAt(context, p);
            StartPosition = p;
            Pivot = context.ScreenSize / 2f;
            haveAngle = false;
            swept = 0f;
            State = blocked ? GestureState.Failed : GestureState.Possible;
        }
        if (!tracking) return;
        if (!context.IsHeld(DragButton))
        {
            tracking = false;
            if (IsActive) State = GestureState.Ended;
            return;
        }
        if (blocked) return;

        var arm = p - Pivot;
        if (arm.Length() < DeadZonePixels) return;
        float angle = MathF.Atan2(arm.Y, arm.X) * 180f / MathF.PI;
        if (!haveAngle)
        {
            haveAngle = true;
            lastAngle = angle;
            return;
        }
        float d = Time.Tween.ShortestAngle(lastAngle, angle);
        lastAngle = angle;
        if (d == 0f) return;
        Position = p;
        if (!IsActive)
        {
            swept += d;
            if (MathF.Abs(swept) < MinimumRotationDegrees) return;
            State = GestureState.Began;
            RotationDelta = swept;
            Rotation = swept;
        }
        else
        {
            State = GestureState.Changed;
            RotationDelta = d;
            Rotation += d;
        }
        Recognized?.Invoke(this);
    }

    public override void Reset()
    {
        base.Reset();
        tracking = false;
        haveAngle = false;
    }
}
