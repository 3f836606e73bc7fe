/*
 * Checks what the UI hands to the renderer by reading draw items instead of pixels. A test builds
 * widgets in a UIScene, steps it so that layout and drawing take place, and then finds items in
 * Host.DrawList.ScreenItems by the Source that produced them. An item's place in that list is its
 * drawing order, and its points, text and texture coordinates show the computed layout. After a
 * change to a widget the scene must be stepped again before the list is read.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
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
        // At -40 the box falls within the view, which is 100 high. The next one, at -400, lies far
        // beyond it and must produce no item at all, rather than one that is merely clipped.
        var inside = s.Box("Inside", 0, -40, 100, 40, view.Content!.SceneObject);
        var outside = s.Box("Outside", 0, -400, 100, 40, view.Content.SceneObject);
        var label = Widgets.Label(s.Root, "Title", "Bead Designer", 17);
        var top = Widgets.Canvas(s.World, "Top", 5);
        var cover = s.Box("Cover", 0, 0, 10, 10, top.SceneObject);
        s.Step();

        var items = s.Host.DrawList.ScreenItems;
        // Gives -1 for a source that drew nothing, which the check on the outside box relies on.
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
        // The label follows the scroll view in the hierarchy, so it must come after the clip has
        // been popped. The cover belongs to the other canvas, whose items come later still.
        Assert.True(pop < Index(label) && Index(label) < Index(cover));
    }

    [Fact]
    public void Tooltip_shows_after_resting_and_stays_inside_the_window()
    {
        var s = new UIScene();
        var button = Widgets.Button(s.Root, "Zoom", "+");
        button.TooltipText = "Zoom in (Ctrl+Plus)";
        // Put in a corner of the window, where a tooltip placed without regard to the edges would
        // stick out.
        button.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.Zero, new Vector2(32, 32));
        var tooltip = s.Events.Tooltip;
        s.Host.MoveMouseTo(UIScene.Center(button));
        // Ten steps are shorter than the delay, so the tooltip has to stay hidden.
        s.Step(10);
        Assert.False(tooltip.IsShown);
        // Uses the tooltip's own delay, so the test still holds when that value changes.
        s.Host.AdvanceTime(tooltip.Delay);
        Assert.True(tooltip.IsShown);
        Assert.Equal("Zoom in (Ctrl+Plus)", tooltip.Text);
        var r = tooltip.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 1280 && r.YMax <= 800, r.ToString());
        Assert.Contains(s.Host.DrawList.ScreenItems, i => i.Source == tooltip && i.Kind == DrawKind.Text);

        s.Click(button);
        Assert.False(tooltip.IsShown);
        // The click hides the tooltip, but its source is checked only once the pointer has left
        // the button.
        s.Host.MoveMouseTo(600, 400);
        s.Step();
        Assert.Null(tooltip.Source);
    }

    [Fact]
    public void A_label_cut_to_its_width_ends_with_an_ellipsis_and_follows_its_width_and_text()
    {
        const string Long = "Fire-polished round 6 mm, opal sapphire AB";
        var s = new UIScene();
        var label = Widgets.Label(s.Root, "Name", Long);
        label.RectTransform.SizeDelta = new Vector2(120, 20);
        label.Truncate = true;
        // The same words wrapped in a narrow box: labels share layouts, never one of another shape.
        var wrapped = Widgets.Label(s.Root, "Wrapped", Long);
        wrapped.RectTransform.SizeDelta = new Vector2(120, 200);
        wrapped.WordWrap = true;
        s.Step();
        // Looks at the draw list of the latest step on each call. Single also fails if the cut
        // label draws no item or more than one.
        string Drawn() => s.Host.DrawList.ScreenItems.Single(i => i.Source == label).Text!;
        var item = Drawn();
        Assert.EndsWith("…", item);
        // Measured at 14, the size at which the label draws here; the ellipsis has to fit in the
        // 120 as well.
        Assert.True(label.Font.Measure(item, 14).X <= 120);
        Assert.True(s.Host.DrawList.ScreenItems.Count(i => i.Source == wrapped) > 1);

        // With room enough the full text must come back, so the cut never alters the label's own
        // text.
        label.RectTransform.SizeDelta = new Vector2(1000, 20);
        s.Step();
        Assert.Equal(Long, Drawn());
        label.RectTransform.SizeDelta = new Vector2(120, 20);
        // Width and text change in the same step; a cut kept from the earlier text would still
        // begin with "Fire".
        label.Text = "Seed bead 11/0, silver-lined crystal";
        s.Step();
        Assert.StartsWith("Seed bead", Drawn());
        Assert.EndsWith("…", Drawn());
    }

    /// <summary>
    /// h and v are the share of the free room that lies before the text: none, half or all of it. Y
    /// grows upwards here, so the lower anchor has v = 0.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    public void Label_text_sits_in_its_rect_by_alignment_at_the_canvas_scale(TextAnchor anchor, float h, float v)
    {
        // A window of this size gives a canvas scale of 1.5. The offset of 100 becomes 150, the
        // 200 by 40 rect becomes 300 by 60, and the font size of 14 becomes 21.
        var s = new UIScene(1280, 1200);
        var label = Widgets.Label(s.Root, "Count", "x 12", 14, anchor);
        label.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        s.Step();
        var item = s.Host.DrawList.ScreenItems.Single(i => i.Source == label);
        float scale = 1.5f, size = 14 * scale;
        var box = label.Font.Measure("x 12", size);
        Assert.Equal(size, item.FontSize, 3);
        Assert.Equal(150 + (300 - box.X) * h, item.P0.X, 2);
        Assert.Equal(150 + (60 - box.Y) * v, item.P0.Y, 2);
        Assert.Equal(box.X, item.P1.X - item.P0.X, 2);
    }

    [Fact]
    public void Pictures_keep_their_proportions_and_raw_images_their_uv_rect()
    {
        var s = new UIScene();
        var texture = new Texture(200, 100);
        var icon = s.Box("Icon", 0, 0, 64, 64);
        icon.Sprite = Sprite.FromTexture(texture);
        icon.PreserveAspect = true;
        var raw = Widgets.Element(s.Root, "Raw").SceneObject.AddComponent<RawImage>();
        raw.RectTransform.Place(Vector2.Zero, new Vector2(100, 0), new Vector2(50, 50));
        raw.Texture = texture;
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        s.Step();
        var items = s.Host.DrawList.ScreenItems;
        var pic = items.Single(i => i.Source == icon);
        // The picture is twice as wide as high. At the full width of 64 it is 32 high, and the 32
        // left over is split into 16 below and 16 above, so y runs from 16 to 48.
        Assert.Equal(new Vector2(0, 16), pic.P0);
        Assert.Equal(new Vector2(64, 48), pic.P2);
        var part = items.Single(i => i.Source == raw);
        Assert.Same(texture, part.Texture);
        // UvRect holds a position and a size, while the item holds two corners: 0.5 + 0.5 = 1
        // across and 0 + 1 = 1 up.
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(1, 1)), (part.Uv0, part.Uv1));
    }
}
