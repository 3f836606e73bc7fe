using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// The keyboard of a modal panel: while taken, every other shortcut is switched off (the keys of
/// the screen behind would act on a design the user cannot see past the panel), and Enter and Esc
/// answer the panel. Releasing switches back on exactly what was switched off.
/// </summary>
internal sealed class ModalKeys
{
    private readonly List<ShortcutBinding> bindings = [];
    private readonly List<ShortcutBinding> silenced = [];
    private Shortcuts? shortcuts;

    public void Take(Component owner, Action confirm, Action cancel)
    {
        shortcuts = owner.World.GetService<Shortcuts>();
        foreach (var b in shortcuts.Bindings)
        {
            if (!b.Enabled || b.IsRemoved) continue;
            b.Enabled = false;
            silenced.Add(b);
        }
        bindings.Add(shortcuts.Register(new KeyChord(Key.Enter), confirm, owner));
        bindings.Add(shortcuts.Register(new KeyChord(Key.KeypadEnter), confirm, owner));
        bindings.Add(shortcuts.Register(new KeyChord(Key.Escape), cancel, owner));
    }

    public void Release()
    {
        if (shortcuts != null)
            foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
        foreach (var b in silenced) b.Enabled = true;
        silenced.Clear();
    }
}
