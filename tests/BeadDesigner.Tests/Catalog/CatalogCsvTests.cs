/*
 * Checks the CSV export of the catalog in three steps: the quoting of a single field, the exact
 * text written for two hand-built types, and the number of lines written for the catalog under the
 * test content root. The last two run CatalogCsv.Write into a StringWriter and compare its text.
 */
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog;

public class CatalogCsvTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("Colour-lined Aqua/Lilac", "Colour-lined Aqua/Lilac")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData(" padded", "\" padded\"")]
    public void Fields_are_quoted_when_needed(string value, string expected)
        => Assert.Equal(expected, CatalogCsv.Field(value));

    [Fact]
    public void One_row_per_variant_in_catalog_order()
    {
        // The comma in the type name forces quotes in both of its rows. Round is a tag of the type
        // and of A-1, so it must appear once, with the type's tags ahead of the variant's.
        var a = new BeadData { name = "Round, 11/0", tag = ["Seed bead", "Round"] };
        a.variants.Add(new Variant { sku = "A-1", fullName = "Opaque Jet", Vendor = "House", tag = ["Black", "Opaque", "Round"] });
        a.variants.Add(new Variant { sku = "A-2", fullName = "Matte \"Ink\"", Vendor = "House" });
        var b = new BeadData { name = "Cube" };
        b.variants.Add(new Variant { sku = "B-1", fullName = "Red", Vendor = "" });

        var w = new StringWriter();
        CatalogCsv.Write(new Beads([a, b]), w);

        Assert.Equal(
            "sku,type,variant,vendor,tags\n" +
            "A-1,\"Round, 11/0\",Opaque Jet,House,Seed bead;Round;Black;Opaque\n" +
            "A-2,\"Round, 11/0\",\"Matte \"\"Ink\"\"\",House,Seed bead;Round\n" +
            "B-1,Cube,Red,,\n",
            w.ToString());
    }

    [Fact]
    public void The_real_catalog_lists_every_variant()
    {
        var c = CatalogLoader.LoadRecordsOnly(TestContent.Root);
        var w = new StringWriter();
        CatalogCsv.Write(c.Beads, w);
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The extra line is the header, which puts the first variant at index 1.
        Assert.Equal(c.Beads.VariantCount + 1, lines.Length);
        Assert.StartsWith(c.Beads.beads[0].variants[0].sku + ",", lines[1]);
    }
}
