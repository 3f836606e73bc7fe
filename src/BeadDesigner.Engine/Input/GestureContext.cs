using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// What recognizers see of one frame: the pointer, its buttons now and in the previous frame, the
/// wheel, the modifiers, the screen and the running time. Screen points are pixels from the
/// bottom left.
/// </summary>
public sealed class GestureContext
{
    private InputSystem? input;

    /// <summary>Running time of the frame in seconds.</summary>
    public double Time { get; private set; }

    public Vector2 Position { get; private set; }
    public PointerButtons Buttons { get; private set; }
    public PointerButtons PreviousButtons { get; private set; }
    public Vector2 Wheel { get; private set; }
    public Modifiers Modifiers { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The screen's dpi as reported (may be 0; thresholds use <see cref="ScreenMetrics.EffectiveDpi"/>).</summary>
    public float Dpi { get; private set; }

    public bool IsHeld(PointerButtons button) => (Buttons & button) != 0;
    public bool WentDown(PointerButtons button) => (Buttons & button) != 0 && (PreviousButtons & button) == 0;

    public bool HasModifier(Modifiers modifier) => (Modifiers & modifier) != 0;

    /// <summary>Whether <paramref name="point"/> is over an interface element, by the interface's hit test.</summary>
    public bool IsOverInterface(Vector2 point) => input?.IsOverInterface?.Invoke(point) ?? false;

    public float CentimetresToPixels(float centimetres) => ScreenMetrics.CentimetresToPixels(centimetres, Dpi);

    internal void Load(InputSystem source, double time)
    {
        input = source;
        var now = source.Current;
        var before = source.Previous;
        Time = time;
        Position = now.PointerPosition;
        Buttons = now.Buttons;
        PreviousButtons = before.Buttons;
        Wheel = now.Wheel;
        Modifiers = now.Modifiers;
        ScreenSize = new Vector2(now.ScreenWidth, now.ScreenHeight);
        Dpi = now.Dpi;
    }
}
