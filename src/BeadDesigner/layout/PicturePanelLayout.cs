/*
 * Assembles the picture dialog and its top-bar button, and returns the ScreenshotManager that both
 * drive. Build puts that component on a host beside the message panel, then hands it the preview
 * image, status line, size buttons, width field, format choice and transparency toggle as it
 * creates them. The controls call back into the same component. The box is laid out by fixed
 * offsets from its top: preview, status, save row, rule, export row.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The picture preview: the capture over the dimmed editor, with Save, Share, and the export of
/// the design at another size, on the overlay canvas below the message panel. Its button in the
/// top bar (Ctrl+P) takes the picture; Ctrl+E does the same, for the export.
/// </summary>
public static class PicturePanelLayout
{
    public const float Width = 760f;
    /// <summary>
    /// The export row ends at 548 + 32 = 580, so 600 leaves one Padding beneath it. A further row
    /// needs more height.
    /// </summary>
    public const float Height = 600f;
    public const float Padding = 20f;
    /// <summary>
    /// Runs parallel to SizeTips: both are read with the same index, which is also what ChooseSize
    /// receives. "Width" has to stay last, because the loop makes the last button wider and the
    /// pixel field follows it.
    /// </summary>
    public static readonly string[] SizeOptions = ["1×", "2×", "4×", "Width"];
    private static readonly string[] SizeTips = ["The size of the view in the window", "Twice the size of the view", "Four times the size of the view", "A width in pixels, typed beside"];

    public static ScreenshotManager Build(MessagePanelUI messages, SceneObject topBar)
    {
        var canvasRoot = messages.SceneObject.Parent ?? throw new InvalidOperationException("The message panel has no canvas.");
        var host = UiKit.Group(canvasRoot, "Picture").Filling();
        host.SceneObject.SiblingIndex = messages.SceneObject.SiblingIndex;
        var ui = host.SceneObject.AddComponent<ScreenshotManager>();
        ui.messages = messages;

        var overlay = UiKit.Image(host.SceneObject, "Picture overlay", OverlayLayout.Dim, raycastTarget: true).Filling();
        ui.screenshotPreview = overlay.SceneObject;
        var box = UiKit.Image(overlay.SceneObject, "Picture panel", Palette.Tertiary, cornerRadius: 11, raycastTarget: true);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        UiKit.Image(box.SceneObject, "Body", Palette.Primary, cornerRadius: 10).Filling(1, 1, 1, 1);
        var b = box.SceneObject;
        float inner = Width - 2 * Padding;

        UiKit.Label(b, "Picture title", "Picture of the design", 17, Palette.Text).AtTopLeft(Padding, Padding - 4, 400, 28);
        var frame = UiKit.Image(b, "Preview frame", Palette.Tertiary, cornerRadius: 6).AtTopLeft(Padding, 52, inner, 400);
        // Made by hand rather than through UiKit, so it takes over the frame's layer explicitly.
        var preview = new SceneObject("Preview", frame.SceneObject) { Layer = frame.SceneObject.Layer };
        preview.AddComponent<RectTransform>().Stretch(2, 2, 2, 2);
        var raw = preview.AddComponent<RawImage>();
        // The capture may have any proportions; it is fitted into the 716 by 396 area left inside
        // the frame instead of being stretched.
        raw.PreserveAspect = true;
        ui.screenshotOutput = raw;
        var status = UiKit.Label(b, "Picture status", "", 12, Palette.MutedText).AtTopLeft(Padding, 458, inner, 20);
        status.Truncate = true;
        ui.statusText = status;

        UiKit.Button(b, "Save picture", "Save to Pictures", () => ui.Save(), primary: true, tooltip: "Save this picture as JPEG in the pictures folder")
            .AtTopLeft(Padding, 488, 150, 32);
        UiKit.Button(b, "Share picture", "Share", ui.Share, tooltip: "Save it, put its path on the clipboard and open its folder")
            .AtTopLeft(Padding + 158, 488, 96, 32);

        UiKit.Image(b, "Rule", Palette.Secondary).AtTopLeft(Padding, 536, inner, 1);
        UiKit.Label(b, "Export title", "Export", 14, Palette.Text).AtTopLeft(Padding, 548, 60, 32);
        ui.sizeOnColor = Palette.Accent;
        ui.sizeOffColor = Palette.Secondary;
        ui.sizeOnText = Palette.OnAccent;
        ui.sizeOffText = Palette.Text;
        // Running left edge of the size buttons: 84, 132 and 180 for the 44-wide ones, 228 for the
        // 64-wide "Width". It ends at 296, so the pixel field spans 300 to 364, just short of the
        // format choice at 366.
        float x = Padding + 64;
        for (int i = 0; i < SizeOptions.Length; i++)
        {
            // Each click handler needs its own copy. A for loop has one shared i, which is 4 by
            // the time a button is clicked.
            int index = i;
            float w = i < SizeOptions.Length - 1 ? 44 : 64;
            var option = UiKit.Button(b, "Size " + SizeOptions[i], SizeOptions[i], () => ui.ChooseSize(index), tooltip: SizeTips[i]).AtTopLeft(x, 548, w, 32);
            ui.sizeButtons.Add(option.GetComponent<Image>()!);
            x += w + 4;
        }
        var width = Widgets.TextField(b, "Export width", "px", Theme);
        width.AtTopLeft(x + 4, 548, 64, 32);
        width.TooltipText = "The picture's width in pixels";
        // Enter in the field takes the same path as the Export button.
        width.OnSubmit.AddListener(ui, static (u, _) => u.ExportClicked());
        ui.widthField = width;
        // Starts on "1×". The call stands here because the colours, the four buttons and the width
        // field are all assigned to ui by now.
        ui.ChooseSize(0);
        var format = Widgets.Dropdown(b, "Export format", ["PNG", "JPEG"], Theme);
        format.AtTopLeft(Padding + 346, 548, 80, 32);
        ui.formatChoice = format;
        var clear = Widgets.Toggle(b, "Export transparent", "Clear background", false, Theme);
        clear.AtTopLeft(Padding + 436, 548, 170, 32);
        clear.TooltipText = "PNG only: leave the canvas colour out";
        ui.transparentToggle = clear;
        // Index 0 is PNG, so choosing JPEG disables the toggle but leaves its tick alone.
        // Reordering the formats means changing this test.
        format.OnValueChanged.AddListener(clear, static (t, v) => t.Interactable = v == 0);
        UiKit.Button(b, "Export picture", "Export", ui.ExportClicked, primary: true, tooltip: "Draw the design at this size and save it in the pictures folder (Enter)")
            .AtTopRight(Padding, 548, 100, 32);

        UiKit.Button(b, "Picture close", "Close", ui.Close, tooltip: "Esc").AtTopRight(Padding, 488, 88, 32);
        // Hides the dialog only; the host stays active, and the button made next lives on the top
        // bar, outside the overlay.
        overlay.SceneObject.SetActive(false);

        TopBarButton(topBar, ui);
        return ui;
    }

    private static void TopBarButton(SceneObject topBar, ScreenshotManager ui)
    {
        var tile = UiKit.Image(topBar, "Take picture", Palette.Secondary, cornerRadius: 6, raycastTarget: true).AtTopRight(320, 8, 36, 32);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = $"{PanelCommands.Picture.Label} ({string.Join("; ", PanelCommands.Picture.Chords)})";
        button.OnClick.AddListener(ui, static u => u.TakeAScreenshot());
        // Bound to the tile, which stays on the top bar while the dialog is hidden, so the
        // shortcut can open it.
        CommandBinder.Bind(tile.SceneObject, ui);
        var icon = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get(PanelCommands.Picture.Icon);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
    }

    /// <summary>
    /// Made once when the class is initialised and shared by the three export widgets.
    /// </summary>
    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Secondary, 13);
}
