using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The project menu that drops from the top bar's menu button: one row per command with its
/// shortcut. A click on a row closes the menu and runs the command; a click anywhere else, Esc, or
/// the menu button again, closes it.
/// </summary>
public sealed class ProjectMenuUI : Component
{
    /// <summary>The dropped-down list together with the catcher of clicks around it.</summary>
    public SceneObject? popup;

    public EditorCommands? commands;

    /// <summary>The menu button's background, shown in the accent colour while the menu is open.</summary>
    public Image? buttonBackground;

    public Color openColor;
    public Color closedColor;

    [NoCopy] private ShortcutBinding? escape;

    public bool IsOpen => popup is { ActiveSelf: true };

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (popup == null || IsOpen) return;
        popup.SetActive(true);
        if (buttonBackground != null) buttonBackground.Color = openColor;
        // Registered last, so it wins over the canvas's own Esc while the menu is open.
        escape = World.GetService<Shortcuts>().Register(new KeyChord(Key.Escape), Close, this);
    }

    public void Close()
    {
        popup?.SetActive(false);
        if (buttonBackground != null) buttonBackground.Color = closedColor;
        if (escape != null) World.GetService<Shortcuts>().Remove(escape);
        escape = null;
    }

    /// <summary>What a row does: the menu closes first, so the command sees the screen as the user does.</summary>
    public void Choose(EditorCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Close();
        if (commands != null) command.Run(commands);
    }

    protected override void OnDisable() => Close();
}
