/*
 * Checks the list of beads a design needs: how the panel counts and orders them, and how it writes
 * them as CSV, PDF and clipboard text. Most tests place beads on the layers of an editor fixture,
 * open the panel and run frames until it has filled, because the rows do not appear at once. Files
 * go to a temporary folder that is deleted with the test. The last tests need no editor and check
 * the shortening of paths, unknown SKUs and the escaping of cells directly.
 */
using System.Numerics;
using System.Text;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;
using UglyToad.PdfPig;

namespace BeadDesigner.Tests.Catalog.Bom;

public sealed class BillOfMaterialsTests : IDisposable
{
    private readonly TempFolder folder = new("bom");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Points the panel's remembered folder and its export folder into the temporary folder, so a
    /// test must call this before it exports. The "exports" folder is not made here, which leaves
    /// that to the export itself.
    /// </summary>
    private BillOfMaterialsUI Panel(EditorFixture e)
    {
        var panel = e.World.FindFirst<BillOfMaterialsUI>(includeInactive: true)!;
        Directory.CreateDirectory(folder.Path);
        panel.rememberFile = Path.Combine(folder.Path, "remembered.txt");
        panel.folderField!.SetTextWithoutNotify(Path.Combine(folder.Path, "exports"));
        return panel;
    }

    /// <summary>
    /// Beads lie half a unit apart in x, with the layer's index as their y, so none of them share a
    /// place.
    /// </summary>
    private static void Place(EditorFixture e, int layer, int variant, int count)
    {
        var type = e.Manager.availableBeads!.beads[4];
        for (int i = 0; i < count; i++)
            e.Manager.CreateBead(type, variant, e.Root.GetChild(layer), new Vector3(i * 0.5f, layer, 0), Vector3.Zero, false);
    }

    private static List<(string Sku, string Count)> Rows(BillOfMaterialsUI panel) =>
        panel.content!.GetComponentsInChildren<BOMBeadTypeUI>().Select(r => (r.sku!.Text, r.amount!.Text)).ToList();

    private static string Sku(EditorFixture e, int variant) => e.Manager.availableBeads!.beads[4].variants[variant].sku;

    [Fact]
    public void Rows_follow_the_first_use_across_layers_count_one_variant_once_and_leave_hidden_layers_out()
    {
        using var e = EditorFixture.Alone();
        e.Manager.CreateNewLayer("Second");
        e.Host.Step();
        Place(e, 1, 2, 1);
        Place(e, 0, 1, 3);
        Place(e, 1, 1, 2);
        Place(e, 0, 3, 1);
        var panel = Panel(e);
        int started = 0, ended = 0;
        panel.started.AddListener(() => started++);
        panel.ended.AddListener(() => ended++);

        e.Press("Ctrl+B");
        Assert.True(panel.IsOpen);
        e.Host.RunUntil(() => !panel.IsFilling);
        // Layers are read in order, whatever was placed first: layer 0 gives variant 1 and then 3,
        // and layer 1 adds variant 2. Variant 1 is counted once over both layers, 3 + 2 = 5.
        Assert.Equal([(Sku(e, 1), "5"), (Sku(e, 3), "1"), (Sku(e, 2), "1")], Rows(panel));
        Assert.Equal("7 beads · 3 variants", panel.totalLabel!.Text);
        Assert.Equal((1, 1), (started, ended));

        // Hidden while filling: no rows stay and that fill never ends; opened again it lists afresh.
        e.Press("Ctrl+B");
        e.Host.AdvanceTime(1);
        e.Root.GetChild(0).SetActive(false);
        // Thirty more variants make the fill long enough to be still running when the second key
        // press closes the panel.
        for (int v = 10; v < 40; v++) Place(e, 1, v, 1);
        e.Press("Ctrl+B");
        e.Press("Ctrl+B");
        e.Host.AdvanceTime(1);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(panel.content!.Children);
        Assert.Equal((2, 1), (started, ended));
        e.Press("Ctrl+B");
        e.Host.RunUntil(() => !panel.IsFilling);
        // With layer 0 hidden its three beads of variant 1 and its variant 3 drop out. Layer 1
        // alone now sets the order: variant 2, two of variant 1, then the thirty new ones.
        Assert.Equal([(Sku(e, 2), "1"), (Sku(e, 1), "2"), .. Enumerable.Range(10, 30).Select(v => (Sku(e, v), "1"))], Rows(panel));
        Assert.Equal((3, 2), (started, ended));
    }

    [Fact]
    public void An_empty_design_lists_nothing_and_still_starts_and_ends()
    {
        using var e = EditorFixture.Alone();
        var panel = Panel(e);
        int ended = 0;
        panel.ended.AddListener(() => ended++);
        panel.Open();
        e.Host.RunUntil(() => !panel.IsFilling);
        Assert.Empty(Rows(panel));
        // The end must be reported even with no rows, or a listener waiting for it would wait for
        // ever.
        Assert.Equal(1, ended);
        Assert.True(panel.emptyLabel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_project_menu_opens_the_bill_of_materials()
    {
        using var e = EditorFixture.Alone();
        Assert.Contains(EditorCommands.BillOfMaterials, EditorCommands.ProjectMenu);
        e.Menu.Choose(EditorCommands.BillOfMaterials);
        Assert.True(Panel(e).IsOpen);
    }

    [Fact]
    public void Exports_write_a_spreadsheet_csv_and_a_printable_pdf_and_copy_the_same_list()
    {
        using var e = EditorFixture.Alone();
        // The colon cannot stand in a file name on Windows, so the exported files carry
        // "Necklace-" instead.
        e.Manager.projectName = "Necklace: draft";
        Place(e, 0, 1, 3);
        Place(e, 0, 2, 2);
        var panel = Panel(e);
        panel.Open();
        e.Host.RunUntil(() => !panel.IsFilling);
        var type = e.Manager.availableBeads!.beads[4];

        panel.ExportCsv();
        var csv = Path.Combine(folder.Path, "exports", "Necklace- draft list.csv");
        Assert.Equal(csv, panel.lastExport);
        var bytes = File.ReadAllBytes(csv);
        // These three bytes are the UTF-8 byte order mark, by which spreadsheets recognise the
        // encoding.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var expected = $"sku,type,variant,count\r\n{Sku(e, 1)},{type.name},{type.variants[1].fullName},3\r\n{Sku(e, 2)},{type.name},{type.variants[2].fullName},2\r\n";
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes[3..]));
        // The label has room for a short path, so the full one goes into the tooltip.
        Assert.Equal("Exported to " + BillOfMaterialsUI.Shortened(csv), panel.messageLabel!.Text);
        Assert.Equal("Exported to " + csv, panel.messageTooltip!.Text);
        Assert.EndsWith("list.csv", panel.messageLabel.Text);
        Assert.True(panel.openFolderButton!.ActiveSelf);
        Assert.Equal(Path.Combine(folder.Path, "exports"), File.ReadAllText(panel.rememberFile!));

        panel.CopyList();
        // The clipboard gets the same rows as the file, but without the byte order mark.
        Assert.Equal(expected, e.World.GetService<EventSystem>().Clipboard.GetText());

        panel.paperDropdown!.Value = 1;
        panel.numberedToggle!.IsOn = true;
        panel.ExportPdf();
        using var pdf = PdfDocument.Open(Path.Combine(folder.Path, "exports", "Necklace- draft sheet.pdf"));
        Assert.Equal(2, pdf.NumberOfPages);
        var legend = pdf.GetPage(1);
        // US Letter is 8.5 × 11 inches, which at 72 points to the inch is 612 × 792.
        Assert.Equal((612.0, 792.0), (legend.Width, legend.Height));
        // A PDF holds placed words and no lines. Words whose bottom edges round to the same point
        // are taken as one line and joined from left to right.
        var lines = legend.GetWords().GroupBy(w => Math.Round(w.BoundingBox.Bottom)).Select(g => string.Join(' ', g.OrderBy(w => w.BoundingBox.Left).Select(w => w.Text))).ToList();
        // The leading 1 is the row number that the numbered toggle adds; the 3 at the end is the
        // count.
        Assert.Contains($"1 {Sku(e, 1)} {type.name} {type.variants[1].fullName} 3", lines);
        Assert.Contains($"2 {Sku(e, 2)} {type.name} {type.variants[2].fullName} 2", lines);
        Assert.Contains("5 beads · 2 variants", lines);
        var design = pdf.GetPage(2).Text;
        Assert.Contains("design at real size", design);
        Assert.Contains("5 cm", design);
        Assert.Contains("2 in", design);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_nothing_is_remembered()
    {
        using var e = EditorFixture.Alone();
        Place(e, 0, 1, 1);
        var panel = Panel(e);
        // No folder can be made below a plain file, so the export fails whatever rights the test
        // runs with.
        File.WriteAllText(Path.Combine(folder.Path, "a file"), "");
        panel.folderField!.SetTextWithoutNotify(Path.Combine(folder.Path, "a file", "below"));
        panel.Open();
        panel.ExportCsv();
        Assert.Null(panel.lastExport);
        Assert.StartsWith("The list could not be saved in", e.Messages.Text);
        Assert.False(File.Exists(panel.rememberFile));

        // A relative path is refused as well, so there is still no last export.
        panel.folderField!.SetTextWithoutNotify("relative/folder");
        panel.ExportCsv();
        Assert.Null(panel.lastExport);
    }

    /// <summary>
    /// A path that fits is shown whole. A longer one loses folders from the start, and the cut
    /// falls at a separator where the rest fits. A file name that is too long by itself is cut
    /// inside the name: the last case keeps 63 characters after the ellipsis, 64 in all.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Documents/Bead Designer/Necklace list.csv", "/home/ann/Documents/Bead Designer/Necklace list.csv")]
    [InlineData("/tmp/bead-e2e-flow-15f3650c948c4a54b7d12adf63dd3dee/exports/bom-necklace sheet.pdf", "…/exports/bom-necklace sheet.pdf")]
    [InlineData("/a/an-extremely-long-file-name-that-alone-is-longer-than-the-limit-of-the-panel.pdf", "…-file-name-that-alone-is-longer-than-the-limit-of-the-panel.pdf")]
    public void Long_paths_are_shortened_from_the_start_keeping_the_file(string path, string shown)
    {
        Assert.Equal(shown, BillOfMaterialsUI.Shortened(path));
    }

    [Fact]
    public void Beads_under_an_SKU_the_catalog_lacks_are_listed_after_the_known_ones_by_that_SKU()
    {
        var type = FixtureCatalog.Create().beads[0];
        // The container without a type is left out with its count of 9, so the total is 2 + 4 = 6.
        // The unknown SKU keeps its own line, marked as not in the catalog.
        var list = BillOfMaterials.FromCounts(
            [new(new BeadVariantContainer(type, 1), 2), new(new BeadVariantContainer(), 9)],
            [new("OLD-0001", 4)]);
        Assert.Equal([("A-2", "A", 2), ("OLD-0001", BomLine.NotInCatalog, 4)], list.Lines.Select(l => (l.Sku, l.TypeName, l.Count)));
        Assert.Equal("6 beads · 2 variants", list.TotalText);
        Assert.False(list.Lines[1].InCatalog);
    }

    /// <summary>
    /// A comma or quote puts the cell in quotes and doubles the quotes inside. A leading =, +, - or
    /// @ gets an apostrophe in front. The HYPERLINK case needs both: the apostrophe is added first
    /// and so ends up inside the quotes.
    /// </summary>
    public static TheoryData<string, string> Cells => new()
    {
        { "Crystal rondelle 4 × 6 mm", "Crystal rondelle 4 × 6 mm" },
        { "Matte, Frosted", "\"Matte, Frosted\"" },
        { "6\" strand", "\"6\"\" strand\"" },
        // Spreadsheets would run these as formulas.
        { "=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"" },
        { "+1", "'+1" },
        { "-2", "'-2" },
        { "@SUM(A1)", "'@SUM(A1)" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Spreadsheet_cells_keep_their_text_and_never_become_formulas(string text, string cell)
    {
        // The text under test stands in the SKU column, so it is the first cell of the row.
        var list = new BillOfMaterials([new BomLine(text, "T", "V", 1, null)]);
        Assert.Equal($"sku,type,variant,count\r\n{cell},T,V,1\r\n", list.ToSpreadsheetCsv());
    }
}
