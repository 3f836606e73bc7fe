/*
 * Checks where layout groups put their children and how fitters size an element to its content.
 * Make builds a group of a known size with equal children, the test sets the group's properties,
 * and RebuildLayout or a Step must run before positions are read. TopLeftInGroup turns the results
 * into distances from the group's upper left corner, so the expected numbers read in the same
 * direction as padding and spacing.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The group is 300 by 200, and the expected numbers in the tests depend on that. No layout has
    /// run when this returns, so the caller sets its properties first and then rebuilds.
    /// </summary>
    private static (UIScene Scene, RectTransform Group, List<RectTransform> Children) Make<T>(int count, Vector2 childSize) where T : LayoutGroup, new()
    {
        var s = new UIScene();
        var group = Widgets.Element(s.Root, "Group");
        group.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        group.SceneObject.AddComponent<T>();
        var children = new List<RectTransform>();
        for (int i = 0; i < count; i++) children.Add(Widgets.Element(group.SceneObject, "Child " + i, childSize));
        return (s, group, children);
    }

    /// <summary>
    /// Canvas heights grow upwards, so the distance down is the group's top minus the child's top:
    /// with tops at 300 and 295 the result is 5.
    /// </summary>
    private static Vector2 TopLeftInGroup(RectTransform group, RectTransform child)
    {
        var g = group.CanvasRect;
        var c = child.CanvasRect;
        return new Vector2(c.X - g.X, g.YMax - c.YMax);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        var (s, group, children) = Make<VerticalLayoutGroup>(3, new Vector2(50, 30));
        var layout = group.GetComponent<VerticalLayoutGroup>()!;
        // The order is left, right, top, bottom, so the first child starts 10 in and 5 down. The
        // next ones follow in steps of 34, the row height of 30 and the spacing of 4.
        layout.Padding = new Padding(10, 0, 5, 0);
        layout.Spacing = 4;
        s.Events.RebuildLayout();
        Assert.Equal(new Vector2(10, 5), TopLeftInGroup(group, children[0]));
        Assert.Equal(new Vector2(10, 39), TopLeftInGroup(group, children[1]));
        Assert.Equal(new Vector2(10, 73), TopLeftInGroup(group, children[2]));

        // Controlling and expanding the width makes the rows as wide as the group's inside.
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // An inactive child takes up neither room nor spacing, so the third child moves up into
        // the second place at 39.
        children[1].SceneObject.SetActive(false);
        s.Events.RebuildLayout();
        // The inside is the group's 300 less the 10 of padding on the left.
        Assert.Equal(290, children[0].Width, 3);
        Assert.Equal(new Vector2(10, 39), TopLeftInGroup(group, children[2]));
        Assert.Equal(new LayoutSize(5 + 30 + 4 + 30, 5 + 30 + 4 + 30, 0), layout.CalculateSize(RectAxis.Vertical));
    }

    [Fact]
    public void Horizontal_group_distributes_flexible_room_and_aligns_the_rest()
    {
        var (s, group, children) = Make<HorizontalLayoutGroup>(2, new Vector2(40, 20));
        var layout = group.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        s.Events.RebuildLayout();
        // 40 + 10 + 40 = 90 of 300, pushed right and centred vertically.
        Assert.Equal(new Vector2(210, 90), TopLeftInGroup(group, children[0]));
        Assert.Equal(new Vector2(260, 90), TopLeftInGroup(group, children[1]));

        layout.ChildControlWidth = true;
        // The first child asks for no flexible room and stays at 50. The second gets all that is
        // left, 300 - 10 - 50 = 240, although it prefers 20.
        children[0].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 50;
        var grow = children[1].SceneObject.AddComponent<LayoutElement>();
        grow.PreferredWidth = 20;
        grow.FlexibleWidth = 1;
        s.Events.RebuildLayout();
        Assert.Equal(50, children[0].Width, 3);
        Assert.Equal(240, children[1].Width, 3);
    }

    /// <summary>
    /// The inside is 284 wide, so a flexible grid fits three columns (260) and not four (350),
    /// which puts the fifth cell in the second column of the second row. Two fixed rows also make
    /// three columns for five cells; filled by column, the fifth cell starts the third one.
    /// </summary>
    [Theory]
    // Five cells of 80 × 40 with 10 × 5 spacing and 8 padding in 300 × 200: where the fifth goes.
    [InlineData(GridConstraint.Flexible, 0, RectAxis.Horizontal, GridCorner.UpperLeft, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 2, RectAxis.Horizontal, GridCorner.UpperLeft, 0, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, RectAxis.Horizontal, GridCorner.UpperLeft, 1, 1)]
    [InlineData(GridConstraint.FixedRowCount, 2, RectAxis.Vertical, GridCorner.UpperLeft, 2, 0)]
    [InlineData(GridConstraint.FixedColumnCount, 3, RectAxis.Horizontal, GridCorner.UpperRight, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 3, RectAxis.Horizontal, GridCorner.LowerLeft, 1, 0)]
    public void Grid_places_cells_by_constraint_axis_and_corner(GridConstraint constraint, int count, RectAxis axis, GridCorner corner, int column, int row)
    {
        var (s, group, children) = Make<GridLayoutGroup>(5, new Vector2(10, 10));
        var grid = group.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(80, 40);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = Padding.All(8);
        grid.Constraint = constraint;
        // The flexible case passes 0, which is raised to 1 so that the grid is given a positive
        // count.
        grid.ConstraintCount = Math.Max(1, count);
        grid.StartAxis = axis;
        grid.StartCorner = corner;
        s.Events.RebuildLayout();
        // The children were made 10 by 10, so this shows that the grid imposes its own cell size.
        Assert.Equal(new Vector2(80, 40), children[4].Size);
        // One column is 80 + 10 and one row 40 + 5. Starting at a lower corner only reverses the
        // order of the rows: the block stays at the top, so the second row filled is the upper one
        // at 8.
        Assert.Equal(new Vector2(8 + column * 90, 8 + row * 45), TopLeftInGroup(group, children[4]));
    }

    [Fact]
    public void Content_size_fitter_grows_with_its_rows_and_with_wrapped_text()
    {
        var s = new UIScene();
        var content = Widgets.Element(s.Root, "Content");
        // The element is pinned by its top left corner and starts with no height, so the height
        // read later can come only from the fitter.
        content.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 0));
        var v = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new Padding(0, 0, 6, 6);
        v.Spacing = 2;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) Widgets.Element(content.SceneObject, "Row " + i, new Vector2(200, 40));
        s.Step();
        Assert.Equal(6 + 10 * 40 + 9 * 2 + 6, content.Height, 3);

        var label = Widgets.Label(s.Root, "Note", "a long line of text that has to wrap over several lines");
        label.WordWrap = true;
        // The width stays at 120 and sets where the text wraps, while the height of 10 is too
        // small and has to be replaced.
        label.RectTransform.SizeDelta = new Vector2(120, 10);
        label.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        s.Step();
        Assert.Equal(label.Font.Measure(label.Text, 14, 120).Y, label.RectTransform.Height, 3);
        // At least three lines are required, so text that failed to wrap could not pass.
        Assert.True(label.RectTransform.Height >= 3 * label.Font.LineHeight(14) - 0.01f);
    }
}
