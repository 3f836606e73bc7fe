/*
 * Drags the edit toolbar's move handle with simulated mouse input and checks where the selected
 * bead lands, what the undo history holds and whether the canvas is held meanwhile. Most tests
 * place a bead, select it and call DragHandle; the live-movement test steps the pointer itself to
 * read the position after each frame. Distances follow from the fixture's 50 pixels per unit.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Handles;

public sealed class MoveHandleTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with its own world and an
    /// empty history.
    /// </summary>
    private readonly ToolbarFixture w = new();

    public void Dispose() => w.Dispose();

    private Vector2 HandleCentre => ToolbarFixture.RectOf(w.Toolbar.moveHandle!.SceneObject).Center;

    /// <summary>
    /// Presses on the move handle, moves 8 pixels right so the drag begins there, then moves the
    /// pointer by <paramref name="by"/> (pixels) in <paramref name="steps"/> frames and releases.
    /// <paramref name="during"/> runs with the button still held, before the release.
    /// </summary>
    private void DragHandle(Vector2 by, int steps = 6, Action? during = null)
    {
        var start = HandleCentre;
        w.Host.MoveMouseTo(start);
        w.Host.Press();
        w.Host.Step();
        var begun = start + new Vector2(8, 0);
        w.Host.MoveMouseTo(begun);
        w.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional; with whole numbers the pointer would stay at
            // the begin point until the last step.
            w.Host.MoveMouseTo(begun + by * (i / (float)steps));
            w.Host.Step();
        }
        during?.Invoke();
        w.Host.Release();
        w.Host.Step();
    }

    [Fact]
    public void Without_snapping_the_element_keeps_the_pointers_offset_and_one_undoable_move_is_recorded()
    {
        var bead = w.Bead(0.3f, 0.2f);
        w.Select(bead);
        Vector3 midway = default;

        DragHandle(new Vector2(100, -50), during: () => midway = bead.SceneObject.Position);

        // 100 pixels right and 50 down are 2 and -1 units, added to (0.3, 0.2). The 8 pixels that
        // begin the drag do not count.
        Assert.True(Vector3.Distance(new Vector3(2.3f, -0.8f, 0), bead.SceneObject.Position) < 1e-4f, $"at {bead.SceneObject.Position}");
        // The release itself must not shift the element.
        Assert.Equal(bead.SceneObject.Position, midway);
        var move = Assert.IsType<ProjectElementMoveOperation>(Assert.Single(w.Manager.operations));
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), move.from);
        w.Manager.Undo();
        Assert.Equal(new Vector3(0.3f, 0.2f, 0), bead.SceneObject.Position);
    }

    [Fact]
    public void The_element_moves_live_during_the_drag_while_the_canvas_is_held()
    {
        var bead = w.Bead();
        w.Select(bead);
        var seen = new List<float>();
        var blocks = new List<int>();
        // Reads the hold count at the moment the drag begins, in addition to the reading after
        // each frame below.
        w.Toolbar.moveHandle!.GetComponent<MoveButton>()!.onMoveBegin.AddListener(() => blocks.Add(w.Movement.blockCanvasMovement));

        var start = HandleCentre;
        w.Host.MoveMouseTo(start);
        w.Host.Press();
        w.Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            w.Host.MoveMouseTo(start + new Vector2(10 * i, 0));
            w.Host.Step();
            seen.Add(bead.SceneObject.Position.X);
            blocks.Add(w.Movement.blockCanvasMovement);
        }
        w.Host.Release();
        w.Host.Step();

        // Begun at 10 pixels: each further 10 pixels is 0.2 cm.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], seen.Select(x => MathF.Round(x, 3)));
        // The count must stay at 1: the hold is taken once per drag, not again with each frame.
        Assert.All(blocks, b => Assert.Equal(1, b));
        // The hold may outlast the release, so it is only expected to be gone after 1.1 seconds.
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
        Assert.Single(w.Manager.operations);
    }

    [Fact]
    public void With_a_half_centimetre_grid_an_element_off_the_grid_snaps_as_the_drag_begins_and_lands_on_the_grid()
    {
        w.Manager.snapToGrid = true;
        w.Manager.gridSize = 0.5f;
        var bead = w.Bead(0.1f, 0.1f);
        w.Select(bead);

        // 1.16 cm right and 0.84 cm down puts the pointer's point at (1.26, −0.74).
        DragHandle(new Vector2(58, -42));

        // On the 0.5 grid 1.26 rounds to 1.5 and -0.74 to -0.5. Counted from the snapped start (0,
        // 0) instead, 1.16 would give 1.0, so the pointer's offset comes from the unsnapped
        // position.
        Assert.Equal(new Vector3(1.5f, -0.5f, 0), bead.SceneObject.Position);
        var move = Assert.IsType<ProjectElementMoveOperation>(Assert.Single(w.Manager.operations));
        // The move starts from the snapped position, so undo returns to (0, 0) and not to (0.1,
        // 0.1).
        Assert.Equal(Vector3.Zero, move.from);
        w.Manager.Undo();
        Assert.Equal(Vector3.Zero, bead.SceneObject.Position);
    }

    [Fact]
    public void A_drag_whose_selection_goes_away_puts_the_element_back_and_records_only_the_deselection()
    {
        var bead = w.Bead(1, 1);
        w.Select(bead);

        // Escape arrives with the button still down and the pointer already 2 units along; the
        // release follows without a selection.
        DragHandle(new Vector2(100, 0), during: () => w.Host.TapKey(Key.Escape));

        Assert.Null(w.Selection.CurrentSelection);
        Assert.Equal(new Vector3(1, 1, 0), bead.SceneObject.Position);
        // The abandoned drag must leave no move in the history, only the deselection.
        Assert.IsType<ProjectElementSelectOperation>(Assert.Single(w.Manager.operations));
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
    }
}
