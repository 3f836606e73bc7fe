using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The menu screen's keys: Ctrl+Q closes the program, Ctrl+O goes to the project list (its first
/// row is chosen; Up and Down move, Enter opens), and Ctrl+N to the new project's name.
/// </summary>
public sealed class MenuScreenKeys : Component
{
    public ProjectListUI? list;
    public TextField? nameField;

    [NoCopy] private readonly List<ShortcutBinding> bindings = [];

    protected override void OnEnable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        bindings.Add(shortcuts.Register(new KeyChord(Key.Q, Modifiers.Control), () => World.GetService<QuitRequest>().Request(), this));
        bindings.Add(shortcuts.Register(new KeyChord(Key.O, Modifiers.Control), OpenList, this));
        bindings.Add(shortcuts.Register(new KeyChord(Key.N, Modifiers.Control), () => nameField?.Focus(), this));
        bindings.Add(shortcuts.Register(new KeyChord(Key.Enter), () => list?.OpenChosen(), this));
        bindings.Add(shortcuts.Register(new KeyChord(Key.KeypadEnter), () => list?.OpenChosen(), this));
    }

    protected override void OnDisable()
    {
        var shortcuts = World.GetService<Shortcuts>();
        foreach (var b in bindings) shortcuts.Remove(b);
        bindings.Clear();
    }

    public void OpenList()
    {
        if (list == null) return;
        nameField?.Blur();
        list.Choose(Math.Max(0, list.Chosen));
    }
}
