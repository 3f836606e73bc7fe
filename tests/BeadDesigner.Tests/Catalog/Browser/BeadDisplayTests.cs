/*
 * Checks how a bead display splits its beads into pages, on a headless UI with no catalog files.
 * Each test builds a display through one helper, pages with Next or Previous where needed, then
 * reads the outcome from the page index, the texts of the active cells and the labels raised by
 * the page-number event. Page indexes start at 0, while the labels count from 1.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Catalog.Browser;

public sealed class BeadDisplayTests
{
    /// <summary>A display whose content fits exactly ten cells of 40 units with 4 between them.</summary>
    private static (HeadlessHost Host, BeadDisplay Display, List<string> Labels) Display(int types)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host.World, "UI");
        canvas.FixedScale = 1f;
        var content = UiKit.Group(canvas.SceneObject, "Content");
        // Ten cells take 10 × 40 + 9 × 4 = 436 of the 440 units of height; an eleventh would need
        // 480.
        content.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 440), new Vector2(0, 1));
        content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;

        var cell = SceneObject.CreateInactive("Cell", canvas.SceneObject);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 40);
        var item = cell.AddComponent<BeadCollectionItem>();
        item.name = UiKit.Label(cell, "Name", "", 12, Palette.Text);

        var display = new SceneObject("Display", canvas.SceneObject).AddComponent<BeadDisplay>();
        display.content = content;
        display.cell = cell;
        display.beads = new Beads(Enumerable.Range(1, types).Select(i => new BeadData { name = "T" + i }));
        var labels = new List<string>();
        // Listen before Reset, so that the label of the first page is caught too.
        display.pageNumberChanged.AddListener(labels.Add);
        display.Reset();
        return (host, display, labels);
    }

    private static List<string> Visible(BeadDisplay d)
        => d.cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.name!.Text).ToList();

    [Fact]
    public void Twenty_five_types_make_three_pages_and_the_last_hides_its_empty_cells()
    {
        var (_, d, labels) = Display(25);
        Assert.Equal(10, d.CellsOnPage);
        Assert.Equal(2, d.MaxPageIndex);
        Assert.Equal("1/3", labels[^1]);

        d.Next();
        d.Next();
        Assert.Equal(["T21", "T22", "T23", "T24", "T25"], Visible(d));
        Assert.Equal(5, d.cells.Count(c => !c.SceneObject.ActiveSelf));
        Assert.Equal("3/3", labels[^1]);
    }

    [Fact]
    public void Paging_wraps_around_both_ways()
    {
        var (_, d, labels) = Display(20);
        // With two pages, stepping back from index 0 lands on index 1, and stepping on from there
        // returns to 0.
        d.Previous();
        Assert.Equal(1, d.currentPage);
        Assert.Equal("2/2", labels[^1]);
        d.Next();
        Assert.Equal(0, d.currentPage);
        Assert.Equal("1/2", labels[^1]);
        Assert.Equal("T1", Visible(d)[0]);
    }

    [Fact]
    public void An_empty_collection_is_one_page_of_hidden_cells()
    {
        var (_, d, labels) = Display(0);
        Assert.Equal(0, d.MaxPageIndex);
        Assert.Empty(Visible(d));
        // The cells stay in the list even with nothing to show; they are only inactive.
        Assert.Equal(10, d.cells.Count);
        Assert.Equal("1/1", labels[^1]);
    }
}
