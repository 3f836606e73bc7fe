/*
 * Runs CatalogLoader on small catalogs written to a temporary folder and checks which content
 * stops the load and which is only warned about. The constructor creates the folder with one good
 * picture, a test writes its JSON through WriteCatalog, and Dispose deletes the folder. Type,
 * Image and Variant build the JSON pieces, nested in that order from outside in. Warnings from the
 * loader are collected in a list that the tests inspect after the load.
 */
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog;

/// <summary>Loading small hand-written catalogs, to see how bad content is handled.</summary>
public sealed class CatalogFileTests : IDisposable
{
    /// <summary>
    /// The drawing is twice as wide as high, matching the 0.2 by 0.1 size that Image declares for
    /// it.
    /// </summary>
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"1\" viewBox=\"-1 -0.5 2 1\"><rect x=\"-1\" y=\"-0.5\" width=\"2\" height=\"1\" fill=\"#cccccc\"/></svg>";

    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the GUID gives each case
    /// its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "bead-catalog-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public CatalogFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "catalog", "images"));
        File.WriteAllText(Path.Combine(root, "catalog", "images", "a.svg"), Svg);
    }

    public void Dispose()
    {
        // A file still held open raises an IOException, which is swallowed so that cleanup does
        // not fail a test. Other exceptions still surface.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private void WriteCatalog(string json) => File.WriteAllText(Path.Combine(root, "catalog", CatalogLoader.FileName), json);

    /// <summary>
    /// In these raw strings doubled braces insert a value and single braces are plain JSON. The
    /// arguments are pasted in unescaped, so images and variants must already be JSON list items
    /// joined by commas.
    /// </summary>
    private static string Type(string code, string images, string variants)
        => $$"""{"code": "{{code}}", "name": "Type {{code}}", "description": "d", "flipable": true, "tag": ["Seed bead", "Round"], "images": [{{images}}], "shaders": [], "variants": [{{variants}}]}""";

    private static string Image(string file) => $$"""{"file": "{{file}}", "width": 0.2, "height": 0.1, "holes": [{"start": [0.06, 0], "end": [-0.06, 0]}]}""";

    private static string Variant(string sku) => $$"""{"sku": "{{sku}}", "fullName": "Opaque {{sku}}", "shortName": "#{{sku}}", "Vendor": "House", "color": [0.2, 0.4, 0.6, 0.5], "tag": ["Blue"]}""";

    [Fact]
    public void A_missing_catalog_is_a_clear_error()
    {
        var e = Assert.Throws<CatalogLoadException>(() => CatalogLoader.LoadRecordsOnly(root));
        Assert.Contains(CatalogLoader.FileName, e.Message);
    }

    /// <summary>
    /// The cases are text that breaks off, a root that is an array instead of an object, and a
    /// string where a boolean belongs. All must surface as the loader's own exception type.
    /// </summary>
    [Theory]
    [InlineData("{ \"beads\": [ {\"code\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"beads\": [{\"flipable\": \"yes\"}]}")]
    public void A_malformed_catalog_is_a_clear_error(string json)
    {
        WriteCatalog(json);
        var e = Assert.Throws<CatalogLoadException>(() => CatalogLoader.Load(root));
        Assert.Contains("not valid", e.Message);
    }

    [Fact]
    public void Records_keep_catalog_order_and_values()
    {
        // BB comes before AA so that a loader sorting by code would fail. BB has one picture and
        // two variants, AA two pictures and one variant.
        WriteCatalog($$"""{"filters": [{"name": "Colour", "scope": "variant", "filters": ["Blue", "Red"]}, {"name": "Tone", "filters": ["Gold"], "requires": ["Metallic"]}], "beads": [{{Type("BB", Image("images/a.svg"), Variant("B1") + "," + Variant("B2"))}}, {{Type("AA", Image("images/a.svg") + "," + Image("images/a.svg"), Variant("A1"))}}]}""");
        var c = CatalogLoader.Load(root, warnings.Add);

        Assert.Empty(warnings);
        Assert.Equal(["BB", "AA"], c.Beads.beads.Select(b => b.code));
        var bb = c.Beads.beads[0];
        Assert.Equal("Type BB", bb.name);
        Assert.True(bb.flipable);
        Assert.Equal(["Seed bead", "Round"], bb.tag);
        Assert.Equal(new BeadDesigner.Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0.5f), bb.variants[0].color);
        // The JSON gives no shader colours, so this is the value a record has when the field is
        // absent.
        Assert.Equal(BeadDesigner.Engine.Rendering.Color.Clear, bb.variants[0].shaderColor1);
        Assert.Equal(new System.Numerics.Vector2(0.06f, 0), Assert.Single(bb.holes!).start);
        Assert.Null(bb.altImage);
        // Both types use the same file: it is rasterized once and shared.
        Assert.Same(bb.image, c.Beads.beads[1].altImage);
        Assert.Equal(0, c.SkuIndex["A1"].variant);
        Assert.Same(c.Beads.beads[1], c.SkuIndex["A1"].data);
        Assert.Equal(["Blue", "Red"], c.GetFilter("Colour")!.filters);
        Assert.Equal(["Metallic"], c.GetFilter("Tone")!.requiredFilters);
        // Tone has no scope in the JSON, so this checks the default, whereas Colour states its
        // scope.
        Assert.Equal(FilterType.VariantScope, c.GetFilter("Tone")!.scope);
    }

    [Fact]
    public void Bad_pictures_are_warned_about_and_skipped_while_the_rest_loads()
    {
        File.WriteAllText(Path.Combine(root, "catalog", "images", "broken.svg"), "<svg this is not xml");
        // This picture is valid and exists, so the null image of UP can only come from its path
        // leaving the catalog folder, not from a failed read.
        File.WriteAllText(Path.Combine(root, "outside.svg"), Svg);
        WriteCatalog($$"""{"beads": [{{Type("MI", Image("images/missing.svg"), Variant("M1"))}}, {{Type("BR", Image("images/broken.svg"), Variant("R1"))}}, {{Type("UP", Image("../outside.svg"), Variant("U1"))}}, {{Type("OK", Image("images/a.svg"), Variant("K1"))}}]}""");
        var c = CatalogLoader.Load(root, warnings.Add);

        var byCode = c.Beads.beads.ToDictionary(b => b.code);
        Assert.Null(byCode["MI"].image);
        Assert.Null(byCode["BR"].image);
        Assert.Null(byCode["UP"].image);
        Assert.NotNull(byCode["OK"].image);
        // Holes survive a missing picture: the overlay can still be drawn from them.
        Assert.Single(byCode["MI"].holes!);
        // One warning for each of MI, BR and UP, and none for the good picture.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("missing.svg") && w.Contains("missing"));
        Assert.Contains(warnings, w => w.Contains("broken.svg"));
        Assert.Contains(warnings, w => w.Contains("outside the catalog folder"));
    }

    [Fact]
    public void Bad_records_are_warned_about_and_skipped()
    {
        // T1 has a hole whose start has one number, and a variant without a sku. T2 has a picture
        // of zero width, repeats sku D, and gives C a colour with values out of range and no
        // alpha.
        WriteCatalog($$"""{"beads": [{{Type("T1", """{"file": "images/a.svg", "width": 0.2, "height": 0.1, "holes": [{"start": [1], "end": [0, 0]}]}""", Variant("D") + "," + """{"fullName": "no sku"}""")}}, {{Type("T2", """{"file": "images/a.svg", "width": 0, "height": 0.1, "holes": []}""", Variant("D") + ", {\"sku\": \"C\", \"color\": [2, -1, 0.5]}")}}]}""");
        var c = CatalogLoader.Load(root, warnings.Add);

        var t1 = c.Beads.beads[0];
        var t2 = c.Beads.beads[1];
        Assert.Empty(t1.holes!);
        Assert.Single(t1.variants);
        Assert.Null(t2.image);
        Assert.Same(t1, c.SkuIndex["D"].data);
        // The colour is clamped to 0..1 and a missing alpha becomes 1: [2, -1, 0.5] gives (1, 0,
        // 0.5, 1). C is at index 1 because the duplicate D stays in T2's list; only the index
        // prefers T1.
        Assert.Equal(new BeadDesigner.Engine.Rendering.Color(1, 0, 0.5f, 1), t2.variants[1].color);
        Assert.Contains(warnings, w => w.Contains("hole"));
        Assert.Contains(warnings, w => w.Contains("without sku"));
        Assert.Contains(warnings, w => w.Contains("no real size"));
        Assert.Contains(warnings, w => w.Contains("Duplicate sku D"));

        // The SKU index follows the catalog-order rule for the duplicate, too.
        Assert.Same(t1, c.CreateLoadDatabase().GetBead("D").data);
    }
}
