using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// Keyboard shortcuts of a world: key chords bound to actions, fired in the gestures stage for
/// every key that went down this frame (key repeats included) with exactly the chord's modifiers.
/// Nothing fires while a text field holds the keyboard (<see cref="InputSystem.KeyboardCaptured"/>).
/// When several live bindings share a chord, the one registered last wins, so a panel that opens
/// on top can take over a key such as Escape.
/// </summary>
public sealed class Shortcuts
{
    private const Modifiers Significant = Modifiers.Control | Modifiers.Shift | Modifiers.Alt | Modifiers.Super;

    private readonly InputSystem input;
    private readonly List<ShortcutBinding> bindings = [];

    public Shortcuts(World world)
    {
        input = world.GetService<InputSystem>();
        world.AddFrameHook(FrameStage.Gestures, 100, Process);
    }

    public IReadOnlyList<ShortcutBinding> Bindings => bindings;

    public ShortcutBinding Register(KeyChord chord, Action action, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var b = new ShortcutBinding(chord, action, owner);
        bindings.Add(b);
        return b;
    }

    /// <summary>Registers a chord written as text, for example "Ctrl+Shift+Z".</summary>
    public ShortcutBinding Register(string chord, Action action, Component? owner = null)
        => Register(KeyChord.Parse(chord), action, owner);

    public bool Remove(ShortcutBinding binding)
    {
        binding.IsRemoved = true;
        return bindings.Remove(binding);
    }

    /// <summary>Fires the live binding of <paramref name="chord"/>, as a key press would; false if none.</summary>
    public bool Trigger(KeyChord chord)
    {
        for (int i = bindings.Count - 1; i >= 0; i--)
        {
            var b = bindings[i];
            if (b.Chord != chord || !b.IsLive) continue;
            b.Action();
            return true;
        }
        return false;
    }

    private void Process()
    {
        bindings.RemoveAll(static b =>
        {
            if (!b.OwnerIsGone) return false;
            b.IsRemoved = true;
            return true;
        });
        if (input.KeyboardCaptured) return;
        var now = input.Current;
        if (now.KeysPressed.Count == 0) return;
        var mods = now.Modifiers & Significant;
        foreach (var key in now.KeysPressed.ToArray())
        {
            Trigger(new KeyChord(key, mods));
            // An action may hand the keyboard to a text field; the rest of the frame's keys are its.
            if (input.KeyboardCaptured) return;
        }
    }
}
