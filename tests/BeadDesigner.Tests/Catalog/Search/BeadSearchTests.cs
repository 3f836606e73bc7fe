/*
 * Checks the type search of the beads panel from the typed line to the rows on screen, and the
 * edit distance behind its spelling offers. The panel tests build a world with
 * BeadsPanelFixture.Searching, open it, type into the search line or tap, and then compare both
 * the result list and the scene objects built from it. Searches run over several frames, so
 * results are read only once the world has settled; the test of overlapping requests steps the
 * host by hand to look at a search midway. The distance test calls SpellingSuggestions directly
 * and needs no panel.
 */
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog.Search;

public sealed class BeadSearchTests
{
    /// <summary>
    /// Sixteen fillers and the four named types make 20 rows, the cap at which the search stops and
    /// adds its "Too many results" notice.
    /// </summary>
    private static readonly string[] AllFillers = Enumerable.Range(1, 16).Select(i => $"Filler {i:00}").ToArray();

    /// <summary>
    /// Terms are split at spaces and a name needs to hold just one of them, anywhere and in any
    /// letter case: "round bead" also finds the cylinder bead through "bead". The Shape filter
    /// narrows that further, so "pearl" with "round" drops the bicone, which "pearl" would not find
    /// either, and keeps the round pearl.
    /// </summary>
    public static TheoryData<string, string?, string[], string> TypeCases => new()
    {
        // line, Shape filter, the types found, the notice after the rows
        { "", null, ["Round seed bead 11/0", "Cylinder seed bead 11/0", "Round pearl 4 mm", "Crystal bicone 4 mm", .. AllFillers], "Too many results" },
        { "rOUnd", null, ["Round seed bead 11/0", "Round pearl 4 mm"], "" },
        { "lind", null, ["Cylinder seed bead 11/0"], "" },
        { "pearl bicone", null, ["Round pearl 4 mm", "Crystal bicone 4 mm"], "" },
        { "round bead", null, ["Round seed bead 11/0", "Cylinder seed bead 11/0", "Round pearl 4 mm"], "" },
        // A trailing space is an empty term, which every name holds.
        { "pearl ", null, ["Round seed bead 11/0", "Cylinder seed bead 11/0", "Round pearl 4 mm", "Crystal bicone 4 mm", .. AllFillers], "Too many results" },
        // Filters match whole tags in any letter case, never the beginning of one.
        { "", "round", ["Round seed bead 11/0", "Round pearl 4 mm"], "" },
        { "", "Cyl", [], "No results" },
        { "pearl", "round", ["Round pearl 4 mm"], "" },
        { "zzzz", null, [], "No results" },
    };

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void The_type_search_lists_matching_types_in_catalog_order_up_to_the_cap(string line, string? shape, string[] expected, string notice)
    {
        using var w = BeadsPanelFixture.Searching();
        w.Open();
        // The filter is chosen before the line is typed, so the last search run sees both.
        if (shape != null) w.Choose("Shape", shape);
        w.Type(w.Types.input!, line);

        Assert.Equal(expected, w.Types.results.Select(t => t.name));
        // The rows are read from the scene, inactive ones included, because the result list could
        // be right while the rows are missing or in another order.
        var rows = w.Types.searchContent!.GetComponentsInChildren<BeadTypeUI>(includeInactive: true);
        Assert.Equal(expected, rows.Select(r => r.nameField!.Text));
        Assert.Equal(notice.Length == 0 ? [] : [notice], BeadsPanelFixture.Notices(w.Types.searchContent!));
        // No row of the table leads to an offer, not even "zzzz", which finds nothing but has no
        // word near enough to it.
        Assert.Null(w.Types.suggestion);
        // The grid gives way to the results only while something is asked for.
        Assert.Equal(line.Length > 0 || shape != null, w.Browser.searchResultsView!.ActiveSelf);
        // A chosen filter shows as one chip carrying the value as it was chosen.
        Assert.Equal(shape == null ? [] : [shape], BeadsPanelFixture.Chips(w.Types));
    }

    [Fact]
    public void A_mistyped_word_that_finds_nothing_is_offered_corrected_and_the_offer_searches_it()
    {
        using var w = BeadsPanelFixture.Searching();
        w.Open();
        w.Type(w.Types.input!, "pearl cylnidr");
        // One term matches, so there are results and nothing is offered.
        Assert.Equal(["Round pearl 4 mm"], w.Types.results.Select(t => t.name));
        Assert.Null(w.Types.suggestion);

        // "cylnidr" is two edits from "cylinder": swapping "ni" gives "cylindr", and adding "e"
        // completes it. The offer comes in lower case although the name has a capital.
        w.Type(w.Types.input!, "Cylnidr");
        Assert.Empty(w.Types.results);
        Assert.Equal("cylinder", w.Types.suggestion);
        Assert.Equal(["No results", "Did you mean"], BeadsPanelFixture.Notices(w.Types.searchContent!));
        var offer = w.Types.searchContent!.Children.Single(c => c.Name == "Did you mean");
        Assert.Equal("Did you mean cylinder?", offer.FindDeep("Text")!.GetComponent<Engine.UI.Label>()!.Text);

        // The tap goes through screen coordinates, so the offer must be laid out and reachable,
        // not merely present. It puts the word in the line and starts a search, which Settle waits
        // for.
        w.TapScreen(offer.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
        w.Settle();
        Assert.Equal("cylinder", w.Types.input!.Text);
        Assert.Equal(["Cylinder seed bead 11/0"], w.Types.results.Select(t => t.name));

        // Nothing is offered for a word that the filters would still leave without results.
        w.Choose("Family", "Pearl");
        // "cylnder" is a single edit from "cylinder", so the distance would allow an offer; the
        // Pearl filter is what rules it out, since no pearl has that word in its name.
        w.Type(w.Types.input!, "cylnder");
        Assert.Null(w.Types.suggestion);
    }

    [Fact]
    public void Search_requests_while_a_type_search_runs_start_one_search_and_the_last_line_is_searched_after_it()
    {
        using var w = BeadsPanelFixture.Searching();
        w.Open();
        // One item per frame keeps the search running across the Step below, so the later requests
        // arrive while it is under way.
        w.Types.itemsPerFrame = 1;
        int started = 0;
        // The listener is added after Open, so only the searches asked for here are counted.
        w.Types.onSearchStarted.AddListener(() => started++);
        // Setting the text without notifying starts no search by itself, which leaves the clicks
        // as the only requests.
        w.Types.input!.SetTextWithoutNotify("filler");
        w.Types.SearchClicked();
        w.Types.SearchClicked();
        w.Host.Step();
        w.Types.SearchClicked();
        Assert.Equal(1, started);

        // Typing meanwhile is not lost: the newest line is searched once the running search ends.
        w.Types.input!.Text = "crystal";
        // Two changes during one run lead to one further search, not two: "crystal" is replaced by
        // "pearl" before its turn comes, and the count ends at 2.
        w.Types.input!.Text = "pearl";
        w.Settle();
        Assert.Equal(2, started);
        Assert.Equal(["Round pearl 4 mm"], w.Types.results.Select(t => t.name));
    }

    [Fact]
    public void An_empty_catalog_gives_the_no_results_notice()
    {
        using var w = BeadsPanelFixture.Searching();
        // The catalog is replaced before the panel opens, so the panel never lists the old one.
        // With no names to draw words from, the notice stands alone without an offer.
        w.Manager.availableBeads = new Beads();
        w.Open();
        w.Type(w.Types.input!, "round");
        Assert.Equal(["No results"], BeadsPanelFixture.Notices(w.Types.searchContent!));
    }

    /// <summary>
    /// The pair "ca" and "abc" fixes which distance is meant: swapping to "ac" and then putting "b"
    /// between the swapped letters would take 2, but a swapped pair may not be edited again, so the
    /// answer is 3. Against an empty text the distance is the other text's length.
    /// </summary>
    [Theory]
    [InlineData("cylnder", "cylinder", 1)]
    [InlineData("cylidner", "cylinder", 1)]
    [InlineData("ca", "abc", 3)]
    [InlineData("", "abc", 3)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("pearl", "pearl", 0)]
    public void The_edit_distance_counts_a_swap_of_neighbours_as_one_edit(string a, string b, int expected)
    {
        Assert.Equal(expected, SpellingSuggestions.Distance(a, b));
        Assert.Equal(expected, SpellingSuggestions.Distance(b, a));
        // With a maximum given, a larger distance is reported as the maximum plus one: for
        // "kitten" and "sitting" the 3 becomes 2, while 0 and 1 stay as they are.
        Assert.Equal(Math.Min(expected, 2), SpellingSuggestions.Distance(a, b, max: 1));
    }
}
