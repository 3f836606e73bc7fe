using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The editor's save-as dialog: a panel in the message panel's look, on the overlay canvas just
/// below the message panel, so a save that fails can say so over it.
/// </summary>
public static class SaveAsDialogLayout
{
    public const float Width = 420f;
    public const float Padding = 20f;
    public const float FieldHeight = 34f;
    public const float ButtonHeight = 32f;
    public const float ButtonWidth = 88f;

    /// <summary>Room for two lines of the message.</summary>
    public const float MessageHeight = 36f;

    /// <summary>The colour of what is wrong with a name typed.</summary>
    public static readonly Color ErrorColor = Palette.Warning;

    public static SaveAsDialogUI Build(MessagePanelUI messages, EditorCommands commands)
    {
        var canvasRoot = messages.SceneObject.Parent ?? throw new InvalidOperationException("The message panel has no canvas.");
        var host = UiKit.Group(canvasRoot, "Save as").Filling();
        host.SceneObject.SiblingIndex = messages.SceneObject.SiblingIndex;
        var ui = host.SceneObject.AddComponent<SaveAsDialogUI>();
        ui.commands = commands;
        commands.saveAsDialog = ui;

        var overlay = UiKit.Image(host.SceneObject, "Save as overlay", OverlayLayout.Dim, raycastTarget: true).Filling();
        ui.overlay = overlay.SceneObject;

        const float height = Padding + 24 + 12 + FieldHeight + 8 + MessageHeight + 14 + ButtonHeight + Padding;
        var box = UiKit.Image(overlay.SceneObject, "Save as panel", Palette.Tertiary, cornerRadius: 11, raycastTarget: true);
        box.RectTransform.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(Width, height));
        UiKit.Image(box.SceneObject, "Body", Palette.Primary, cornerRadius: 10).Filling(1, 1, 1, 1);
        var b = box.SceneObject;

        float inner = Width - 2 * Padding;
        UiKit.Label(b, "Save as title", SaveAsDialogUI.TitleText, 16, Palette.Text).AtTopLeft(Padding, Padding, inner, 24);

        var field = Widgets.TextField(b, "Save as name", "Project name", Theme);
        field.AtTopLeft(Padding, Padding + 36, inner, FieldHeight);
        field.TooltipText = "The name to save the project under";

        // A longer name would be saved and then refused when the project is opened again.
        field.CharacterLimit = Project.ProjectInputLimits.MaxNameLength;
        field.OnSubmit.AddListener(ui, static (d, _) => d.ConfirmClicked());
        field.OnEndEdit.AddListener(ui, static (d, _) => d.EditEnded());
        ui.inputField = field;

        // Wrapped over two lines: the message that a name is taken is wider than the panel.
        var message = UiKit.Label(b, "Save as message", "", 13, ErrorColor, TextAnchor.UpperLeft)
            .AtTopLeft(Padding, Padding + 36 + FieldHeight + 8, inner, MessageHeight);
        message.WordWrap = true;
        message.SceneObject.SetActive(false);
        ui.messageText = message;

        UiKit.Button(b, "Save as confirm", SaveAsDialogUI.SaveText, ui.ConfirmClicked, primary: true, tooltip: "Enter")
            .AtBottomRight(Padding, Padding, ButtonWidth, ButtonHeight);
        UiKit.Button(b, "Save as cancel", SaveAsDialogUI.CancelText, ui.CancelClicked, tooltip: "Esc")
            .AtBottomRight(Padding + ButtonWidth + 8, Padding, ButtonWidth, ButtonHeight);

        overlay.SceneObject.SetActive(false);
        return ui;
    }

    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Secondary);
}
