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
        // Commands of different kinds may share a key (C is a bead's variants and a thread's
        // colour): one binding per key runs whichever of them the toolbar shows.
        foreach (var group in EditToolbarCommands.All.Where(c => c.Shortcut != null).GroupBy(c => c.Shortcut!.Value))
        {
            var commands = group.ToArray();
            bindings.Add(shortcuts.Register(group.Key, () => RunFirst(commands), this));
        }
        bindings.Add(shortcuts.Register(MultiselectionShortcut, ToggleMultiselection, this));
    }

    protected override void OnDisable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
    }

    /// <summary>
    /// Runs <paramref name="command"/> if the toolbar shows its control now, or if it needs no
    /// selection; false otherwise.
    /// </summary>
    public bool Run(EditToolbarCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var toolbar = editToolbar;
        if (toolbar == null) return false;
        if (command.Control != EditToolbarControls.Always && !toolbar.IsControlShown(command.Control)) return false;
        command.Run(toolbar);
        return true;
    }

    private void RunFirst(EditToolbarCommand[] commands)
    {
        foreach (var c in commands)
            if (Run(c)) return;
    }

    /// <summary>What the multiselection button does: start the mode, or end it and select what it collected.</summary>
    public static void ToggleMultiselection() => SelectionManager.Instance?.ToggleMultiselect();
}
