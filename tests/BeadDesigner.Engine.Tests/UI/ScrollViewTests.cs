/*
 * Checks how a ScrollView turns wheel, drag and direct settings into a content position. List
 * builds a view with rows that overflow it or fit, and the tests compare the normalized position
 * with the share of the hidden length that was scrolled. Vertically 1 is the top and 0 the bottom;
 * horizontally 0 is the left and 1 the right.
 */
using System.Numerics;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// The view is 300 by 200 and each row 100 by 50, and the expected numbers rest on these sizes.
    /// </summary>
    private static (UIScene, ScrollView) List(int rows, bool horizontal = false)
    {
        var s = new UIScene();
        var view = Widgets.ScrollView(s.Root, "List", vertical: !horizontal, horizontal: horizontal, scrollbar: !horizontal);
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        var content = view.Content!;
        if (horizontal)
        {
            content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            // The fitter works along the scrolling axis, so the content grows past the view there
            // and gives it something to scroll.
            content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }
        else
        {
            content.SceneObject.AddComponent<VerticalLayoutGroup>();
            content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        for (int i = 0; i < rows; i++) s.Box("Row " + i, 0, 0, 100, 50, content.SceneObject);
        // The content gets its size in the layout of this frame, so the positions would be
        // meaningless before it.
        s.Step();
        return (s, view);
    }

    [Fact]
    public void Starts_at_the_top_and_scrolls_down_with_the_wheel()
    {
        var (s, view) = List(10);
        Assert.Equal(1, view.VerticalNormalizedPosition, 3);
        var changes = new List<Vector2>();
        view.OnValueChanged.AddListener(changes.Add);
        s.Host.MoveMouseTo(UIScene.Center(view));
        s.Host.Wheel(-2);
        // 10 rows of 50 in a view of 200: 300 hidden, two notches of 40 move 80.
        Assert.Equal(1 - 80f / 300f, view.VerticalNormalizedPosition, 3);
        Assert.Single(changes);
        // Ten more notches would move 400 but only 220 are left, so the position has to stop at 0.
        for (int i = 0; i < 10; i++) s.Host.Wheel(-1);
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);
        Assert.Equal(0, view.VerticalScrollbar!.Value, 3);
        // The bar's size is the visible share, 200 of 500.
        Assert.Equal(200f / 500f, view.VerticalScrollbar.Size, 3);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_clamps()
    {
        var (_, view) = List(10);
        view.VerticalNormalizedPosition = 0.5f;
        var content = view.Content!.CanvasRect;
        var viewport = view.Viewport!.CanvasRect;
        // At one half, 150 of the 300 hidden units lie below the view, so the content's bottom
        // edge is that far under the viewport's.
        Assert.Equal(viewport.Y - 150, content.Y, 3);
        view.VerticalNormalizedPosition = 2;
        Assert.Equal(1, view.VerticalNormalizedPosition, 3);
        view.NormalizedPosition = new Vector2(0.3f, 0);
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer()
    {
        var (s, view) = List(10);
        var start = UIScene.Center(view);
        // The content follows the pointer, so dragging up by 150 of the 300 hidden units scrolls
        // halfway down.
        s.Host.Drag(start, start + new Vector2(0, 150), 5);
        Assert.Equal(1 - 150f / 300f, view.VerticalNormalizedPosition, 2);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void Horizontal_list_reads_zero_at_the_left_and_one_at_the_right_and_takes_the_wheel()
    {
        var (s, view) = List(8, horizontal: true);
        Assert.Equal(0, view.HorizontalNormalizedPosition, 3);
        view.HorizontalNormalizedPosition = 0.9f;
        // The value is read back before adding, so 0.9 + 0.25 = 1.15 must be cut to 1.
        view.HorizontalNormalizedPosition += 0.25f;
        Assert.Equal(1, view.HorizontalNormalizedPosition, 3);
        s.Host.MoveMouseTo(UIScene.Center(view));
        // A positive notch moves a horizontal list back towards the left.
        s.Host.Wheel(1);
        Assert.True(view.HorizontalNormalizedPosition < 1);
    }

    [Fact]
    public void Content_that_fits_stays_at_the_top()
    {
        // Two rows take 100 of 200, so nothing is hidden and the position cannot come from a
        // ratio. It reads 1, and the wheel must leave the content at the top.
        var (s, view) = List(2);
        s.Host.MoveMouseTo(UIScene.Center(view));
        s.Host.Wheel(-3);
        Assert.Equal(1, view.VerticalNormalizedPosition);
        Assert.Equal(view.Viewport!.CanvasRect.YMax, view.Content!.CanvasRect.YMax, 3);
    }
}
