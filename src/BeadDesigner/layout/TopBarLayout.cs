using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The editor's top bar: the project menu button and the project's name on the left, undo and
/// redo in the middle, and the tool buttons on the right (select mode, multiselection; the beads
/// panel's button is added by its own layout). It carries the editor's commands and their
/// shortcuts, and tells the window its title.
/// </summary>
public static class TopBarLayout
{
    public const float Height = MainScreenLayout.TopBarHeight;
    public const float ButtonWidth = 36f;
    public const float ButtonHeight = 32f;
    public const float IconSize = 20f;

    /// <summary>Distance of the multiselection toggle's right edge from the bar's, just right of the select-mode button.</summary>
    public const float MultiselectionRight = 456f;

    public const float MenuWidth = 248f;
    public const float MenuRowHeight = 34f;

    public static readonly string MultiselectionTooltip = EditorCommands.Multiselection.Tooltip;

    /// <summary>Builds the bar under <paramref name="uiRoot"/> and returns its object, the parent of the right-hand tool buttons.</summary>
    public static SceneObject Build(SceneObject uiRoot, ProjectManager manager, MessagePanelUI messages)
    {
        var bar = UiKit.Image(uiRoot, "Top bar", Palette.Primary, raycastTarget: true);
        bar.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Height));
        UiKit.Image(bar.SceneObject, "Edge", Palette.Tertiary)
            .RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 1));
        var b = bar.SceneObject;

        var undoRedo = b.AddComponent<UndoRedoUI>();
        var commands = b.AddComponent<EditorCommands>();
        commands.projectManager = manager;
        commands.undoRedo = undoRedo;
        commands.messages = messages;
        SaveAsDialogLayout.Build(messages, commands);
        OpenDialogLayout.Build(messages, commands);
        var drop = b.AddComponent<ProjectDropUI>();
        drop.messages = messages;
        drop.onDropped.AddListener(commands, static (c, path) => c.OpenClick(path));
        EditCommandsLayout.Build(commands, manager, messages);
        CommandBinder.Bind(b, commands);

        var ui = b.AddComponent<TopBarUI>();
        ui.projectManager = manager;
        ui.commands = commands;
        ui.programName = DesktopApp.WindowTitle;
        ui.iconColor = Palette.Text;
        ui.dimmedIconColor = Palette.Text.WithAlpha(0.35f);
        ui.toggleOffColor = Palette.Secondary;
        ui.toggleOnColor = Palette.Accent;
        ui.toggleOnIconColor = Palette.OnAccent;

        var menuButton = IconButton(b, "Menu", "menu", "Project menu", Palette.Secondary).AtTopLeft(8, 8, ButtonWidth, ButtonHeight);
        var menu = BuildMenu(uiRoot.World, menuButton, commands);
        menuButton.OnClick.AddListener(menu, static m => m.Toggle());

        var name = UiKit.Label(b, "Project name", TopBarUI.UntitledName, 15, Palette.Text).AtTopLeft(ButtonWidth + 18, 8, 380, ButtonHeight);
        name.Truncate = true;
        name.SceneObject.AddComponent<TooltipSource>().Text = "The project's name; • marks changes that are not saved yet (Ctrl+S saves)";
        ui.nameLabel = name;
        var saved = UiKit.Label(b, "Saved notice", TopBarUI.SavedText, 13, Palette.MutedText).AtTopLeft(ButtonWidth + 18, 8, 80, ButtonHeight);
        saved.SceneObject.SetActive(false);
        ui.savedLabel = saved;

        var undo = IconButton(b, EditorCommands.Undo.Id, EditorCommands.Undo.Icon, EditorCommands.Undo.Tooltip, Palette.Primary);
        undo.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(-2, -8), new Vector2(ButtonWidth, ButtonHeight), new Vector2(1, 1));
        undo.OnClick.AddListener(commands, static c => EditorCommands.Undo.Run(c));
        ui.undoIcon = IconOf(undo);
        var redo = IconButton(b, EditorCommands.Redo.Id, EditorCommands.Redo.Icon, EditorCommands.Redo.Tooltip, Palette.Primary);
        redo.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(2, -8), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0, 1));
        redo.OnClick.AddListener(commands, static c => EditorCommands.Redo.Run(c));
        ui.redoIcon = IconOf(redo);
        var fit = b.AddComponent<TopBarFit>();
        fit.bar = bar.RectTransform;
        fit.undo = undo.GetComponent<RectTransform>();
        fit.redo = redo.GetComponent<RectTransform>();
        fit.nameLabel = name.RectTransform;
        fit.toolsRight = MultiselectionRight + 2 * ButtonWidth + 4;
        fit.nameLeft = ButtonWidth + 18;
        fit.nameWidth = 380;

        var multi = IconButton(b, EditorCommands.Multiselection.Id, EditorCommands.Multiselection.Icon, MultiselectionTooltip, Palette.Secondary)
            .AtTopRight(MultiselectionRight, 8, ButtonWidth, ButtonHeight);
        multi.OnClick.AddListener(commands, static _ => { if (Selection.SelectionManager.Instance is { } s) EditorCommands.Multiselection.Run(s); });
        ui.multiselectionBackground = multi.GetComponent<Image>();
        ui.multiselectionIcon = IconOf(multi);
        return b;
    }

    /// <summary>The drop-down of the menu button, on a canvas of its own above the editor's panels.</summary>
    private static ProjectMenuUI BuildMenu(World world, Button menuButton, EditorCommands commands)
    {
        var canvas = UiKit.Canvas(world, "Project menu", View.DrawOrders.ProjectMenuCanvas);
        var host = canvas.SceneObject;
        var menu = host.AddComponent<ProjectMenuUI>();
        menu.commands = commands;
        menu.buttonBackground = menuButton.GetComponent<Image>();
        menu.openColor = Palette.Accent;
        menu.closedColor = Palette.Secondary;

        var popup = UiKit.Group(host, "Popup").Filling();
        menu.popup = popup.SceneObject;
        // Catches the click that closes the menu, so it does not land on the canvas as well.
        var catcher = UiKit.Image(popup.SceneObject, "Outside", Color.Clear, raycastTarget: true).Filling();
        var close = catcher.SceneObject.AddComponent<Button>();
        close.OnClick.AddListener(menu, static m => m.Close());

        var items = EditorCommands.ProjectMenu;
        // A hairline of the darkest panel colour around the list sets it off the bar it drops from.
        var list = UiKit.Image(popup.SceneObject, "Items", Palette.Tertiary, cornerRadius: 9, raycastTarget: true)
            .AtTopLeft(8, Height - 4, MenuWidth, items.Count * MenuRowHeight + 12);
        UiKit.Image(list.SceneObject, "Body", Palette.Primary, cornerRadius: 8).Filling(1, 1, 1, 1);
        for (int i = 0; i < items.Count; i++)
        {
            var command = items[i];
            var row = UiKit.Image(list.SceneObject, command.Label, Palette.Primary, cornerRadius: 6, raycastTarget: true)
                .AtTopLeft(6, 6 + i * MenuRowHeight, MenuWidth - 12, MenuRowHeight);
            var button = row.SceneObject.AddComponent<Button>();
            button.TargetGraphic = row;
            button.Tints = ColorTints.Default with { Highlighted = new Color(1.4f, 1.4f, 1.4f, 1f) };
            button.OnClick.AddListener(menu, m => m.Choose(command));
            UiKit.Label(row.SceneObject, "Label", command.Label, 14, Palette.Text).Filling(left: 12, right: 80);
            UiKit.Label(row.SceneObject, "Shortcut", command.ChordText, 12, Palette.MutedText, TextAnchor.MiddleRight).Filling(left: 120, right: 12);
        }

        popup.SceneObject.SetActive(false);
        return menu;
    }

    private static Button IconButton(SceneObject parent, string name, string icon, string tooltip, Color background)
    {
        var tile = UiKit.Image(parent, name, background, cornerRadius: 6, raycastTarget: true);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = tooltip;
        var sprite = LineIcons.Get(icon);
        if (sprite == null)
        {
            // Without its icon the button still says what it is.
            UiKit.Label(tile.SceneObject, "Caption", name[..1], 14, Palette.Text, TextAnchor.MiddleCenter).Filling();
            return button;
        }
        var image = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        return button;
    }

    private static Graphic? IconOf(Button button) => button.SceneObject.Find("Icon")?.GetComponent<Image>();

    /// <summary>
    /// A captioned button in the top bar that shows and hides a side panel: it lights up in the
    /// accent while the panel is shown and binds the panel's keys (it stays active while the panel hides).
    /// </summary>
    public static void PanelToggle<T>(SceneObject parent, string caption, float right, float width, Command command, T panel, Action<T> toggle, PanelAnimator? animator)
        where T : Component
    {
        var background = UiKit.Image(parent, caption, Palette.Secondary, cornerRadius: 6, raycastTarget: true).AtTopRight(right, 8, width, 32);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.TooltipText = command.Tooltip;
        button.OnClick.AddListener(panel, toggle);
        CommandBinder.Bind(background.SceneObject, panel);
        var icon = UiKit.Image(background.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get(command.Icon);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(20, 20), new Vector2(0, 0.5f));
        var label = UiKit.Label(background.SceneObject, "Caption", caption, 14, Palette.Text).Filling(left: 34);

        if (animator == null) return;
        animator.StateChanged += (_, shown) =>
        {
            background.Color = shown ? Palette.Accent : Palette.Secondary;
            label.Color = shown ? Palette.OnAccent : Palette.Text;
            icon.Color = shown ? Palette.OnAccent : Palette.Text;
        };
    }
}
