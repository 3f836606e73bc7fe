/*
 * Checks the two view gestures driven by the wheel, pinch and rotation, and rotation by dragging
 * with the right button. Both recognizers sit in one gesture system and write to one list, so a
 * test sees which of them answered and that the other did not. The wheel tests compare that text;
 * the drag test adds its own handler to gather the raw angles.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.Tests.Input;

public class WheelGestureTests
{
    private readonly HeadlessHost host = new(800, 600, 96f);
    private readonly PinchGestureRecognizer pinch = new() { ScaleFactorPerNotch = 0.1f };
    private readonly RotationGestureRecognizer rotation = new() { DegreesPerNotch = 15f };
    private readonly List<string> events = [];

    public WheelGestureTests()
    {
        // Invariant formatting keeps the decimal point whatever the culture of the machine, so the
        // expected text matches.
        pinch.Recognized += r => events.Add(FormattableString.Invariant($"pinch {r.ScaleChange:0.###} at {r.Position.X},{r.Position.Y}"));
        rotation.Recognized += r => events.Add(FormattableString.Invariant($"turn {r.RotationDelta:0.#}"));
        var gestures = host.World.GetService<GestureSystem>();
        gestures.Add(rotation);
        gestures.Add(pinch);
    }

    [Fact]
    public void The_wheel_pinches_about_the_pointer_and_shift_wheel_turns()
    {
        host.MoveMouseTo(120, 80);
        host.Wheel(1);
        host.Wheel(-2);
        host.Modifiers = Modifiers.Shift;
        host.Wheel(1);
        // Shift+wheel that arrives as a sideways wheel turns just the same.
        host.Wheel(0, -1);
        // The change grows with the notches: two backwards give -0.2, twice 0.1 with the sign
        // turned.
        Assert.Equal(["pinch 0.1 at 120,80", "pinch -0.2 at 120,80", "turn 15", "turn -15"], events);
    }

    [Fact]
    public void The_wheel_over_the_interface_neither_pinches_nor_turns()
    {
        host.Input.IsOverInterface = p => p.Y > 500;
        // Y 550 lies inside the strip above 500, so the wheel is refused both with and without
        // Shift.
        host.MoveMouseTo(400, 550);
        host.Wheel(1);
        host.Modifiers = Modifiers.Shift;
        host.Wheel(1);
        Assert.Empty(events);
    }

    [Fact]
    public void A_right_drag_turns_by_the_angle_swept_about_the_screen_centre()
    {
        // Lies between one step of ten degrees and two, so rounding in a swept angle cannot change
        // which step passes it.
        rotation.MinimumRotationDegrees = 12.5f;
        var centre = new Vector2(400, 300);
        float total = 0;
        var deltas = new List<float>();
        rotation.Recognized += r =>
        {
            deltas.Add(r.RotationDelta);
            total += r.RotationDelta;
        };

        // Starts straight to the right of the centre, at angle zero, with a radius of 100 pixels.
        host.MoveMouseTo(centre + new Vector2(100, 0));
        host.Press(PointerButtons.Right);
        host.Step();
        // A quarter turn counter-clockwise in nine steps of ten degrees.
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * MathF.PI / 180f;
            host.MoveMouseTo(centre + 100 * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            host.Step();
        }
        host.Release(PointerButtons.Right);
        host.Step();

        Assert.Equal(90f, total, 2);
        // Nothing until the threshold: the first event carries the 20 degrees swept so far.
        Assert.Equal(20f, deltas[0], 2);
        // Nine steps, but the first stays under the threshold and is carried by the second: 20 and
        // seven times 10 make the 90.
        Assert.Equal(8, deltas.Count);
        Assert.Equal(GestureState.Ended, rotation.State);
        Assert.DoesNotContain(events, e => e.StartsWith("pinch"));
    }
}
