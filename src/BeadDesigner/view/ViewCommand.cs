using BeadDesigner.Engine.Input;

namespace BeadDesigner.View;

/// <summary>
/// One command of the view controls as data: its label, icon, shortcuts (the first is the one
/// shown) and what it does. The button and every shortcut run <see cref="Run"/>.
/// </summary>
public sealed record ViewCommand(string Name, string Label, string Icon, KeyChord[] Shortcuts, Action<ViewControls> Run)
{
    public string ShortcutText => Shortcuts.Length > 0 ? Shortcuts[0].ToString() : "";

    /// <summary>The button's tooltip: the label, with the shortcut in brackets.</summary>
    public string Tooltip => Shortcuts.Length > 0 ? $"{Label} ({ShortcutText})" : Label;
}
