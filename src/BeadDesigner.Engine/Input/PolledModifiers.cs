namespace BeadDesigner.Engine.Input;

/// <summary>
/// The modifiers a backend that reads the keyboard once a frame reports. A quick chord (Ctrl
/// down, Z down, Ctrl up) can finish between two reads: at the read, Z is among the frame's
/// presses but Ctrl is no longer down, and Ctrl+Z would arrive as a plain Z (with V, H or
/// Ctrl+Shift+G that is a different command, not just a lost one). Slow frames make this
/// likely. So a frame with a first press also counts the modifiers that were held at the read
/// before; repeats of a held key and frames without presses see only what is held now.
/// </summary>
public sealed class PolledModifiers
{
    private Modifiers heldAtLastRead;

    /// <summary>The modifiers held in <paramref name="down"/>.</summary>
    public static Modifiers Held(IReadOnlySet<Key> down)
    {
        var mods = Modifiers.None;
        if (down.Contains(Key.LeftShift) || down.Contains(Key.RightShift)) mods |= Modifiers.Shift;
        if (down.Contains(Key.LeftControl) || down.Contains(Key.RightControl)) mods |= Modifiers.Control;
        if (down.Contains(Key.LeftAlt) || down.Contains(Key.RightAlt)) mods |= Modifiers.Alt;
        if (down.Contains(Key.LeftSuper) || down.Contains(Key.RightSuper)) mods |= Modifiers.Super;
        return mods;
    }

    /// <summary>
    /// The modifiers of this read: those held in <paramref name="down"/>, and when
    /// <paramref name="firstPress"/> (a key went down since the last read, not a repeat) also
    /// those held at the last read.
    /// </summary>
    public Modifiers Next(IReadOnlySet<Key> down, bool firstPress)
    {
        var now = Held(down);
        var result = firstPress ? now | heldAtLastRead : now;
        heldAtLastRead = now;
        return result;
    }
}
