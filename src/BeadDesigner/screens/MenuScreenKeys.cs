using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// What the menu screen's keys do (their chords are in <see cref="Commands.PanelCommands"/>): Ctrl+Q closes the program, Ctrl+O goes to the project list (its first
/// row is chosen; Up and Down move, Enter opens), and Ctrl+N to the new project's name.
/// </summary>
public sealed class MenuScreenKeys : Component
{
    public ProjectListUI? list;
    public TextField? nameField;

    public void Quit() => World.GetService<QuitRequest>().Request();

    public void FocusName() => nameField?.Focus();

    public void OpenList()
    {
        if (list == null) return;
        nameField?.Blur();
        list.Choose(Math.Max(0, list.Chosen));
    }
}
