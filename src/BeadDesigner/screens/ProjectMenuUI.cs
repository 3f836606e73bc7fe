using BeadDesigner.Commands;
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
        // On top of the modal stack, but not exclusive: the editor's shortcuts stay live under the menu.
        World.GetService<ModalStack>().Take(this, null, Close, exclusive: false);
    }

    public void Close()
    {
        popup?.SetActive(false);
        if (buttonBackground != null) buttonBackground.Color = closedColor;
        World.GetService<ModalStack>().Release(this);
    }

    /// <summary>What a row does: the menu closes first, so the command sees the screen as the user does.</summary>
    public void Choose(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Close();
        if (commands != null) command.Run(commands);
    }

    protected override void OnDisable() => Close();
}
