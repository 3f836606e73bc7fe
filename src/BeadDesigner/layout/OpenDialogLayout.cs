/*
 * Builds a modal project picker as a tree of scene objects and returns the component that runs it.
 * Build hangs a host on the message panel's canvas, links the OpenDialogUI and the EditorCommands
 * to each other, fills a centred box with the project list and leaves the overlay switched off.
 * The message panel must already stand on its canvas. Opening a project reports to the dialog,
 * removing one to the commands.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>The editor's open dialog: the project list in a panel over the dimmed editor, on the overlay canvas below the message panel.</summary>
public static class OpenDialogLayout
{
    public const float Width = 640f;
    public const float Height = 560f;
    public const float Padding = 20f;

    public static OpenDialogUI Build(MessagePanelUI messages, EditorCommands commands)
    {
        var canvasRoot = messages.SceneObject.Parent ?? throw new InvalidOperationException("The message panel has no canvas.");
        var host = UiKit.Group(canvasRoot, "Open").Filling();
        // Taking the message panel's own index puts the dialog just beneath it, so a message
        // raised while the list is open still shows on top.
        host.SceneObject.SiblingIndex = messages.SceneObject.SiblingIndex;
        var ui = host.SceneObject.AddComponent<OpenDialogUI>();
        ui.commands = commands;
        commands.openDialog = ui;

        var overlay = UiKit.Image(host.SceneObject, "Open overlay", OverlayLayout.Dim, raycastTarget: true).Filling();
        ui.overlay = overlay.SceneObject;
        // On the overlay, so Ctrl+O (close) is bound as the dialog shows, after the modal stack silenced the editor's keys.
        CommandBinder.Bind(overlay.SceneObject, ui);
        var box = UiKit.Image(overlay.SceneObject, "Open panel", Palette.Tertiary, cornerRadius: 11, raycastTarget: true);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        UiKit.Image(box.SceneObject, "Body", Palette.Primary, cornerRadius: 10).Filling(1, 1, 1, 1);
        var b = box.SceneObject;
        UiKit.Label(b, "Open title", "Open project", 17, Palette.Text).AtTopLeft(Padding, Padding - 4, 300, 28);
        UiKit.Label(b, "Open hint", "Newest first", 12, Palette.MutedText, TextAnchor.MiddleRight).AtTopRight(Padding + 12, Padding - 4, 200, 28);

        // The last two insets clear the neighbours: 64 for the title, which ends at 16 + 28 = 44,
        // and 56 for Cancel, which reaches 20 + 32 = 52 up from the bottom.
        var area = UiKit.Group(b, "Open list").Filling(Padding - 4, Padding - 12, Padding + 32 + 12, Padding + 36);
        var list = ProjectListLayout.Build(area.SceneObject, messages, Palette.Secondary);
        list.onOpen.AddListener(ui, static (d, path) => d.Opened(path));
        list.onRemoved.AddListener(commands, static (c, path) => c.ProjectRemoved(path));
        ui.list = list;

        UiKit.Button(b, "Open cancel", "Cancel", ui.Close, tooltip: "Esc").AtBottomRight(Padding, Padding, 88, 32);
        // Only the overlay is switched off; the host with its OpenDialogUI stays active.
        overlay.SceneObject.SetActive(false);
        return ui;
    }
}
