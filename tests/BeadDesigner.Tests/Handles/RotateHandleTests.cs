using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;
using BeadDesigner.Tests.EditToolbar;

namespace BeadDesigner.Tests.Handles;

public sealed class RotateHandleTests : IDisposable
{
    private readonly ToolbarWorld w = new();
    private readonly ProjectBead bead;

    public RotateHandleTests()
    {
        bead = w.Bead(1, 1, rotation: 10);
        w.Select(bead);
    }

    public void Dispose() => w.Dispose();

    private RotateButton Handle => w.Toolbar.rotateHandle!.GetComponent<RotateButton>()!;

    private Vector2 Element => w.Screen(bead.SceneObject.Position);

    /// <summary>The screen point 80 pixels from the element, <paramref name="degrees"/> counter-clockwise from straight down.</summary>
    private Vector2 Around(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return Element + 80 * new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    [Theory]
    [InlineData(0, -50, 360)]
    [InlineData(50, 0, 90)]
    [InlineData(0, 50, 180)]
    [InlineData(-50, 0, 270)]
    [InlineData(0, 0, 90)]
    [InlineData(50, -50, 405)]
    public void The_pointers_angle_counts_from_straight_below_the_element(float dx, float dy, float expected)
        => Assert.Equal(expected, Handle.GetAngleFromPosition(Element + new Vector2(dx, dy)), 0.001f);

    [Theory]
    [InlineData(true, 90, 405, 360)]
    [InlineData(true, 90, 135, 180)]
    [InlineData(true, 1, 2.5f, 2)]
    [InlineData(true, 1, 1.5f, 2)]
    [InlineData(true, 15, 37.5f, 45)]
    [InlineData(true, 22.5f, 100, 90)]
    [InlineData(true, 0, 33.3f, 33.3f)]
    [InlineData(false, 15, 37, 37)]
    public void Snapping_rounds_the_absolute_angle_to_the_step_halves_to_even(bool snap, float step, float angle, float expected)
    {
        w.Manager.snapRotation = snap;
        w.Manager.rotationStep = step;
        Assert.Equal(expected, Handle.ApplySnap(angle), 0.0001f);
    }

    [Theory]
    [InlineData(35, 0)]
    [InlineData(125, 180)]
    public void A_drag_turns_the_element_by_the_pointers_angle_on_the_step_and_records_one_turn(float degrees, float expected)
    {
        w.Manager.snapRotation = true;
        w.Manager.rotationStep = 90;
        var start = ToolbarWorld.RectOf(w.Toolbar.rotateHandle!.SceneObject).Center;
        Assert.Equal(Element.X, start.X, 0.01f);

        w.Host.MoveMouseTo(start);
        w.Host.Press();
        w.Host.Step();
        w.Host.MoveMouseTo(start + new Vector2(0, -10));
        w.Host.Step();
        // Straight below is no turn, but the step applies to the absolute angle at once: 370 → 360.
        Assert.Equal(0f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        Assert.Equal(1, w.Movement.blockCanvasMovement);
        w.Host.MoveMouseTo(Around(degrees));
        w.Host.Step();
        w.Host.Release();
        w.Host.Step();

        Assert.Equal(expected, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        var turn = Assert.IsType<ProjectElementRotateOperation>(Assert.Single(w.Manager.operations));
        Assert.Equal((10f, expected), (turn.from, MathF.Round(turn.to, 2)));
        w.Manager.Undo();
        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
    }

    [Fact]
    public void A_click_on_the_handle_stands_the_element_upright_without_a_history_entry()
    {
        w.Click(w.Toolbar.rotateHandle!.SceneObject);

        Assert.Equal(0f, bead.SceneObject.Rotation);
        Assert.Empty(w.Manager.operations);
    }

    [Fact]
    public void A_capsule_turns_about_its_own_pivot()
    {
        var a = w.Bead(-1, 0);
        var b = w.Bead(1, 0);
        var capsule = w.Capsule(a, b);
        var start = ToolbarWorld.RectOf(w.Toolbar.rotateHandle!.SceneObject).Center;
        var centre = w.Screen(capsule.SceneObject.Position);

        // From straight below round to the right: a quarter turn anticlockwise.
        w.Host.Drag(start, centre + new Vector2(80, 0), steps: 8);

        Assert.Equal(new Vector2(0, -1), Round(a.SceneObject.Position));
        Assert.Equal(new Vector2(0, 1), Round(b.SceneObject.Position));
    }

    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, 3) + 0f, MathF.Round(p.Y, 3) + 0f);
}
