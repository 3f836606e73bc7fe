/*
 * Walks the undo history of a headless editor by keys and buttons, and checks the bead's position,
 * the look of the two buttons and the unsaved mark. Each test starts from what the constructor
 * builds: a selected bead moved from x = 0 to x = 3 in three operations, with nothing to redo.
 * xUnit creates a new instance for each test, so no history carries over.
 */
using System.Numerics;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed class EditorHistoryTests : IDisposable
{
    private readonly TempFolder folder = new("history");
    private readonly EditorFixture editor;
    private readonly BeadDesigner.Document.ProjectBead bead;

    public EditorHistoryTests()
    {
        editor = EditorFixture.NewProject("walk", folder.Path);
        // Placing the bead is no operation, so undo ends with the bead at x = 0 and does not
        // remove it.
        bead = editor.Bead(0, 0);
        // Operations act on the selection.
        editor.Selection.CurrentSelection = bead;
        // The moves are 0 to 1, 1 to 2 and 2 to 3; each starts where the one before ended, so
        // undoing retraces whole steps.
        for (int x = 1; x <= 3; x++)
            editor.Manager.PerformOperation(new ProjectElementMoveOperation(bead.SceneObject, new Vector3(x - 1, 0, 0), new Vector3(x, 0, 0)));
        editor.Host.Step();
    }

    public void Dispose()
    {
        // The editor closes before the folder that its project is saved into.
        editor.Dispose();
        folder.Dispose();
    }

    private void Do(string step)
    {
        // A step that begins with "Ctrl" is a chord to press; anything else is the name of a
        // control to click.
        if (step.StartsWith("Ctrl", StringComparison.Ordinal)) editor.Press(step);
        else editor.Click(step);
    }

    [Fact]
    public void Undo_and_redo_buttons_and_keys_walk_the_history_and_stop_at_its_ends()
    {
        (string Step, float X)[] walk =
        [
            ("Undo", 2), ("Ctrl+Z", 1), ("Ctrl+Z", 0), ("Undo", 0),
            ("Ctrl+Y", 1), ("Ctrl+Shift+Z", 2), ("Redo", 3), ("Ctrl+Y", 3),
        ];
        foreach (var (step, x) in walk)
        {
            Do(step);
            Assert.True(x == bead.SceneObject.Position.X, $"after {step} the bead is at {bead.SceneObject.Position.X}, not {x}");
        }
    }

    [Fact]
    public void The_buttons_say_their_keys_and_dim_when_there_is_nothing_to_undo_or_redo()
    {
        Assert.Equal("Undo (Ctrl+Z)", editor.Control("Undo").GetComponent<Button>()!.TooltipText);
        Assert.Equal("Redo (Ctrl+Y)", editor.Control("Redo").GetComponent<Button>()!.TooltipText);
        Assert.Equal(editor.TopBar.iconColor, editor.TopBar.undoIcon!.Color);
        Assert.Equal(editor.TopBar.dimmedIconColor, editor.TopBar.redoIcon!.Color);

        // Three undos use up the three moves, so the two icons trade colours.
        for (int i = 0; i < 3; i++) editor.Press("Ctrl+Z");
        Assert.Equal(editor.TopBar.dimmedIconColor, editor.TopBar.undoIcon.Color);
        Assert.Equal(editor.TopBar.iconColor, editor.TopBar.redoIcon.Color);
        // Dimmed, not disabled: a click with nothing to undo simply does nothing.
        Assert.True(editor.Control("Undo").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Undoing_back_to_the_saved_point_clears_the_unsaved_mark()
    {
        Assert.Equal("walk " + TopBarUI.UnsavedMark, editor.ShownName);
        editor.Press("Ctrl+S");
        Assert.Equal("walk", editor.ShownName);

        // The mark follows the distance from the saved point, not the last action: undoing past
        // that point sets it, and redoing back to it clears it.
        editor.Press("Ctrl+Z");
        Assert.Equal("walk " + TopBarUI.UnsavedMark, editor.ShownName);
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.Title);
        editor.Press("Ctrl+Y");
        Assert.Equal("walk", editor.ShownName);

        // A bead dragged in from the bead toolbar is no operation, yet it is a change.
        editor.Bead(2, 2);
        editor.Host.Step();
        Assert.Equal("walk " + TopBarUI.UnsavedMark, editor.ShownName);
    }
}
