using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The one owner of modal input in a world. A panel or dialog that takes the keyboard pushes an
/// entry with what Enter and Esc do for it; Enter and Esc reach only the entry on top. An exclusive
/// entry (a dialog over the dimmed screen) also switches off every shortcut that was live when it
/// was pushed, so the keys of what lies under it act on nothing the user cannot see; popping it
/// switches back on exactly those. A text field of a panel that is not a dialog (a search line, a
/// number to type) is on the stack while it holds the keyboard (<see cref="TakeField"/>): it keeps
/// the keys from the shortcuts itself, and whatever is taken over it takes the keyboard from it, so
/// the keys never go on reaching a field under a dialog. With no entry left, Esc closes the topmost
/// open <see cref="IClosablePanel"/> before the screen's own Esc (deselecting) runs.
/// </summary>
public sealed class ModalStack
{
    private sealed record Entry(Component Owner, Action? Confirm, Action Cancel, List<ShortcutBinding> Silenced, bool Exclusive, TextField? Field = null);

    private readonly World world;
    private readonly List<Entry> entries = [];
    private readonly List<ShortcutBinding> keys = [];

    public ModalStack(World world) => this.world = world;

    /// <summary>How many entries are open.</summary>
    public int Count => entries.Count;

    /// <summary>The owner of the top entry, or null.</summary>
    public Component? Top => entries.Count > 0 ? entries[^1].Owner : null;

    public bool IsOpen(Component owner) => entries.Exists(e => ReferenceEquals(e.Owner, owner));

    /// <summary>
    /// Puts <paramref name="owner"/> on top. <paramref name="confirm"/> (may be null) answers Enter,
    /// <paramref name="cancel"/> answers Esc. Taking again while open changes nothing.
    /// </summary>
    public void Take(Component owner, Action? confirm, Action cancel, bool exclusive = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(cancel);
        if (IsOpen(owner)) return;
        LetGoOfFields();
        Push(owner, confirm, cancel, exclusive, null);
    }

    /// <summary>
    /// Puts <paramref name="owner"/>'s <paramref name="field"/>, which has just taken the keyboard, on
    /// top; <paramref name="escape"/> answers Esc in it (the field answers Enter itself). It silences
    /// nothing: a focused field already keeps every key from the shortcuts. Refused while a dialog
    /// it is not part of is open (Tab walks every field on the screen): the keyboard goes back to
    /// the dialog's own field, or to nothing when it has none.
    /// </summary>
    public bool TakeField(Component owner, TextField field, Action escape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(escape);
        if (IsOpen(owner)) return true;
        if (entries.FindLast(static e => e.Exclusive) is { } dialog && !field.SceneObject.IsChildOf(dialog.Owner.SceneObject))
        {
            if (dialog.Owner.SceneObject.GetComponentInChildren<TextField>() is { } own) own.Focus();
            else field.Blur();
            return false;
        }
        LetGoOfFields();
        Push(owner, null, escape, exclusive: false, field);
        return true;
    }

    private void Push(Component owner, Action? confirm, Action cancel, bool exclusive, TextField? field)
    {
        var shortcuts = world.GetService<Shortcuts>();
        var silenced = new List<ShortcutBinding>();
        if (exclusive)
        {
            foreach (var b in shortcuts.Bindings)
            {
                if (!b.Enabled || b.IsRemoved || keys.Contains(b)) continue;
                b.Enabled = false;
                silenced.Add(b);
            }
        }
        entries.Add(new Entry(owner, confirm, cancel, silenced, exclusive, field));
        // Registered again on every push so they stay the last ones and win over any key of a panel.
        foreach (var k in keys) shortcuts.Remove(k);
        keys.Clear();
        keys.Add(shortcuts.Register(new KeyChord(Key.Enter), Confirm));
        keys.Add(shortcuts.Register(new KeyChord(Key.KeypadEnter), Confirm));
        keys.Add(shortcuts.Register(new KeyChord(Key.Escape), () => Escape()));
    }

    /// <summary>
    /// For a shortcut registered while a dialog is up (a panel that shows itself under it, such as
    /// the tour starting under a load's message): it is off until that dialog goes, as the keys
    /// that were live when the dialog came are, unless <paramref name="holder"/> is part of the dialog.
    /// </summary>
    public void HoldBack(ShortcutBinding binding, SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(binding);
        ArgumentNullException.ThrowIfNull(holder);
        if (entries.FindLast(static e => e.Exclusive) is not { } dialog) return;
        if (!binding.Enabled || binding.IsRemoved || keys.Contains(binding)) return;
        if (ReferenceEquals(holder, dialog.Owner.SceneObject) || holder.IsChildOf(dialog.Owner.SceneObject)) return;
        binding.Enabled = false;
        dialog.Silenced.Add(binding);
    }

    /// <summary>Takes <paramref name="owner"/>'s entry off, wherever it stands; nothing when it is not open.</summary>
    public void Release(Component owner)
    {
        int i = entries.FindIndex(e => ReferenceEquals(e.Owner, owner));
        if (i < 0) return;
        var entry = entries[i];
        entries.RemoveAt(i);
        // Under another entry the keys it silenced stay off until that one goes too.
        if (i < entries.Count) entries[i].Silenced.AddRange(entry.Silenced);
        else foreach (var b in entry.Silenced) b.Enabled = true;
        if (entries.Count > 0) return;
        var shortcuts = world.GetService<Shortcuts>();
        foreach (var k in keys) shortcuts.Remove(k);
        keys.Clear();
    }

    /// <summary>
    /// What Esc does: cancels the top entry; with none, closes the topmost open panel. False when
    /// there was nothing to close, so the screen's own Esc may act.
    /// </summary>
    public bool Escape()
    {
        if (entries.Count > 0)
        {
            entries[^1].Cancel();
            return true;
        }
        return CloseTopPanel();
    }

    /// <summary>
    /// For a text field of <paramref name="owner"/> that ended editing: the field keeps Esc from the
    /// shortcuts while it has the keyboard, so an Esc that ended it cancels here, if the owner is on top.
    /// </summary>
    public void FieldEnded(Component owner)
    {
        if (!ReferenceEquals(Top, owner)) return;
        if (world.GetService<InputSystem>().Current.KeysPressed.Contains(Key.Escape)) entries[^1].Cancel();
    }

    // What is taken next gets the keyboard: the fields on the stack end their editing, leaving
    // their entries first so that ending raises no Esc of theirs.
    private void LetGoOfFields()
    {
        foreach (var entry in entries.Where(static e => e.Field != null).ToArray())
        {
            Release(entry.Owner);
            entry.Field!.Blur();
        }
    }

    private void Confirm()
    {
        if (entries.Count > 0) entries[^1].Confirm?.Invoke();
    }

    // Canvases come in drawing order and, within one, later objects draw over earlier ones.
    private bool CloseTopPanel()
    {
        IClosablePanel? top = null, guide = null;
        foreach (var canvas in world.GetService<EventSystem>().Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            foreach (var panel in canvas.SceneObject.GetComponentsInChildren<IClosablePanel>())
            {
                if (!panel.IsPanelOpen) continue;
                if (panel.ClosesAfterOthers) guide = panel;
                else top = panel;
            }
        }
        top ??= guide;
        if (top == null) return false;
        top.ClosePanel();
        return true;
    }
}
