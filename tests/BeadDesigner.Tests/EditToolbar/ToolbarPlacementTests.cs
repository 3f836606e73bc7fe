/*
 * Checks where the edit toolbar puts its pill, handles and panels around the selected element, in
 * screen pixels with y growing upwards. A test places a bead in world units, selects it, opens a
 * panel where one is needed, and compares the screen rectangles of the parts with the bead's
 * screen point, with each other or with the window. The view shows 50 pixels to the unit, which
 * turns the world positions used here into pixel distances.
 */
using System.Numerics;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

public sealed class ToolbarPlacementTests : IDisposable
{
    private readonly ToolbarFixture w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// These rectangles are read afresh at each use, so a value needed from before a change must be
    /// stored first, as the panning test does.
    /// </summary>
    private Rect Pill => ToolbarFixture.RectOf(w.Toolbar.pill!.SceneObject);
    private Rect MoveHandle => ToolbarFixture.RectOf(w.Toolbar.moveHandle!.SceneObject);
    private Rect RotateHandle => ToolbarFixture.RectOf(w.Toolbar.rotateHandle!.SceneObject);

    [Fact]
    public void The_pill_floats_above_the_element_and_the_rotate_handle_sits_straight_below_it()
    {
        var bead = w.Bead(1, 0.5f);
        w.Select(bead);

        var at = w.Screen(bead.SceneObject.Position);
        Assert.Equal(at, w.Toolbar.toolbar!.GetComponent<RectTransform>()!.AnchoredPosition);
        // The fixture's beads are 1 cm across: 25 pixels above and below their centre.
        Assert.True(Pill.Y >= at.Y + 25, $"pill at {Pill}");
        Assert.Equal(at.X, Pill.Center.X, 0.01f);
        Assert.True(RotateHandle.YMax <= at.Y - 25, $"handle at {RotateHandle}");
        Assert.Equal(at.X, RotateHandle.Center.X, 0.01f);
        Assert.True(MoveHandle.XMax <= RotateHandle.X);
        Assert.False(w.Toolbar.PillBelow);
    }

    /// <summary>
    /// The window's half size is 10 by 5 units. At x = -9.9 the bead's centre is 5 pixels from the
    /// left edge, at -9.2 it is 40.
    /// </summary>
    public static TheoryData<float, float> NearEdges => new()
    {
        { 0, 4.9f },      // at the top edge: the pill goes below the handles
        { 0, -4.9f },     // at the bottom edge
        { -9.9f, 0 },     // at the left edge
        { -9.2f, 0 },     // just inside it, with no room for the move handle on its usual side
        { 9.9f, 0 },      // at the right edge
        { 9.9f, 4.9f },   // in a corner
        { 40, -30 },      // far outside the view
    };

    [Theory]
    [MemberData(nameof(NearEdges))]
    public void Near_an_edge_every_part_stays_inside_the_window(float x, float y)
    {
        w.Select(w.Bead(x, y));
        w.Click(EditToolbarCommands.Variants);
        // The parts are measured thirty frames after the click, not in the frame that opens the
        // panel.
        w.Host.Step(30);

        var window = new Rect(0, 0, w.Host.ScreenWidth, w.Host.ScreenHeight);
        var panel = ToolbarFixture.RectOf(w.Toolbar.variantsPanel!);
        foreach (var part in new[] { Pill, MoveHandle, RotateHandle, panel })
            Assert.True(Inside(window, part), $"{part} leaves the window");
        // The parts do not cover one another.
        Assert.False(Pill.Overlaps(RotateHandle) || Pill.Overlaps(panel));
        Assert.False(MoveHandle.Overlaps(RotateHandle), $"move handle {MoveHandle} covers rotate handle {RotateHandle}");
    }

    [Fact]
    public void At_the_top_edge_the_pill_and_its_panel_go_below_the_handles()
    {
        var bead = w.Bead(0, 4.8f);
        w.Select(bead);
        w.Click(EditToolbarCommands.Layers);
        w.Host.Step(30);

        // The bead's centre lies 240 pixels above the middle of a window that ends at 250, so the
        // pill cannot fit above it. From top to bottom the order becomes rotate handle, pill,
        // panel.
        Assert.True(w.Toolbar.PillBelow);
        Assert.True(Pill.YMax <= RotateHandle.Y);
        Assert.True(ToolbarFixture.RectOf(w.Toolbar.layerPanel!).YMax <= Pill.Y);
    }

    [Fact]
    public void The_toolbar_follows_its_element_when_the_view_pans()
    {
        var bead = w.Bead();
        w.Select(bead);
        var before = Pill.Center;

        w.CameraObject.Position += new Vector3(2, 1, 0);
        w.Host.Step();

        // The camera moves 2 units right and 1 up, so what it shows moves 100 pixels left and 50
        // down.
        Assert.Equal(before - new Vector2(100, 50), Pill.Center);
    }

    /// <summary>
    /// The hundredth of a pixel on each side absorbs float rounding for a part that lies exactly on
    /// the window's edge.
    /// </summary>
    private static bool Inside(Rect outer, Rect r)
        => r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f;
}
