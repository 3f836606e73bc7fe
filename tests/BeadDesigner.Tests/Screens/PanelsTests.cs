/*
 * Exercises the interface's reusable parts one at a time on a bare canvas, without loading a
 * screen: the menu with sub screens, sliding and widening panels, item scrolling, the loading line
 * and platform-dependent parts. The constructor makes the host and the canvas, and each test adds
 * its objects below that canvas and calls the component directly. Time passes only through the
 * host's steps and advances, so a test can stop an animation midway and check it there.
 */
using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class PanelsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject ui;

    public PanelsTests()
    {
        var canvas = UiKit.Canvas(host.World, "UI");
        // The scale is pinned to 1 so that the sizes and positions the tests set are not scaled to
        // fit the host's screen.
        canvas.FixedScale = 1f;
        ui = canvas.SceneObject;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_menu_goes_back_one_level_and_titles_sub_screens_by_their_names()
    {
        var menuObject = UiKit.Group(ui, "Menu").SceneObject;
        var main = UiKit.Group(menuObject, "Main").SceneObject;
        var colours = UiKit.Group(menuObject, "Colours").SceneObject;
        var title = UiKit.Label(menuObject, "Title", "", 14, Palette.Text);
        // The fields are filled in before the component is attached, because the title and the
        // visible screen are expected right after attaching, with no frame in between.
        var menu = menuObject.AddComponent(new MenuSystem { mainScreen = main, menuScreenTitle = "Settings", Screens = [main, colours], title = title });
        Assert.Equal(("Settings", true, false), (title.Text, main.ActiveSelf, colours.ActiveSelf));

        menu.OpenScreen(colours);
        Assert.Equal(("Colours", false, true), (title.Text, main.ActiveSelf, colours.ActiveSelf));
        // The same button does two things: from a sub screen it returns to the main one, and from
        // the main one it hides the whole menu.
        menu.CloseClicked();
        Assert.Equal(("Settings", true, false), (title.Text, main.ActiveSelf, colours.ActiveSelf));
        Assert.True(menuObject.ActiveSelf);
        menu.CloseClicked();
        Assert.False(menuObject.ActiveSelf);
    }

    [Fact]
    public void Sliding_in_activates_the_panel_first_and_a_slide_is_not_interrupted()
    {
        var panel = UiKit.Group(ui, "Panel").AtTopRight(0, 0, 300, 400);
        var slide = panel.SceneObject.AddComponent(new UISlideIntoView { slideAxis = UISlideIntoView.Axis.X, slideOutPos = new Vector2(320, 0), slideInPos = Vector2.Zero, deactivateOnSlideOut = true });
        // Snap puts the panel at its outer position without an animation, which is why the
        // listener below finds it at 320.
        slide.Snap();
        panel.SceneObject.SetActive(false);
        var heard = new List<(bool Active, Vector2 At)>();
        slide.onSlideIn.AddListener(() => heard.Add((panel.SceneObject.ActiveSelf, panel.AnchoredPosition)));

        slide.SlideIn();
        // Without a step in between, the event has already been heard exactly once, with the panel
        // active and not yet moved. Listeners can therefore rely on an active panel.
        Assert.Equal([(true, new Vector2(320, 0))], heard);
        host.AdvanceTime(0.5);
        slide.SlideOut();  // ignored: the slide in runs
        Assert.True(slide.tweening);
        // Together with the first half second this makes 1.05 seconds, enough for the slide in to
        // finish; the ignored call has not been queued, so the panel stays in view.
        host.AdvanceTime(0.55);
        Assert.Equal((true, false, Vector2.Zero), (slide.isInView, slide.tweening, panel.AnchoredPosition));

        slide.slideOutToFullHeight = true;
        slide.slideAxis = UISlideIntoView.Axis.Y;
        slide.SlideOut();
        // With the full height option SlideOut works out the outer position itself: Y was 0 before
        // the call and is now 450, which is 50 beyond the panel's height of 400.
        Assert.Equal(450f, slide.slideOutPos.Y);
        host.AdvanceTime(1.05);
        Assert.Equal((false, false), (slide.isInView, panel.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Toggling_the_width_twice_quickly_turns_back_from_where_it_was_without_a_jump()
    {
        var element = UiKit.Group(ui, "Strip").AtTopLeft(0, 0, 100, 40);
        var widen = element.SceneObject.AddComponent<UISlideOut>();
        widen.Toggle();
        host.AdvanceTime(0.3);
        float reached = element.Width;
        // The range proves that the widening is under way without tying the test to its easing.
        Assert.InRange(reached, 101f, 649f);
        widen.Toggle();
        host.Step();
        // One frame after turning back, the width may have shrunk by at most 30, so a restart from
        // either end of the movement would fail here.
        Assert.InRange(element.Width, reached - 30, reached + 1);
        host.AdvanceTime(1.1);
        Assert.Equal(100f, element.Width, 3);
        Assert.False(widen.isActive);
    }

    [Theory]
    [InlineData(0.9f, true, 1f)]
    [InlineData(0.1f, false, 0f)]
    [InlineData(0.5f, true, 0.75f)]
    public void Item_scrolling_moves_by_one_items_share_and_stops_at_the_ends(float from, bool right, float expected)
    {
        // The step is one over the number of items, here 1/4, so 0.5 becomes 0.75. It is not an
        // item's width over the scrollable 600, which would give about 0.83. From 0.9 the sum 1.15
        // is held at 1, and from 0.1 the result is held at 0.
        var view = Widgets.ScrollView(ui, "Row", vertical: false, horizontal: true);
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 50), Vector2.Zero);
        view.Content!.SizeDelta = new Vector2(800, 0);
        for (int i = 0; i < 4; i++) UiKit.Group(view.Content.SceneObject, "Item " + i);
        var scrolling = view.SceneObject.AddComponent(new ButtonScrolling { content = view.Content });
        host.Step();
        view.HorizontalNormalizedPosition = from;
        if (right) scrolling.GoRight();
        else scrolling.GoLeft();
        Assert.Equal(expected, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_loading_line_changes_every_three_and_a_half_seconds_and_platform_parts_hide()
    {
        var label = UiKit.Label(ui, "Loading line", "", 14, Palette.Text);
        var changer = label.SceneObject.AddComponent(new LoadingScreenTextChager { messages = ["a", "b", "c"], random = new Random(7) });
        host.Step();
        Assert.Contains(label.Text, changer.messages);
        // Despite its name, lastChange holds the time at which the next change is due, 3.5 seconds
        // ahead. Advancing 3.6 seconds passes it, and it must then have moved on.
        float next = changer.lastChange;
        Assert.Equal(host.World.Time.Time + 3.5f, next, 1);
        host.AdvanceTime(3.6);
        Assert.True(changer.lastChange > next);

        var other = UiKit.Group(ui, "Store badge").SceneObject;
        other.AddComponent<IOSOnly>();
        Assert.False(other.ActiveSelf);
        // A file link is not handed to the browser; the call reports this by returning false.
        Assert.False(new OpenLink { link = "file:///etc/passwd" }.OpenInBrowser());
    }
}
