/*
 * Builds the two boxes in which the edit toolbar takes a label's text and a colour, and wires
 * their fields and buttons to TextInputPanel and ColorInputPanel. Build makes one canvas, lets a
 * builder fill it for each panel, and hands both panels to the toolbar when there is one. Each
 * builder puts its component on a host object and gets a dimmed overlay with a box from Box; only
 * the overlay is switched off at the end. Contents are placed from the top and buttons from the
 * bottom, so a height sum and the positions must change together.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;

namespace BeadDesigner.Layout;

/// <summary>
/// The text panel and the colour panel of the edit toolbar, each a box over the dimmed screen in
/// the message panel's look, on a canvas of their own above the editor's panels and below the
/// message panel.
/// </summary>
public static class InputPanelsLayout
{
    public const int SortOrder = View.DrawOrders.InputPanelsCanvas;
    public const float Width = 440f;
    public const float Padding = 20f;
    public const float FieldHeight = 34f;
    public const float TextFieldHeight = 84f;
    public const float ButtonWidth = 88f;
    public const float ButtonHeight = 32f;
    public const int SwatchColumns = 8;
    public const float SwatchSize = 40f;
    public const float SwatchSpacing = 8f;

    /// <summary>
    /// With a null toolbar both panels are still built and returned, and connecting them is then up
    /// to the caller.
    /// </summary>
    public static (TextInputPanel Text, ColorInputPanel Colour) Build(World world, EditToolbarUI? toolbar)
    {
        var canvas = UiKit.Canvas(world, "Input panels", SortOrder);
        var text = BuildTextPanel(canvas.SceneObject);
        var colour = BuildColourPanel(canvas.SceneObject);
        if (toolbar != null)
        {
            toolbar.textInputPanel = text;
            toolbar.colorInputPanel = colour;
        }
        return (text, colour);
    }

    public static TextInputPanel BuildTextPanel(SceneObject canvasRoot)
    {
        var host = UiKit.Group(canvasRoot, "Text panel").Filling();
        var ui = host.SceneObject.AddComponent<TextInputPanel>();
        // Summed from top to bottom: 20 + 24 + 12 + 84 + 16 + 32 + 20 = 208. The field runs from
        // 56 to 140 and the buttons start at 208 - 20 - 32 = 156, which leaves the gap of 16.
        const float height = Padding + 24 + 12 + TextFieldHeight + 16 + ButtonHeight + Padding;
        var b = Box(host.SceneObject, "Text", height, out var overlay);
        ui.overlay = overlay;
        float inner = Width - 2 * Padding;
        UiKit.Label(b, "Text title", "Label text", 16, Palette.Text).AtTopLeft(Padding, Padding, inner, 24);
        var field = Widgets.TextField(b, "Text field", "Type the label's text", Theme);
        field.AtTopLeft(Padding, Padding + 36, inner, TextFieldHeight);
        // Several lines: the text starts at the top left, a little in from the edges.
        field.MultiLine = true;
        // The typed text and the placeholder get the same alignment and insets, so the prompt
        // stands where the text will begin.
        foreach (var part in new[] { field.TextComponent!, (Label)field.Placeholder! })
        {
            part.Alignment = TextAnchor.UpperLeft;
            part.RectTransform.Stretch(8, 8, 6, 7);
        }
        UiKit.Label(b, "Text hint", "Shift+Enter starts a new line", 12, Palette.MutedText).AtTopLeft(Padding, height - Padding - ButtonHeight, 220, ButtonHeight);
        // The panel arrives as the first argument, so the lambda can be static and captures
        // nothing.
        field.OnSubmit.AddListener(ui, static (p, _) => p.Confirm());
        field.OnEndEdit.AddListener(ui, static (p, _) => p.EditEnded());
        ui.inputField = field;
        UiKit.Button(b, "Text confirm", "OK", ui.Confirm, primary: true, tooltip: "Enter").AtBottomRight(Padding, Padding, ButtonWidth, ButtonHeight);
        UiKit.Button(b, "Text cancel", "Cancel", ui.Close, tooltip: "Esc").AtBottomRight(Padding + ButtonWidth + 8, Padding, ButtonWidth, ButtonHeight);
        // Only the overlay is hidden; the host, which carries the component, stays active.
        overlay.SetActive(false);
        return ui;
    }

    public static ColorInputPanel BuildColourPanel(SceneObject canvasRoot)
    {
        var host = UiKit.Group(canvasRoot, "Colour panel").Filling();
        var ui = host.SceneObject.AddComponent<ColorInputPanel>();
        // Integer division rounded up, so a part-filled last row counts: 17 colours give (17 + 7)
        // / 8 = 3 rows. The palette is read right after AddComponent, so the component must have
        // it by then.
        int rows = (ui.palette.colors.Length + SwatchColumns - 1) / SwatchColumns;
        float grid = rows * SwatchSize + (rows - 1) * SwatchSpacing;
        // Comes to 192 + grid, so the box grows with the palette: 3 rows make a grid of 3 * 40 + 2
        // * 8 = 136 and a box of 328.
        float height = Padding + 24 + 12 + grid + 16 + FieldHeight + 8 + 18 + 8 + ButtonHeight + Padding;
        var b = Box(host.SceneObject, "Colour", height, out var overlay);
        ui.overlay = overlay;
        float inner = Width - 2 * Padding;
        UiKit.Label(b, "Colour title", "Colour", 16, Palette.Text).AtTopLeft(Padding, Padding, inner, 24);

        var swatches = UiKit.Group(b, "Swatches").AtTopLeft(Padding, Padding + 36, inner, grid);
        var layout = swatches.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(SwatchSize, SwatchSize);
        // Spreads the columns over the full inner width: (400 - 8 * 40) / 7 is about 11.4 between
        // columns, while rows stay 8 apart.
        layout.Spacing = new Vector2((inner - SwatchColumns * SwatchSize) / (SwatchColumns - 1), SwatchSpacing);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = SwatchColumns;
        ui.colorContainer = swatches.SceneObject;
        // The template's parent is the box, not the swatch group, so the grid layout does not
        // count it as a cell.
        ui.colorTemplate = SwatchTemplate(b);

        float fieldTop = Padding + 36 + grid + 16;
        UiKit.Label(b, "Hex caption", "Hex", 14, Palette.MutedText).AtTopLeft(Padding, fieldTop, 40, FieldHeight);
        var field = Widgets.TextField(b, "Hex field", "#RRGGBB", Theme);
        field.AtTopLeft(Padding + 44, fieldTop, 140, FieldHeight);
        // Room for a pasted colour with spaces around it: the panel trims it to the colour itself.
        field.CharacterLimit = 32;
        field.TooltipText = "Any colour as # and six hex digits; Enter applies it";
        field.OnValueChanged.AddListener(ui, static (p, _) => p.TextChanged());
        field.OnSubmit.AddListener(ui, static (p, _) => p.ConfirmField());
        field.OnEndEdit.AddListener(ui, static (p, _) => p.EditEnded());
        ui.hexField = field;
        // The message's 18 units are part of the height sum even while it is hidden, so showing it
        // moves nothing.
        var message = UiKit.Label(b, "Colour message", "", 13, SaveAsDialogLayout.ErrorColor, TextAnchor.UpperLeft)
            .AtTopLeft(Padding, fieldTop + FieldHeight + 8, inner, 18);
        message.SceneObject.SetActive(false);
        ui.messageText = message;

        UiKit.Button(b, "Colour apply", "Apply", ui.ConfirmField, primary: true, tooltip: "Apply the colour in the field (Enter)").AtBottomRight(Padding, Padding, ButtonWidth, ButtonHeight);
        UiKit.Button(b, "Colour cancel", "Cancel", ui.Close, tooltip: "Esc").AtBottomRight(Padding + ButtonWidth + 8, Padding, ButtonWidth, ButtonHeight);
        // Comes after the container and the template are assigned, and before the overlay is
        // switched off.
        ui.BuildSwatches();
        overlay.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Returns the box, which the contents go into, and gives out the dimmed overlay around it,
    /// which is what shows or hides the whole panel.
    /// </summary>
    private static SceneObject Box(SceneObject host, string name, float height, out SceneObject overlay)
    {
        var dim = UiKit.Image(host, name + " overlay", OverlayLayout.Dim, raycastTarget: true).Filling();
        overlay = dim.SceneObject;
        var box = UiKit.Image(overlay, name + " box", Palette.Tertiary, cornerRadius: 11, raycastTarget: true);
        box.RectTransform.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(Width, height));
        // Inset by 1 on each side, so the box behind shows as a thin border; the radius is 1
        // smaller to keep the corners parallel.
        UiKit.Image(box.SceneObject, "Body", Palette.Primary, cornerRadius: 10).Filling(1, 1, 1, 1);
        return box.SceneObject;
    }

    private static SceneObject SwatchTemplate(SceneObject parent)
    {
        // Created inactive, so the template itself does not appear in the box beside the real
        // swatches.
        var template = SceneObject.CreateInactive("Colour swatch", parent);
        template.Layer = parent.Layer;
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(SwatchSize, SwatchSize);
        var colour = UiKit.Image(template, "Colour", Color.White, cornerRadius: 8, raycastTarget: true).Filling();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = colour;
        var swatch = template.AddComponent<ColorPickerElement>();
        button.OnClick.AddListener(swatch, static s => s.Click());
        return template;
    }

    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Secondary);
}
