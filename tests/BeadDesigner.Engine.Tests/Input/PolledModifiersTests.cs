using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.Tests.Input;

/// <summary>
/// Key state read once a frame: the modifiers a frame's presses count with. Each case is a run of
/// reads; a read gives the keys held at that moment and the keys that went down since the last one.
/// </summary>
public class PolledModifiersTests
{
    private static Modifiers[] Run(params (Key[] Down, Key[] Pressed, bool Repeat)[] reads)
    {
        var polled = new PolledModifiers();
        var result = new Modifiers[reads.Length];
        for (int i = 0; i < reads.Length; i++)
            result[i] = polled.Next(reads[i].Down.ToHashSet(), reads[i].Pressed.Length > 0 && !reads[i].Repeat);
        return result;
    }

    [Fact]
    public void A_chord_let_go_within_the_frame_of_its_key_keeps_its_modifiers()
    {
        // Ctrl is down at one read; by the next, Z went down and Ctrl was let go already.
        var m = Run(([Key.LeftControl], [Key.LeftControl], false), ([], [Key.Z], false));
        Assert.Equal(Modifiers.Control, m[1]);

        // Ctrl+Shift+G with Shift let go first, inside the frame of G: still the ungroup chord.
        m = Run(([Key.LeftControl, Key.RightShift], [], false), ([Key.LeftControl], [Key.G], false));
        Assert.Equal(Modifiers.Control | Modifiers.Shift, m[1]);
    }

    [Fact]
    public void Modifiers_held_now_count_and_released_ones_last_no_longer_than_one_read()
    {
        var m = Run(
            ([Key.LeftAlt, Key.RightSuper], [], false),
            ([Key.LeftAlt, Key.RightSuper], [Key.A], false),
            ([], [], false),
            ([], [Key.Z], false));
        Assert.Equal(Modifiers.Alt | Modifiers.Super, m[0]);
        Assert.Equal(Modifiers.Alt | Modifiers.Super, m[1]);
        Assert.Equal(Modifiers.None, m[2]);
        // Ctrl let go a whole frame before Z went down: Z alone.
        Assert.Equal(Modifiers.None, m[3]);
    }

    [Fact]
    public void Only_a_first_press_takes_the_modifiers_of_the_read_before()
    {
        // Frames without a press, and a held key's repeats after Ctrl is let go, see what is held now.
        var m = Run(([Key.RightControl], [], false), ([], [], false));
        Assert.Equal(Modifiers.None, m[1]);
        m = Run(([Key.RightControl, Key.Z], [Key.Z], false), ([Key.Z], [Key.Z], true));
        Assert.Equal(Modifiers.None, m[1]);
    }
}
