/*
 * Drives the menu and editor screens through a headless host, with simulated clicks, wheel turns
 * and drags, and checks the camera, the drawn grid and the ruler that result. Tests of the editor
 * start with OpenEditor, since the camera and ruler are looked up in the loaded world. Input and
 * direct camera changes are followed by a host step where the interface has to catch up.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class ScreenTests : IDisposable
{
    private readonly MenuFixture screens = new(start: false);

    private HeadlessHost host => screens.Host;

    public void Dispose() => screens.Dispose();

    private Camera Camera => host.World.Find(CanvasCameraLayout.ObjectName)!.GetComponent<Camera>()!;

    private void OpenEditor()
    {
        host.World.Screens.LoadNow(ScreenPaths.Main);
        host.Step(2);
    }

    [Fact]
    public void New_project_on_the_menu_opens_the_editor_and_its_menu_button_comes_back()
    {
        host.World.Screens.LoadNow(ScreenPaths.Menu);
        host.Step();

        // The end-to-end test clicks this point, so it must be the button's centre.
        var button = host.World.Find("New project")!.GetComponent<RectTransform>()!.ScreenRect;
        var centre = MenuScreenLayout.NewProjectButtonCentre;
        // The layout measures this point from the top, while clicks and ScreenRect count y from
        // the bottom, hence the flip.
        var clickAt = new Vector2(centre.X, host.ScreenHeight - centre.Y);
        Assert.Equal(button.Center, clickAt);

        host.Click(clickAt);
        host.Step();

        Assert.Equal(ScreenPaths.Main, host.World.Screens.CurrentPath);
        Assert.Contains(new LogLine("Info", "Screen loaded: Scenes/Main"), host.LogLines);
        Assert.Null(host.World.Find("Intro panel"));

        // The menu button drops the project menu; its "Back to menu" leaves an unchanged project at once.
        host.Click(host.World.Find("Menu")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        host.Click(host.World.Find("Back to menu")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        Assert.Equal(ScreenPaths.Menu, host.World.Screens.CurrentPath);
    }

    [Fact]
    public void The_editor_clears_to_the_canvas_grey_and_draws_the_grid_from_its_material()
    {
        OpenEditor();

        Assert.Equal(Palette.Canvas, Camera.BackgroundColor);
        var grid = Assert.Single(host.DrawList.Passes, p => p.Name == Shaders.Grid);
        Assert.Equal(MainScreenLayout.DefaultGridSpacing, grid.GetFloat("_GridSpacing", -1));
        Assert.Equal(Palette.Grid, grid.Material!.GetColor("_GridColour", Color.Clear));
    }

    [Theory]
    [InlineData(900f, 300f, 3f)]
    [InlineData(100f, 700f, -2f)]
    [InlineData(640f, 400f, 40f)]
    public void The_wheel_zooms_about_the_pointer(float x, float y, float notches)
    {
        OpenEditor();
        var pointer = new Vector2(x, y);
        // The world point is taken before the wheel turns; zooming about the pointer must leave it
        // under the same pixel.
        var under = Camera.ScreenToWorld(pointer);
        host.MoveMouseTo(pointer);
        host.Step();

        host.Wheel(notches);

        // Without this a wheel that did nothing would pass, as an unmoved view also keeps its
        // point.
        Assert.NotEqual(5f, Camera.OrthographicSize);
        // The limits are a quarter and four times the opening size of 5. Forty notches push
        // against a limit, and the point must stay put there too.
        Assert.InRange(Camera.OrthographicSize, 1.25f, 20f);
        var after = Camera.ScreenToWorld(pointer);
        Assert.Equal(under.X, after.X, 3);
        Assert.Equal(under.Y, after.Y, 3);
    }

    [Fact]
    public void A_middle_drag_carries_the_design_with_the_pointer()
    {
        OpenEditor();
        var from = new Vector2(600, 300);
        var under = Camera.ScreenToWorld(from);

        host.Drag(from, new Vector2(800, 450), button: PointerButtons.Middle);

        // The world point first under (600, 300) must now be under (800, 450), so the view follows
        // the pointer one to one.
        var now = Camera.ScreenToWorld(new Vector2(800, 450));
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
    }

    [Fact]
    public void Gestures_over_the_top_bar_leave_the_view_alone()
    {
        OpenEditor();
        var overBar = new Vector2(600, host.ScreenHeight - 20);
        host.MoveMouseTo(overBar);
        host.Step();

        host.Wheel(3);
        // The drag starts on the bar and ends 220 pixels below the top edge, so where it began
        // decides that the view stays still.
        host.Drag(overBar, overBar + new Vector2(200, -200), button: PointerButtons.Middle);

        Assert.Equal(5f, Camera.OrthographicSize);
        Assert.Equal(Vector2.Zero, Camera.Center);
    }

    [Fact]
    public void The_ruler_labels_whole_centimetres_where_the_grid_lines_are_and_thins_out_when_zoomed_out()
    {
        OpenEditor();
        var zero = RulerLabels("Top").Single(l => l.Text == "0");
        // The label sits just right of its tick, which is on the grid line through the origin.
        Assert.InRange(zero.RectTransform.ScreenRect.X - Camera.WorldToScreen(Vector2.Zero).X, 1f, 5f);
        Assert.Contains(RulerLabels("Left"), l => l.Text == "-2");

        // Four times the opening size leaves a quarter of the pixels per centimetre, so labels
        // such as 1 must give way while 10 stays.
        Camera.OrthographicSize = 20f;
        host.Step();
        var shown = RulerLabels("Top").Select(l => l.Text).ToList();
        Assert.Contains("10", shown);
        Assert.DoesNotContain("1", shown);
    }

    /// <summary>
    /// Labels that are switched off are left out, because their old text would otherwise count as
    /// shown.
    /// </summary>
    private List<Label> RulerLabels(string band)
        => host.World.Find("Ruler")!.Find(band)!.GetComponentsInChildren<Label>().Where(l => l.SceneObject.ActiveSelf).ToList();
}
