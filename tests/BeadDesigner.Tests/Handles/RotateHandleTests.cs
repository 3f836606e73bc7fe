/*
 * Drives the toolbar's rotate handle with simulated pointer input and checks what it does to the
 * selected bead and to the undo history. Two tests call the handle's angle and snapping methods
 * directly; the others press, move and release the mouse through the fixture's host and then read
 * the bead's rotation. The constructor places one bead at 10° and selects it, so the handle is
 * there when a test starts. A drag adds the pointer's turn about the element to the starting
 * angle, while a plain click sets the angle to 0.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Handles;

public sealed class RotateHandleTests : IDisposable
{
    private readonly ToolbarFixture w = new();
    private readonly ProjectBead bead;

    public RotateHandleTests()
    {
        // The starting angle of 10° lets a test tell an untouched bead from one that was set to 0.
        bead = w.Bead(1, 1, rotation: 10);
        w.Select(bead);
    }

    public void Dispose() => w.Dispose();

    private RotateButton Handle => w.Toolbar.rotateHandle!.GetComponent<RotateButton>()!;

    /// <summary>
    /// Worked out from the bead's position at each read, so it follows the bead when a test moves
    /// it.
    /// </summary>
    private Vector2 Element => w.Screen(bead.SceneObject.Position);

    /// <summary>The screen point 80 pixels from the element, <paramref name="degrees"/> counter-clockwise from straight down.</summary>
    private Vector2 Around(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        // Screen y grows upwards here: 0° gives an offset of (0, -80) and 90° gives (80, 0), to
        // the right.
        return Element + 80 * new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>
    /// The rows fit an arctangent taken from 0 up to 360, plus 90. To the right is 0 + 90 = 90, and
    /// down and to the right is 315 + 90 = 405, so results can pass 360 and need normalizing before
    /// they are compared as directions. A pointer exactly on the element counts as pointing right.
    /// </summary>
    [Theory]
    [InlineData(0, -50, 360)]
    [InlineData(50, 0, 90)]
    [InlineData(0, 50, 180)]
    [InlineData(-50, 0, 270)]
    [InlineData(0, 0, 90)]
    [InlineData(50, -50, 405)]
    public void The_pointers_angle_counts_from_straight_below_the_element(float dx, float dy, float expected)
        => Assert.Equal(expected, Handle.GetAngleFromPosition(Element + new Vector2(dx, dy)), 0.001f);

    /// <summary>
    /// The angle is divided by the step, rounded and multiplied back: 405 / 90 = 4.5 goes to 4 and
    /// gives 360, while 135 / 90 = 1.5 goes to 2 and gives 180. A step of 0, or snapping switched
    /// off, returns the angle as it came.
    /// </summary>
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

    /// <summary>
    /// The bead starts at 10°, so pointer turns of 35° and 125° ask for 45° and 135°. Both lie
    /// halfway between multiples of 90 and end on the even multiple, 0 and 180.
    /// </summary>
    [Theory]
    [InlineData(35, 0)]
    [InlineData(125, 180)]
    public void A_drag_turns_the_element_by_the_pointers_angle_on_the_step_and_records_one_turn(float degrees, float expected)
    {
        w.Manager.snapRotation = true;
        w.Manager.rotationStep = 90;
        var start = ToolbarFixture.RectOf(w.Toolbar.rotateHandle!.SceneObject).Center;
        // The handle must sit straight below the element, because Around measures its degrees from
        // that direction.
        Assert.Equal(Element.X, start.X, 0.01f);

        w.Host.MoveMouseTo(start);
        w.Host.Press();
        w.Host.Step();
        w.Host.MoveMouseTo(start + new Vector2(0, -10));
        w.Host.Step();
        // Moving straight away from the element is no turn, so the step waits for one.
        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        // The canvas stays blocked while the handle is held, so the same drag does not also move
        // the canvas.
        Assert.Equal(1, w.Movement.blockCanvasMovement);
        w.Host.MoveMouseTo(Around(degrees));
        w.Host.Step();
        w.Host.Release();
        w.Host.Step();

        Assert.Equal(expected, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        // The drag passes through several pointer positions but must leave a single history entry,
        // from the angle at the press to the final snapped angle.
        var turn = Assert.IsType<ProjectElementRotateOperation>(Assert.Single(w.Manager.operations));
        Assert.Equal((10f, expected), (turn.from, MathF.Round(turn.to, 2)));
        w.Manager.Undo();
        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        // The block count is read after a further 1.1 seconds, so nothing is claimed here about
        // its value right after the release.
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
    }

    // Wherever the element lies, the handle may be pushed off straight below it by a window
    // edge; grabbing it and moving straight away from the element is no turn at all, and a
    // quarter turn of the pointer about the element turns it a quarter.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -4.6f)]
    [InlineData(-9.6f, 0)]
    [InlineData(9.6f, -4.6f)]
    [InlineData(-9.6f, 4.6f)]
    public void Grabbing_the_handle_turns_nothing_until_the_pointer_turns_about_the_element(float x, float y)
    {
        // The bead moves after it was selected, so two frames pass before the handle's new place
        // is read.
        bead.SceneObject.Position = new Vector3(x, y, 0);
        w.Host.Step(2);
        var grab = ToolbarFixture.RectOf(w.Toolbar.rotateHandle!.SceneObject).Center;
        var away = Vector2.Normalize(grab - Element);

        w.Host.MoveMouseTo(grab);
        w.Host.Press();
        w.Host.Step();
        w.Host.MoveMouseTo(grab + 12 * away);
        w.Host.Step();
        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        // The release comes 4 pixels from the grab point, after a trip of 12 pixels. It must not
        // be taken for a click, which would set the bead to 0°.
        w.Host.MoveMouseTo(grab + 4 * away);
        w.Host.Step();
        w.Host.Release();
        w.Host.Step();

        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
        Assert.Empty(w.Manager.operations);

        // A quarter turn anticlockwise about the element, at the grab's distance from it.
        var quarter = new Vector2(-away.Y, away.X);
        // Turning away = (0, -1) by a quarter gives (1, 0), so a handle below the element is
        // dragged round to its right. The distance is kept, and the result is 10 + 90 = 100°.
        w.Host.Drag(grab, Element + Vector2.Distance(grab, Element) * quarter, steps: 8);
        Assert.Equal(100f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);
    }

    [Fact]
    public void A_click_on_the_handle_stands_the_element_upright_and_undo_brings_its_angle_back()
    {
        w.Click(w.Toolbar.rotateHandle!.SceneObject);

        Assert.Equal(0f, bead.SceneObject.Rotation);
        var turn = Assert.IsType<ProjectElementRotateOperation>(Assert.Single(w.Manager.operations));
        Assert.Equal((10f, 0f), (turn.from, turn.to));
        w.Manager.Undo();
        Assert.Equal(10f, ProjectElement.NormalizeAngle(bead.SceneObject.Rotation), 0.01f);

        // Upright already: nothing to undo, nothing recorded.
        w.Manager.Redo();
        // The redo before this click matters twice: it puts the bead back at 0°, and it leaves no
        // undone entry. With an undone entry, a newly recorded turn would replace it and the count
        // would still be one.
        w.Click(w.Toolbar.rotateHandle!.SceneObject);
        Assert.Single(w.Manager.operations);
    }

    /// <summary>
    /// The capsule's pivot lies at (0, 0), midway between the two beads. A quarter turn
    /// anticlockwise takes (-1, 0) to (0, -1) and (1, 0) to (0, 1).
    /// </summary>
    [Fact]
    public void A_capsule_turns_about_its_own_pivot()
    {
        var a = w.Bead(-1, 0);
        var b = w.Bead(1, 0);
        var capsule = w.SelectCapsule(a, b);
        var start = ToolbarFixture.RectOf(w.Toolbar.rotateHandle!.SceneObject).Center;
        var centre = w.Screen(capsule.SceneObject.Position);

        // From straight below round to the right: a quarter turn anticlockwise.
        w.Host.Drag(start, centre + new Vector2(80, 0), steps: 8);

        Assert.Equal(new Vector2(0, -1), Round(a.SceneObject.Position));
        Assert.Equal(new Vector2(0, 1), Round(b.SceneObject.Position));
    }

    /// <summary>
    /// Rounding to three decimals removes float noise so that positions can be compared exactly,
    /// and adding 0f turns a negative zero into plain zero.
    /// </summary>
    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, 3) + 0f, MathF.Round(p.Y, 3) + 0f);
}
