using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Screens;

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
        using var host = new HeadlessHost((int)(1280 * scale), (int)(800 * scale)) { ContentScale = scale };
        ScreenRegistry.Register(host.World);
        host.World.Screens.LoadNow(ScreenPaths.Main);
        host.Step(2);

        var bar = host.World.Find("Top bar")!.GetComponent<RectTransform>()!;
        Assert.Equal(MainScreenLayout.TopBarHeight * scale, bar.ScreenRect.Height, 3);
        var name = host.World.Find("Top bar")!.Find("Project name")!.GetComponent<Label>()!;
        Assert.Equal(scale, name.RectTransform.Canvas!.ScaleFactor, 3);
        var text = Assert.Single(host.DrawList.ScreenItems, i => i.Kind == DrawKind.Text && i.Source == name);
        Assert.Equal(15f * scale, text.FontSize, 3);
        // Every panel lies where it lies at scale 1, in units.
        var prefs = host.World.Find("Top bar")!.Find("Preferences")!.GetComponent<RectTransform>()!;
        Assert.Equal(1280 * scale - 84 * scale, prefs.ScreenRect.Max.X, 2);
    }

    [Fact]
    public void On_a_double_density_screen_a_small_window_does_not_shrink_text_below_its_readable_size()
    {
        using var host = new HeadlessHost(1280, 800) { ContentScale = 2f };
        ScreenRegistry.Register(host.World);
        host.World.Screens.LoadNow(ScreenPaths.Main);
        host.Step(2);
        var canvas = host.World.Find("UI")!.GetComponent<UICanvas>()!;
        Assert.Equal(0.75f * 2f, canvas.ScaleFactor);
    }
}
