/*
 * Drives the grid settings of the preferences panel through a headless editor and checks that the
 * spacing index, slider, shown text, project spacing and drawn grid agree. Each test opens the
 * panel by keyboard, changes something by a button, the slider or a mouse click, and reads the
 * result from the project manager, the panel or the scene. The same key opens and closes the
 * panel, so a test that reopens it must first press the key and let time pass.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class GridSettingsTests : IDisposable
{
    private readonly EditorFixture editor = EditorFixture.Alone();

    private HeadlessHost host => editor.Host;

    public void Dispose() => editor.Dispose();

    private ProjectManager Manager => ProjectManager.GetProjectManager()!;

    /// <summary>
    /// Reads the spacing from the material the grid is drawn with, so a test sees what drawing uses
    /// and not just the stored project value.
    /// </summary>
    private float GridSpacingDrawn => host.World.Find("Grid")!.GetComponent<FullScreenEffect>()!.SharedMaterial!.GetFloat("_GridSpacing");

    private GridSettingsUI OpenPanel()
    {
        // The shortcut toggles, so the panel must be closed when this is called; the active check
        // below fails if the press closed it instead.
        host.TapKey(Key.Comma, Modifiers.Control);
        host.AdvanceTime(1.1);
        var panel = host.World.Find("Preferences panel")!;
        Assert.True(panel.ActiveInHierarchy);
        return panel.GetComponent<GridSettingsUI>()!;
    }

    [Theory]
    [InlineData(5, true, 0, 0.1f)]     // up from the last wraps to the first
    [InlineData(0, false, 5, 2f)]      // down from the first wraps to the last
    [InlineData(2, true, 3, 0.5f)]
    public void The_step_buttons_walk_the_table_round(int from, bool up, int index, float spacing)
    {
        var grid = OpenPanel();
        // Seeds the starting entry so that one button call covers one step: from 2, up lands on 3
        // with spacing 0.5.
        grid.currentGridValueIndex = from;
        if (up) grid.GridSizeIncrease();
        else grid.GridSizeDecrease();

        Assert.Equal(index, grid.currentGridValueIndex);
        Assert.Equal((spacing, spacing), (Manager.gridSize, GridSpacingDrawn));
        Assert.Equal(GridSettingsUI.ValueText(spacing), grid.currentGridValue!.Text);
        Assert.Equal(index, grid.slider!.Value);
    }

    [Fact]
    public void The_slider_picks_a_spacing_by_its_rounded_value()
    {
        var grid = OpenPanel();
        // 2.6 rounds to index 3, whose spacing is 0.5; cutting off the fraction would give 2.
        grid.slider!.Value = 2.6f;
        Assert.Equal(3, grid.currentGridValueIndex);
        Assert.Equal(0.5f, Manager.gridSize);
        // The text may carry the current culture's decimal comma, so it is turned into a point
        // before comparing.
        Assert.Equal("0.5", grid.currentGridValue!.Text.Replace(',', '.'));
    }

    [Fact]
    public void Hiding_the_grid_keeps_snapping_and_opening_reads_both_again()
    {
        var grid = OpenPanel();
        grid.snap!.IsOn = true;
        grid.visibleGrid!.IsOn = false;
        Assert.True(Manager.snapToGrid);
        Assert.False(host.World.Find("Grid")!.ActiveSelf);
        // At a spacing of 1, 0.6 goes up to 1 and 0.4 down to 0, even though the grid's object is
        // inactive.
        Assert.Equal(new Vector3(1, 0, 0), Manager.SnapToGrid(new Vector2(0.6f, 0.4f)));

        // Changed elsewhere while the panel is closed: the toggles show it when it opens again.
        host.TapKey(Key.Comma, Modifiers.Control);
        host.AdvanceTime(1.1);
        Manager.snapToGrid = false;
        host.World.Find("Grid")!.SetActive(true);
        grid = OpenPanel();
        Assert.False(grid.snap!.IsOn);
        Assert.True(grid.visibleGrid!.IsOn);
    }

    [Fact]
    public void The_panel_shows_the_projects_own_spacing_when_it_opens()
    {
        Manager.SetGridSize(0.2f);
        var grid = OpenPanel();
        Assert.Equal(1, grid.currentGridValueIndex);
        Assert.Equal(1f, grid.slider!.Value);
        Assert.Equal(0.2f, Manager.gridSize);

        // A spacing outside the table (from an older project) is shown as it is and kept until changed.
        host.TapKey(Key.Comma, Modifiers.Control);
        host.AdvanceTime(1.1);
        Manager.SetGridSize(0.3f);
        grid = OpenPanel();
        Assert.Equal(GridSettingsUI.ValueText(0.3f), grid.currentGridValue!.Text);
        Assert.Equal(0.3f, Manager.gridSize);
    }

    [Fact]
    public void The_points_the_end_to_end_test_clicks_are_the_coarser_spacing_button_and_the_scheme_rows()
    {
        OpenPanel();
        var larger = PreferencesPanelLayout.LargerSpacingCentre();
        // The layout counts Y from the opposite edge to the one clicks use, so it is subtracted
        // from the screen height.
        host.Click(new Vector2(larger.X, host.ScreenHeight - larger.Y));
        host.Step();
        Assert.Equal(2f, Manager.gridSize);

        // Row i must pick the scheme at index i of the loaded list, so the two orders have to
        // agree.
        for (int i = 4; i >= 0; i--)
        {
            var row = PreferencesPanelLayout.SchemeRowCentre(i);
            host.Click(new Vector2(row.X, host.ScreenHeight - row.Y));
            host.Step();
            Assert.Equal(BeadDesigner.View.ColorSchemeContent.Load()[i].name, Manager.colorSchemeName);
        }
    }
}
