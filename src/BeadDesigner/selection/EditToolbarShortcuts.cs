using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Selection;

/// <summary>
/// The keyboard side of the edit toolbar. It lives on an object that stays active while the
/// toolbar hides itself, binds every command's shortcut, and runs a command only while the
/// toolbar shows its control, so a key does exactly what its button would. M toggles
/// multiselection, with or without a selection. Nothing fires while a text field has the keyboard.
/// </summary>
public sealed class EditToolbarShortcuts : Component
{
    public static readonly KeyChord MultiselectionShortcut = new(Key.M);

    public EditToolbarUI? editToolbar;

    [NoCopy] private readonly List<ShortcutBinding> bindings = [];

    protected override void OnEnable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var command in EditToolbarCommands.All)
        {
            if (command.Shortcut is not { } chord) continue;
            var c = command;
            bindings.Add(shortcuts.Register(chord, () => Run(c), this));
        }
        bindings.Add(shortcuts.Register(MultiselectionShortcut, ToggleMultiselection, this));
    }

    protected override void OnDisable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
    }

    /// <summary>Runs <paramref name="command"/> if the toolbar shows its control now; false otherwise.</summary>
    public bool Run(EditToolbarCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var toolbar = editToolbar;
        if (toolbar == null || !toolbar.IsControlShown(command.Control)) return false;
        command.Run(toolbar);
        return true;
    }

    /// <summary>What the multiselection button does: start the mode, or end it and select what it collected.</summary>
    public static void ToggleMultiselection() => SelectionManager.Instance?.ToggleMultiselect();
}
