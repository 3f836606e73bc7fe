/*
 * Runs the editor at several content scales and checks that sizes in units stay the same while
 * pixels grow. The first tests cover the interface canvas and its text, the next the design camera
 * and picking, and the last two call the scale setting parser and the pointer conversion directly,
 * without an editor.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Cli;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Project;
using BeadDesigner.Selection;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Screens;

public sealed class ContentScaleTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_editor_keeps_its_size_to_the_eye_and_draws_text_at_the_screens_own_density(float scale)
    {
        // The same window to the eye: its pixels grow with the content scale.
        using var editor = EditorFixture.Alone(width: (int)(1280 * scale), height: (int)(800 * scale), contentScale: scale);
        var host = editor.Host;

        var bar = host.World.Find("Top bar")!.GetComponent<RectTransform>()!;
        // Heights in pixels are the layout's units times the scale, compared to three decimals
        // because the products are floats.
        Assert.Equal(MainScreenLayout.TopBarHeight * scale, bar.ScreenRect.Height, 3);
        var name = host.World.Find("Top bar")!.Find("Project name")!.GetComponent<Label>()!;
        Assert.Equal(scale, name.RectTransform.Canvas!.ScaleFactor, 3);
        var text = Assert.Single(host.DrawList.ScreenItems, i => i.Kind == DrawKind.Text && i.Source == name);
        Assert.Equal(15f * scale, text.FontSize, 3);
        // Every panel lies where it lies at scale 1, in units.
        var prefs = host.World.Find("Top bar")!.Find("Preferences")!.GetComponent<RectTransform>()!;
        // The button's right edge stays 84 units in from the window's right edge: at scale 1.5
        // that is 1920 - 126 = 1794 pixels.
        Assert.Equal(1280 * scale - 84 * scale, prefs.ScreenRect.Max.X, 2);
    }

    [Fact]
    public void On_a_double_density_screen_a_small_window_does_not_shrink_text_below_its_readable_size()
    {
        using var editor = EditorFixture.Alone(contentScale: 2f);
        var host = editor.Host;
        var canvas = host.World.Find("UI")!.GetComponent<UICanvas>()!;
        // The shrink for a small window and the density multiply: 0.75 * 2 = 1.5. A limit applied
        // without the density would let text become half as large to the eye.
        Assert.Equal(0.75f * 2f, canvas.ScaleFactor);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_canvas_shows_the_same_centimetres_and_a_click_on_a_bead_picks_it(float scale)
    {
        using var editor = EditorFixture.Alone(width: (int)(1280 * scale), height: (int)(800 * scale), dpi: 96f * scale, contentScale: scale);
        var host = editor.Host;
        var manager = host.World.FindRoot(ProjectManager.RootName)!.GetComponent<ProjectManager>()!;
        var bead = manager.CreateBead(manager.availableBeads!.beads[4], 0, manager.SceneObject.GetChild(0), new Vector3(2, 1, 0), Vector3.Zero, false)!;
        host.Step(2);

        // Twice the pixels for the same window: the same 10 cm are seen, each centimetre twice the pixels.
        var camera = Camera.GetMain(host.World)!;
        // The orthographic size is half the visible height, so 5 means 10 cm over 800 * scale
        // pixels, which gives the 80 * scale pixels per unit below.
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(80f * scale, camera.PixelsPerUnit, 2);
        var at = camera.WorldToScreen(new Vector2(2, 1));

        host.Click(at);
        host.AdvanceTime(0.5);
        Assert.Same(bead.GetComponent<ProjectBead>(), SelectionManager.Selection);
    }

    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData("", 1f, false)]
    [InlineData("2", 2f, false)]
    [InlineData(" 1.5 ", 1.5f, false)]
    [InlineData("4", 4f, false)]
    [InlineData("0.5", 1f, true)]
    [InlineData("9", 1f, true)]
    [InlineData("1,5", 1f, true)]
    [InlineData("double", 1f, true)]
    [InlineData("NaN", 1f, true)]
    public void The_extra_scale_setting_takes_a_scale_from_1_to_4_and_says_why_it_ignores_others(string? value, float expected, bool refused)
    {
        // A missing or empty setting gives 1 without a complaint. A refused one also gives 1, so
        // the problem text is what tells the two apart, and it must name the setting.
        Assert.Equal(expected, DisplayScale.Parse(AppNames.ScaleVariable, value, out var problem));
        Assert.Equal(refused, problem != null);
        if (refused) Assert.Contains(AppNames.ScaleVariable, problem);
    }

    /// <summary>
    /// Both the scale and the flip matter: 2560 pixels over 1280 points is a ratio of 2, so y 700
    /// from the top becomes 1600 - 1400 = 200 from the bottom. A width of 0 points falls back to a
    /// ratio of 1 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280, 100, 700, 100, 100)]
    [InlineData(2560, 1280, 100, 700, 200, 200)]
    [InlineData(1920, 1280, 100, 700, 150, 150)]
    [InlineData(1280, 0, 10, 790, 10, 10)]
    public void The_pointer_in_points_from_the_top_becomes_pixels_from_the_bottom(int pixels, int points, float x, float yFromTop, float px, float pyFromBottom)
    {
        float ratio = InputPoller.Ratio(pixels, points);
        var p = InputPoller.PointToPixel(new Vector2(x, yFromTop), ratio, ratio, (int)(800 * ratio));
        Assert.Equal(new Vector2(px, pyFromBottom), p);
    }
}
