using BeadDesigner.Engine.Input;

namespace BeadDesigner.Screens;

/// <summary>
/// One command of the editor's top bar and project menu as data: its label, its shortcuts (the
/// first is the one shown) and what it does. The button, the menu item and every shortcut run
/// <see cref="Run"/>, so they always do the same thing.
/// </summary>
public sealed record EditorCommand(string Name, string Label, KeyChord[] Shortcuts, Action<EditorCommands> Run)
{
    /// <summary>The shortcut shown beside the command, or the empty string.</summary>
    public string ShortcutText => Shortcuts.Length > 0 ? Shortcuts[0].ToString() : "";

    /// <summary>The button's tooltip: the label, with the shortcut in brackets.</summary>
    public string Tooltip => Shortcuts.Length > 0 ? $"{Label} ({ShortcutText})" : Label;
}
