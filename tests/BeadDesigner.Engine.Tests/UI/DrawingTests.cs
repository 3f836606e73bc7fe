using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void Canvases_draw_in_hierarchy_order_with_scroll_views_clipped()
    {
        var s = new UIScene();
        var back = s.Box("Back", 0, 0, 400, 400);
        back.CornerRadius = 8;
        var view = Widgets.ScrollView(s.Root, "List");
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(200, 100));
        var inside = s.Box("Inside", 0, -40, 100, 40, view.Content!.SceneObject);
        var outside = s.Box("Outside", 0, -400, 100, 40, view.Content.SceneObject);
        var label = Widgets.Label(s.Root, "Title", "Bead Designer", 17);
        var top = Widgets.Canvas(s.World, "Top", 5);
        var cover = s.Box("Cover", 0, 0, 10, 10, top.SceneObject);
        s.Step();

        var items = s.Host.DrawList.ScreenItems;
        int Index(object source) => items.FindIndex(i => i.Source == source);
        Assert.Equal(DrawKind.RoundedRect, items[Index(back)].Kind);
        int push = items.FindIndex(i => i.Kind == DrawKind.ClipPush);
        int pop = items.FindIndex(i => i.Kind == DrawKind.ClipPop);
        Assert.True(Index(back) < push && push < Index(inside) && Index(inside) < pop);
        Assert.Equal(-1, Index(outside));
        Assert.Equal(view.Viewport!.ScreenRect.Min, items[push].P0);
        var text = items[Index(label)];
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.Equal("Bead Designer", text.Text);
        Assert.Equal(17, text.FontSize);
        Assert.True(pop < Index(label) && Index(label) < Index(cover));
    }

    [Fact]
    public void Tooltip_shows_after_resting_and_stays_inside_the_window()
    {
        var s = new UIScene();
        var button = Widgets.Button(s.Root, "Zoom", "+");
        button.TooltipText = "Zoom in (Ctrl+Plus)";
        button.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.Zero, new Vector2(32, 32));
        var tooltip = s.Events.Tooltip;
        s.Host.MoveMouseTo(UIScene.Center(button));
        s.Step(10);
        Assert.False(tooltip.IsShown);
        s.Host.AdvanceTime(tooltip.Delay);
        Assert.True(tooltip.IsShown);
        Assert.Equal("Zoom in (Ctrl+Plus)", tooltip.Text);
        var r = tooltip.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 1280 && r.YMax <= 800, r.ToString());
        Assert.Contains(s.Host.DrawList.ScreenItems, i => i.Source == tooltip && i.Kind == DrawKind.Text);

        s.Click(button);
        Assert.False(tooltip.IsShown);
        s.Host.MoveMouseTo(600, 400);
        s.Step();
        Assert.Null(tooltip.Source);
    }

    [Fact]
    public void A_label_cut_to_its_width_ends_with_an_ellipsis()
    {
        var s = new UIScene();
        var label = Widgets.Label(s.Root, "Name", "Fire-polished round 6 mm, opal sapphire AB");
        label.RectTransform.SizeDelta = new Vector2(120, 20);
        label.Truncate = true;
        s.Step();
        var item = s.Host.DrawList.ScreenItems.Single(i => i.Source == label);
        Assert.EndsWith("…", item.Text);
        Assert.True(label.Font.Measure(item.Text!, 14).X <= 120);
    }
}
