namespace BeadDesigner.Engine.Input;

/// <summary>
/// The desktop form of a pinch: each wheel movement (without Shift, which turns instead) is a
/// pinch step about the pointer. A notch away from the user spreads the fingers by
/// <see cref="ScaleFactorPerNotch"/>; towards the user pinches them together.
/// </summary>
public sealed class PinchGestureRecognizer : GestureRecognizer
{
    /// <summary>Relative change of finger distance that one wheel notch stands for.</summary>
    public float ScaleFactorPerNotch { get; set; } = 0.1f;

    /// <summary>
    /// The relative change of the finger distance since the previous event: positive when the
    /// fingers spread (zoom in), negative when they close.
    /// </summary>
    public float ScaleChange { get; private set; }

    public event Action<PinchGestureRecognizer>? Recognized;

    protected internal override void Process(GestureContext context)
    {
        float notches = context.Wheel.Y;
        if (notches == 0f || context.HasModifier(Modifiers.Shift)) return;
        var p = context.Position;
        if (!MayStartAt(context, p)) return;
        StartPosition = p;
        Position = p;
        ScaleChange = notches * ScaleFactorPerNotch;
        State = GestureState.Changed;
        Recognized?.Invoke(this);
    }
}
