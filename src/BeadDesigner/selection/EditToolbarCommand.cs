using BeadDesigner.Engine.Input;

namespace BeadDesigner.Selection;

/// <summary>
/// One command of the edit toolbar as data: the control that shows it (and without which its
/// shortcut does nothing), its label and icon, its shortcut, and what it does. The toolbar's
/// button and the shortcut both run <see cref="Run"/>, so they always do the same thing.
/// </summary>
public sealed record EditToolbarCommand(string Name, string Control, string Label, string Icon, KeyChord? Shortcut, Action<EditToolbarUI> Run)
{
    /// <summary>The button's tooltip: the label, with the shortcut in brackets.</summary>
    public string Tooltip => Shortcut is { } chord ? $"{Label} ({chord})" : Label;
}
