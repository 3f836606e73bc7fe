/*
 * Drives the editor from the bead search to the exported files, then checks those files against
 * the bundled catalog instead of fixed SKUs. The steps depend on their order: the picked variants
 * become favourites, the favourites are dragged onto the canvas, and the counts in the CSV follow
 * from those drags. The rows read from the CSV then serve to check the PDF.
 */
using System.Text;
using BeadDesigner.Catalog;
using BeadDesigner.Cli;
using BeadDesigner.EndToEnd.Tests.Desktop;
using UglyToad.PdfPig;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Beads found in the beads panel by a search and a colour filter are placed, and the bill of
/// materials exported as CSV and PDF lists them by variant.
/// </summary>
[TakesSeconds(20)]
public sealed class BillOfMaterialsFlowTests : EditorFlowTest
{
    [SkippableFact]
    public void Beads_found_by_search_and_colour_are_placed_and_listed_in_the_exported_bill_of_materials()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        Directory.CreateDirectory(parent);
        var exports = Path.Combine(parent, "exports");

        using var session = DesktopSession.Start("bill-of-materials", extraArgs: [Path.Combine(parent, "bom-necklace")]);
        var ui = new UiControls(session);
        session.WaitForLog("Screen loaded: Scenes/Main");

        // "cylinder" in the search line, the first type found, its red variants.
        ui.Click("Beads");
        ui.Click("Search");
        session.XDo.Type(session.Window, "cylinder");
        ui.Click("Bead type row#0");
        ui.Click("Colour");
        ui.Key("Down");
        ui.Key("Return");
        ui.WaitFor("Filter");
        // The condition holds at once, so this only keeps a picture of the filtered list.
        session.ScreenshotWhen("red-cylinders", _ => true, TimeSpan.Zero);
        ui.Click("Variant#0");
        ui.Click("Variant#1");
        // The second favourite shows that both clicks have taken effect before the panel is
        // closed.
        ui.WaitFor("Favourite#1");
        ui.Key("b");
        ui.WaitUntilGone("Variant#0");

        // Five beads: three of one variant, two of the other.
        foreach (var (favourite, x) in new[] { ("Favourite#0", 400), ("Favourite#0", 480), ("Favourite#0", 560), ("Favourite#1", 640), ("Favourite#1", 720) })
            ui.Drag(favourite, (x, 300));

        ui.Key("ctrl+b");
        ui.Click("Export folder");
        // Selects the text already in the field, so that typing replaces it.
        ui.Key("ctrl+a");
        session.XDo.Type(session.Window, exports);
        ui.Click("Export CSV");
        var csv = Path.Combine(exports, "bom-necklace list.csv");
        // The log line comes before the file is read, so the test does not open an export that is
        // still missing.
        session.WaitForLog("Exported " + csv);
        ui.Click("Export PDF");
        var pdf = Path.Combine(exports, "bom-necklace sheet.pdf");
        session.WaitForLog("Exported " + pdf);
        session.ScreenshotWhen("bill-of-materials", _ => true, TimeSpan.Zero);

        var bytes = File.ReadAllBytes(csv);
        // The file must open with the UTF-8 byte order mark, which is cut off before decoding.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n");
        // Two rows give four pieces: the header, the rows and an empty one after the final line
        // break.
        Assert.Equal(["sku,type,variant,count", "", ""], [lines[0], lines[^1], lines.Length == 4 ? "" : "rows: " + (lines.Length - 2)]);
        var rows = lines[1..^1].Select(l => l.Split(',')).ToList();
        var catalog = BundledCatalog.LoadRecords();
        // Relies on the panel listing types in catalog order, since the test clicked the first row
        // found.
        var cylinder = catalog.beads.First(b => b.name.Contains("cylinder", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(["3", "2"], rows.Select(r => r[3]));
        foreach (var r in rows)
        {
            Assert.Equal(cylinder.name, r[1]);
            var variant = Assert.Single(cylinder.variants, v => v.sku == r[0]);
            Assert.Equal(variant.fullName, r[2]);
            Assert.Contains("Red", variant.tag);
        }

        using var sheet = PdfDocument.Open(pdf);
        // Joining the words with single spaces makes the search independent of the page's line
        // breaks.
        var legend = string.Join(' ', sheet.GetPage(1).GetWords().Select(w => w.Text));
        Assert.Contains("5 beads · 2 variants", legend);
        // The trailing space keeps a SKU from matching the start of a longer one.
        foreach (var r in rows) Assert.Contains($"{r[0]} ", legend);
        Assert.True(sheet.NumberOfPages >= 2);
    }
}
