using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// The keyboard side of the top bar and project menu: binds every shortcut of
/// <see cref="EditorCommands.WithOwnShortcuts"/> to the same command its button runs, for as long
/// as it is enabled. It lives on an object that stays active with the editor screen; nothing fires
/// while a text field has the keyboard.
/// </summary>
public sealed class EditorShortcuts : Component
{
    public EditorCommands? commands;

    [NoCopy] private readonly List<ShortcutBinding> bindings = [];

    protected override void OnEnable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var command in EditorCommands.WithOwnShortcuts)
        {
            var c = command;
            foreach (var chord in c.Shortcuts) bindings.Add(shortcuts.Register(chord, () => Run(c), this));
        }
    }

    protected override void OnDisable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
    }

    private void Run(EditorCommand command)
    {
        if (commands != null && commands.IsAttached) command.Run(commands);
    }
}
