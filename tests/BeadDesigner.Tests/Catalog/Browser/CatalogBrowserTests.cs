/*
 * Checks the panel in which a user picks a bead type, then one of its variants, for the toolbar.
 * The tests open the panel in a headless fixture, tap cells and rows, and read the grid, the
 * variants list, the toolbar and the tooltip. The grid and the list fill over several frames and
 * the panel slides in, so a test waits for IsComplete and lets time pass before it taps. The last
 * tests check the pictures of type rows without the panel.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Catalog.Browser;

public sealed class CatalogBrowserTests
{
    [Fact]
    public void Tapping_a_type_then_a_variant_puts_the_variant_first_on_the_toolbar()
    {
        using var w = new BeadsPanelFixture();
        var c = w;
        w.Add("C-1");
        c.Host.TapKey(Key.B);
        Assert.True(w.Browser.IsOpen);
        c.Host.RunUntil(() => w.Browser.catalog!.IsComplete);
        // Let the panel finish sliding, or the tap points computed below could be out of date.
        c.Host.AdvanceTime(0.5);
        var cells = w.Browser.catalog!.SceneObject.GetComponentsInChildren<BeadCollectionItem>();
        Assert.Equal(["A", "B", "C"], cells.Select(x => x.name!.Text));

        c.TapScreen(w.CentreOf(cells[0]));
        Assert.Equal("A", w.Browser.shownType?.name);
        c.Host.RunUntil(() => w.Browser.variants!.IsComplete);
        var rows = w.Browser.variants!.SceneObject.GetComponentsInChildren<BeadVariantUI>();
        Assert.Equal(["A A-1", "A A-2"], rows.Select(r => r.nameField!.Text));
        Assert.Equal(["A-1", "A-2"], rows.Select(r => r.skuField!.Text));
        Assert.Equal(new Engine.Rendering.Color(0, 0, 1), rows[1].icon!.Color);

        c.TapScreen(w.CentreOf(rows[1]));
        Assert.Equal(["A-2", "C-1"], w.Shown());
        // Starting from A-2, C-1, tapping A-1 gives A-1, A-2, C-1; tapping A-2 again moves it
        // forward to A-2, A-1, C-1. The project's list holds the same three in reverse.
        c.TapScreen(w.CentreOf(rows[0]));
        c.TapScreen(w.CentreOf(rows[1]));
        Assert.Equal(["A-2", "A-1", "C-1"], w.Shown());
        Assert.Equal(["C-1", "A-1", "A-2"], w.ProjectList());
    }

    /// <summary>
    /// Only a description too long for its label gets a tooltip; one that fits must show none,
    /// since the tooltip would merely repeat it.
    /// </summary>
    [Theory]
    [InlineData("A short line.", false)]
    [InlineData("Round seed bead, size 11/0: about 2.1 mm across and 1.4 mm long with a 0.8 mm hole. The workhorse of bead weaving: loom work, peyote, brick stitch, right-angle weave and embroidery.", true)]
    public void A_type_description_cut_off_on_the_variants_page_shows_whole_in_its_tooltip(string text, bool cut)
    {
        using var w = new BeadsPanelFixture(width: 1280, height: 800);
        w.Browser.Open();
        w.Host.RunUntil(() => w.Browser.catalog!.IsComplete);
        w.Host.AdvanceTime(0.5);
        var cells = w.Browser.catalog!.SceneObject.GetComponentsInChildren<BeadCollectionItem>();
        w.TapScreen(w.CentreOf(cells[0]));
        var description = w.Browser.typeDescription!;
        // The text is replaced once the variants page is open, so the test does not depend on the
        // wording of the fixture's catalog.
        description.Text = text;

        w.Host.MoveMouseTo(w.CentreOf(description));
        // One step lets the pointer be noticed over the label; the second that follows gives the
        // tooltip time to appear.
        w.Host.Step();
        w.Host.AdvanceTime(1.0);
        w.Host.Step();

        var tooltip = w.World.GetService<EventSystem>().Tooltip;
        // A hidden tooltip counts as null whatever text it holds, so both cases fit one
        // comparison.
        Assert.Equal(cut ? text : null, tooltip.IsShown ? tooltip.Text : null);
    }

    [Fact]
    public void The_panel_slides_in_over_the_right_and_back_out()
    {
        using var w = new BeadsPanelFixture();
        var c = w;
        var panel = w.Browser.GetComponent<RectTransform>()!;
        Assert.False(w.Browser.SceneObject.ActiveSelf);

        w.Browser.Open();
        // Half a second covers the slide. Closing needs the same wait, because the panel is
        // checked as inactive only after sliding out.
        c.Host.AdvanceTime(0.5);
        Assert.Equal(BeadsPanelLayout.Width, panel.ScreenRect.Width);
        Assert.Equal(c.Host.ScreenWidth, panel.ScreenRect.XMax, 1);
        Assert.Equal(BeadToolbarLayout.Height, panel.ScreenRect.Y, 1);

        // The canvas beside the panel still takes taps; the panel itself does not pass them on.
        Assert.True(OnScreenOverUi(c, panel.ScreenRect.Center));
        w.Browser.Close();
        c.Host.AdvanceTime(0.5);
        Assert.False(w.Browser.SceneObject.ActiveSelf);
        // The centre is read again here, so the point tested is wherever the rectangle ended up
        // after closing.
        Assert.False(OnScreenOverUi(c, panel.ScreenRect.Center));
    }

    private static bool OnScreenOverUi(CanvasFixture c, Vector2 p) => BeadDesigner.View.OnClickEvent.IsPointerOverUIObject(c.World, p);

    [Fact]
    public void A_long_variants_list_shows_its_first_rows_at_once_and_the_rest_as_they_arrive()
    {
        using var w = new BeadsPanelFixture();
        var many = FixtureCatalog.Type("Many", flipable: false, withAlt: false,
            Enumerable.Range(1, 100).Select(i => ($"M-{i}", new Engine.Rendering.Color(i / 100f, 0, 0))).ToArray());
        w.Browser.Open();
        w.Browser.ShowType(many);
        var list = w.Browser.variants!;

        // Some rows must be there before any frame has run, but no more than one frame's share.
        Assert.InRange(list.RowCount, 1, list.rowsPerFrame);
        int frames = w.Host.RunUntil(() => list.IsComplete);
        Assert.Equal(100, list.RowCount);
        // The division is whole-number and the range allows for the rows made at once and for a
        // frame or two at the end. With 8 rows per frame, 100 / 8 gives 12, so 11 to 14 frames
        // would pass.
        Assert.InRange(frames, 100 / list.rowsPerFrame - 1, 100 / list.rowsPerFrame + 2);
        Assert.Equal(100, list.SceneObject.Children.Count(o => !o.IsDestroyQueued));

        // Back to the grid and to another type: the list is made afresh.
        w.Browser.ShowGrid();
        w.Browser.ShowType(w.Handle("B-1").data!);
        w.Host.RunUntil(() => list.IsComplete);
        // The type of B-1 has one variant. Rows of the former list may still be waiting for
        // destruction, so they are left out of the count.
        Assert.Equal(1, list.SceneObject.Children.Count(o => !o.IsDestroyQueued));
    }

    [Fact]
    public void A_second_show_while_the_grid_fills_changes_nothing()
    {
        using var w = new BeadsPanelFixture();
        var catalog = w.Browser.catalog!;
        w.Browser.Open();
        Assert.True(catalog.IsFilling);
        // Opening makes the first cell at once and leaves the others for later frames, which is
        // the state the second Show must not disturb.
        Assert.Single(catalog.SceneObject.Children);
        w.Host.Step();
        catalog.Show();
        w.Host.RunUntil(() => !catalog.IsFilling);
        Assert.Equal(["A", "B", "C"], catalog.SceneObject.Children.Where(o => !o.IsDestroyQueued)
            .Select(o => o.GetComponent<BeadCollectionItem>()!.bead!.name));
    }

    [Theory]
    [InlineData(200f, 100f, 64)]
    [InlineData(256f, 129f, 64)]   // 64.5 goes to the even 64
    [InlineData(256f, 131f, 66)]   // 65.5 goes to the even 66
    [InlineData(50f, 80f, 205)]
    public void A_type_picture_renders_128_wide_in_its_own_proportions(float width, float height, int expected)
    {
        // The height is 128 × height / width, rounded to a whole pixel: 50 by 80 gives 204.8,
        // hence 205.
        Assert.Equal((128, expected), BeadTypeUI.RasterSize(width, height));
    }

    [Fact]
    public void A_type_row_renders_its_picture_once_in_grey_and_reports_its_tap()
    {
        using var w = new BeadsPanelFixture();
        // The row is put together by hand with just the parts Setup fills, so no panel or layout
        // is involved.
        var row = new SceneObject("Row", w.Ui).AddComponent<BeadTypeUI>();
        row.icon = new SceneObject("Icon", row.SceneObject).AddComponent<RawImage>();
        row.nameField = new SceneObject("Name", row.SceneObject).AddComponent<Label>();
        row.material = new Engine.Rendering.Material();
        var handler = new TypeClicks();
        var type = w.Handle("B-1").data!;

        row.Setup(type, handler);
        row.Clicked();

        var raster = row.icon.Texture!;
        // The picture of this type is square, so its height comes out at 128 as well.
        Assert.Equal((128, 128), (raster.Width, raster.Height));
        // The middle of the disc is opaque, the corner clear.
        Assert.Equal(255, raster.AlphaAt(64, 64));
        Assert.Equal(0, raster.AlphaAt(0, 0));
        // The grey comes from the tint on the icon, apart from the rendered texture.
        Assert.Equal(BeadTypeUI.PictureTint, row.icon.Color);
        Assert.Equal("B", row.nameField.Text);
        Assert.Same(row, Assert.Single(handler.Rows));
    }

    /// <summary>
    /// Records the rows passed to it, so the test can see that one tap gives one call with the row
    /// itself.
    /// </summary>
    private sealed class TypeClicks : IBeadTypeClickHandler
    {
        public List<BeadTypeUI> Rows { get; } = [];

        public void BeadTypeClicked(BeadTypeUI row) => Rows.Add(row);
    }
}
