/*
 * Checks the search among the variants of one bead type: matching, filters, spelling offers and
 * the tap that picks a variant. Opened brings the panel to the cylinder bead, and each test then
 * chooses filters, types or taps and reads the results, rows, notices and chips. Filter values
 * live in the panel, not in the shown type, so they carry over when another type is opened.
 */
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog.Search;

public sealed class VariantSearchTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Index 1 is the type with 30
    /// variants.
    /// </summary>
    private static BeadsPanelFixture Opened()
    {
        var w = BeadsPanelFixture.Searching();
        w.Open();
        w.Browser.ShowType(w.Beads.beads[1]);
        w.Settle();
        return w;
    }

    /// <summary>
    /// The first row shows the cap: 20 of 30 variants, then a notice. In "sky 2" with Metallic, no
    /// metallic variant is called Sky, so the term "2" alone decides: of the numbers 1, 4, 7 up to
    /// 28, only 22, 25 and 28 contain it.
    /// </summary>
    public static TheoryData<string, string?, string[], string> Cases => new()
    {
        // line, Finish filter, the SKUs found, the notice after the rows
        { "", null, Enumerable.Range(1, 20).Select(i => $"CY-{i:0000}").ToArray(), "Too many variants" },
        // Only in the SKU.
        { "cy-0007", null, ["CY-0007"], "" },
        // Only in the short name.
        { "#12", null, ["CY-0012"], "" },
        { "gold", null, ["CY-0001", "CY-0004", "CY-0007", "CY-0010", "CY-0013", "CY-0016", "CY-0019", "CY-0022", "CY-0025", "CY-0028"], "" },
        { "sky 2", "Metallic", ["CY-0022", "CY-0025", "CY-0028"], "" },
        { "zzz", "Opaque", [], "No variants" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_variant_search_matches_names_short_names_and_SKUs_and_the_variants_own_tags(string line, string? finish, string[] expected, string notice)
    {
        using var w = Opened();
        if (finish != null) w.Choose("Finish", finish);
        w.Type(w.Variants.searchTags!, line);

        Assert.Equal(expected, w.Variants.results.Select(h => h.GetSKU()));
        // The rows must show the same SKUs in the same order as the result list.
        Assert.Equal(expected, w.Variants.resultsContent!.GetComponentsInChildren<BeadVariantUI>(includeInactive: true).Select(r => r.skuField!.Text));
        Assert.Equal(notice.Length == 0 ? [] : [notice], BeadsPanelFixture.Notices(w.Variants.resultsContent!));
    }

    [Fact]
    public void Metal_tone_shows_while_Metallic_is_chosen_keeps_its_value_and_goes_back_to_Any_when_it_hides()
    {
        using var w = Opened();
        var tone = w.Dropdown("Metal tone");
        Assert.False(tone.SceneObject.ActiveSelf);

        w.Choose("Finish", "Metallic");
        Assert.True(tone.SceneObject.ActiveSelf);
        // "Any" is the value of a dropdown with nothing chosen, and it adds no chip.
        Assert.Equal("Any", tone.GetValue());
        Assert.Equal(["Metallic"], BeadsPanelFixture.Chips(w.Variants));

        w.Choose("Metal tone", "Gold");
        Assert.Equal("Gold", tone.GetValue());
        Assert.Equal(["Metallic", "Gold"], BeadsPanelFixture.Chips(w.Variants));
        // Every third of the 30 variants carries both tags.
        Assert.Equal(10, w.Variants.results.Count);

        // No variant is tagged Silver. The empty result must not reset the choice.
        w.Choose("Metal tone", "Silver");
        Assert.Empty(w.Variants.results);
        Assert.Equal("Silver", tone.GetValue());

        // Tapping the Metallic chip puts Finish back to Any, which hides Metal tone and clears it.
        var chip = w.Variants.filters["Metallic"];
        w.TapScreen(chip.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
        w.Settle();
        Assert.Equal("Any", w.Dropdown("Finish").GetValue());
        Assert.False(tone.SceneObject.ActiveSelf);
        Assert.Equal("Any", tone.GetValue());
        Assert.Empty(BeadsPanelFixture.Chips(w.Variants));
        Assert.Contains(w.Host.LogLines, l => l.Text == "Looking for Metallic");

        // Another type keeps the chosen filters, and their chips with them.
        w.Choose("Finish", "Metallic");
        // Finish has to be chosen first again, because Metal tone is hidden until then.
        w.Choose("Metal tone", "Gold");
        w.Browser.ShowGrid();
        w.Browser.ShowType(w.Beads.beads[0]);
        w.Settle();
        Assert.Equal(["Metallic", "Gold"], BeadsPanelFixture.Chips(w.Variants));
        Assert.True(tone.SceneObject.ActiveSelf);
        // The only variant of this type has neither tag, so the kept filters leave nothing.
        Assert.Empty(w.Variants.results);
    }

    [Fact]
    public void A_mistyped_colour_is_offered_corrected_from_the_types_own_names()
    {
        using var w = Opened();
        // "metalic" lacks one "l", a single edit from a word in the variants' names.
        w.Type(w.Variants.searchTags!, "metalic");
        Assert.Empty(w.Variants.results);
        Assert.Equal("metallic", w.Variants.suggestion);
        Assert.Equal(["No variants", "Did you mean"], BeadsPanelFixture.Notices(w.Variants.resultsContent!));
        // Applies the offer by a direct call, without a tap; the search it starts finds the 10
        // metallic variants.
        w.Variants.ApplySuggestion();
        w.Settle();
        Assert.Equal(10, w.Variants.results.Count);
    }

    [Fact]
    public void Tapping_a_found_variant_puts_it_first_on_the_bead_toolbar()
    {
        using var w = Opened();
        w.Type(w.Variants.searchTags!, "CY-0003");
        var row = w.Variants.resultsContent!.GetComponentInChildren<BeadVariantUI>()!;
        w.TapScreen(row.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
        // The toolbar's first place is the last item of its list, hence the index from the end.
        // The tap takes effect at once, without waiting for a search.
        Assert.Equal("CY-0003", w.Toolbar.items[^1].GetSKU());
    }
}
