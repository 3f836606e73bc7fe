/*
 * Builds the panel that lists bead counts and connects it to its BillOfMaterialsUI component.
 * Build lays out the frame, the slide animation, the scrolling rows and a row template, then
 * BuildFooter adds the export controls, measured from the panel's bottom edge. Both store the
 * parts they make in the component's fields, and the buttons take its methods as handlers, so the
 * component is added before them. The finished panel is returned inactive.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The bill of materials panel: 360 units wide on the right, between the top bar and the bead
/// toolbar. The rows (picture, variant name, type and SKU, count) scroll under the title and the
/// total line; below them the exports ("Export CSV", "Export PDF", "Copy list"), the paper and
/// numbering of the sheet, the export folder's path field, and the message saying where the last
/// file went, with "Open folder".
/// </summary>
public static class BillOfMaterialsLayout
{
    public const float Width = 360f;
    public const float RowHeight = 62f;
    /// <summary>
    /// Height kept free under the scrolling rows. The export buttons end at 148 + 32 = 180 and the
    /// rule lies at 192, so another row of controls needs a larger value here.
    /// </summary>
    public const float FooterHeight = 196f;

    /// <summary>
    /// A null rememberFile falls back to the file in the data folder; a caller that passes a path
    /// keeps the remembered export folder elsewhere.
    /// </summary>
    public static BillOfMaterialsUI Build(SceneObject uiRoot, string? rememberFile = null)
    {
        float top = MainScreenLayout.TopBarHeight, bottom = BeadToolbarLayout.Height;
        var panel = UiKit.Image(uiRoot, "Bill of materials panel", Palette.Primary, raycastTarget: true);
        // The height follows the canvas less both bars, and the offset centres the panel between
        // them: bars of 50 and 90, say, take 140 off the height and move the centre up by 20.
        panel.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(0, (bottom - top) / 2), new Vector2(Width, -(top + bottom)));
        var p = panel.SceneObject;
        UiKit.Image(p, "Edge", Palette.Tertiary).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, 0));

        var ui = p.AddComponent<BillOfMaterialsUI>();
        ui.rememberFile = rememberFile ?? DataFolder.Combine(ExportFolder.RememberFileName);
        var animator = p.AddComponent<PanelAnimator>();
        // Both ends repeat the panel's vertical offset, so only x changes. Hidden, the panel lies
        // 368 units to the right: its full width and 8 more.
        animator.AddSlide(BillOfMaterialsUI.ShownParameter, new Vector2(Width + 8, (bottom - top) / 2), new Vector2(0, (bottom - top) / 2)).DeactivateWhenFalse = true;
        ui.animator = animator;

        UiKit.Label(p, "Title", "Bill of materials", 17, Palette.Text).AtTopLeft(16, 10, 260, 28);
        var close = UiKit.Button(p, "Close", "✕", ui.Close, tooltip: "Close the bill of materials (Ctrl+B)").AtTopRight(10, 8, 32, 32);
        close.GetComponent<Image>()!.Color = Palette.Primary;
        ui.totalLabel = UiKit.Label(p, "Total", "", 13, Palette.MutedText).AtTopLeft(16, 40, Width - 32, 20);

        var templates = SceneObject.CreateInactive("Templates", p);
        templates.AddComponent<RectTransform>();
        ui.content = BeadSearchLayout.Results(p, "Rows", 66, RowHeight, bottom: FooterHeight).Content;
        ui.bomBeadType = RowTemplate(templates);
        var empty = UiKit.Label(p, "Empty", "No beads yet. The list counts the beads of the layers that are shown.", 13, Palette.MutedText, TextAnchor.MiddleCenter).AtTopLeft(24, 90, Width - 48, 60);
        empty.WordWrap = true;
        ui.emptyLabel = empty;

        BuildFooter(p, ui);
        p.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes the pattern for one row, kept under an inactive parent so it does not show. Its texts
    /// start empty; BOMBeadTypeUI holds the parts that differ between rows, so a new part of that
    /// sort needs a field there too.
    /// </summary>
    private static SceneObject RowTemplate(SceneObject templates)
    {
        var row = UiKit.Image(templates, "Variant", Palette.Secondary.WithAlpha(0.5f), cornerRadius: 6, raycastTarget: true);
        row.RectTransform.SizeDelta = new Vector2(Width - 24, RowHeight);
        var icon = UiKit.Image(row.SceneObject, "Bead", Color.White);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 48), new Vector2(0, 0.5f));
        // Three lines, so long type names and SKUs never run into each other.
        var variant = UiKit.Label(row.SceneObject, "Variant name", "", 14, Palette.Text).AtTopLeft(60, 5, Width - 140, 20);
        variant.Truncate = true;
        var type = UiKit.Label(row.SceneObject, "Type name", "", 12, Palette.MutedText).AtTopLeft(60, 25, Width - 140, 16);
        type.Truncate = true;
        var sku = UiKit.Label(row.SceneObject, "SKU", "", 12, Palette.MutedText).AtTopLeft(60, 41, Width - 140, 16);
        var amount = UiKit.Label(row.SceneObject, "Amount", "", 17, Palette.Text, TextAnchor.MiddleRight).AtTopRight(12, 11, 60, 40);
        var ui = row.SceneObject.AddComponent<BOMBeadTypeUI>();
        ui.icon = icon;
        ui.beadVariantName = variant;
        ui.beadTypeName = type;
        ui.sku = sku;
        ui.amount = amount;
        return row.SceneObject;
    }

    private static void BuildFooter(SceneObject p, BillOfMaterialsUI ui)
    {
        UiKit.Image(p, "Rule", Palette.Tertiary).RectTransform.Place(new Vector2(0, 0), new Vector2(16, FooterHeight - 4), new Vector2(Width - 32, 1), new Vector2(0, 0));

        // Three equal buttons between margins of 16, with gaps of 8: (360 - 32 - 16) / 3 = 104, so
        // they start at 16, 128 and 240 and the last ends at 344.
        float bw = (Width - 32 - 16) / 3;
        Bottom(UiKit.Button(p, "Export CSV", "Export CSV", ui.ExportCsv, primary: true, tooltip: "Save the list as a spreadsheet file (CSV) in the export folder"), 16, 148, bw, 32);
        Bottom(UiKit.Button(p, "Export PDF", "Export PDF", ui.ExportPdf, tooltip: "Save a printable sheet: the list and the design at real size"), 16 + bw + 8, 148, bw, 32);
        Bottom(UiKit.Button(p, "Copy list", "Copy list", ui.CopyList, tooltip: "Copy the list to the clipboard, ready to paste into a spreadsheet or an order form"), 16 + 2 * (bw + 8), 148, bw, 32);

        var paper = Widgets.Dropdown(p, "Paper", ["A4", "Letter"], BeadSearchLayout.Theme);
        Bottom(paper, 16, 108, 150, 30);
        paper.TooltipText = "The paper size of the printable sheet";
        UiKit.Label(paper.SceneObject, "Name", "Paper", 12, Palette.MutedText).Filling(left: 10, right: 96);
        paper.CaptionLabel!.RectTransform.Stretch(58, 24);
        // The index follows the order of the options above: 1 gives Letter, anything else A4. A
        // third paper size needs its own case, or it would be taken for A4.
        paper.OnValueChanged.AddListener(ui, static (b, v) => b.Paper = v == 1 ? PaperSize.Letter : PaperSize.A4);
        ui.paperDropdown = paper;
        var numbered = Widgets.Toggle(p, "Numbered", "Number the beads", theme: BeadSearchLayout.Theme);
        Bottom(numbered, 176, 108, Width - 192, 30);
        numbered.TooltipText = "On the sheet, put each bead's line number from the list on its picture";
        foreach (var label in numbered.SceneObject.GetComponentsInChildren<Label>()) label.Color = Palette.Text;
        ui.numberedToggle = numbered;

        Bottom(UiKit.Label(p, "Folder caption", "Export folder", 12, Palette.MutedText), 16, 84, Width - 32, 18);
        var folder = Widgets.TextField(p, "Export folder", "A folder for exported files", BeadSearchLayout.Theme);
        Bottom(folder, 16, 50, Width - 32, 32);
        folder.TooltipText = "Exported lists and sheets are saved in this folder; it is remembered";
        folder.CharacterLimit = 400;
        ModalField.Attach(folder);
        ui.folderField = folder;

        var message = UiKit.Label(p, "Message", "", 12, Palette.MutedText);
        // Ends at 240, 8 units before the "Open folder" button, so a long message wraps and is
        // clipped instead of running under it.
        Bottom(message, 16, 8, Width - 32 - 104, 36);
        message.WordWrap = true;
        message.ClipToRect = true;
        ui.messageLabel = message;
        // Lets the pointer hit the label, which the tooltip added next depends on.
        message.RaycastTarget = true;
        ui.messageTooltip = message.SceneObject.AddComponent<TooltipSource>();
        var open = UiKit.Button(p, "Open folder", "Open folder", ui.OpenFolder, tooltip: "Show the export folder in the file manager");
        Bottom(open, Width - 16 - 96, 10, 96, 30);
        ui.openFolderButton = open.SceneObject;
        open.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Places a control by its lower left corner, measured from the panel's lower left corner, so y
    /// grows upwards and the footer keeps its place when the panel's height changes. A component
    /// whose object has no RectTransform is given one first.
    /// </summary>
    private static void Bottom(Component c, float x, float y, float width, float height) =>
        (c.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>()).Place(new Vector2(0, 0), new Vector2(x, y), new Vector2(width, height), new Vector2(0, 0));
}
