using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Editor;

public sealed class NudgeAndSelectAllTests : IDisposable
{
    private readonly TempFolder folder = new("nudge");
    private readonly EditorFixture editor;

    public NudgeAndSelectAllTests() => editor = EditorFixture.NewProject("nudge", folder.Path);

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    private int HistoryCount => editor.Manager.operations.Count;

    private static Vector2 At(ProjectElement e) => new(e.SceneObject.Position.X, e.SceneObject.Position.Y);

    // The held key's repeats, as the window reports them: pressed again while still down.
    private void Repeat(Key key, Modifiers modifiers = Modifiers.None)
    {
        editor.Host.KeyUp(key);
        editor.Host.KeyDown(key, modifiers);
        editor.Host.Step();
    }

    [Theory]
    [InlineData("Right", 1f, 0f, 1f, 0f)]
    [InlineData("Left", 1f, 0f, -1f, 0f)]
    [InlineData("Up", 0.25f, 0f, 0f, 0.25f)]
    [InlineData("Down", 0.5f, 0f, 0f, -0.5f)]
    [InlineData("Shift+Right", 0.5f, 0f, 5f, 0f)]
    [InlineData("Shift+Up", 1f, 0f, 0f, 10f)]
    // A turned view nudges along the canvas axis nearest to the arrow on the screen.
    [InlineData("Right", 1f, 90f, 0f, 1f)]
    [InlineData("Up", 1f, 80f, -1f, 0f)]
    [InlineData("Right", 1f, -170f, -1f, 0f)]
    public void An_arrow_key_nudges_the_selection_by_grid_steps_as_one_undoable_move(string chord, float grid, float viewAngle, float dx, float dy)
    {
        var bead = editor.Bead(2, 3);
        editor.Manager.SetGridSize(grid);
        editor.Manager.CanvasCamera!.SceneObject.Rotation = viewAngle;
        editor.Selection.CurrentSelection = bead;
        int before = HistoryCount;

        editor.Press(chord);
        Assert.Equal(new Vector2(2 + dx, 3 + dy), At(bead));
        Assert.Equal(before + 1, HistoryCount);
        Assert.IsType<ProjectElementNudgeOperation>(editor.Manager.operations[^1]);

        // Undo and redo select the moved bead first, whatever is selected then.
        editor.Selection.CurrentSelection = null;
        editor.Press("Ctrl+Z");
        Assert.Equal(new Vector2(2, 3), At(bead));
        Assert.Same(bead, editor.Selection.CurrentSelection);
        editor.Selection.CurrentSelection = null;
        editor.Press("Ctrl+Y");
        Assert.Equal(new Vector2(2 + dx, 3 + dy), At(bead));
        Assert.Same(bead, editor.Selection.CurrentSelection);
    }

    [Fact]
    public void A_held_key_makes_one_move_a_new_press_another_and_a_save_in_between_starts_afresh()
    {
        var bead = editor.Bead(0, 0);
        editor.Selection.CurrentSelection = bead;
        int before = HistoryCount;

        editor.Host.KeyDown(Key.Right);
        editor.Host.Step();
        for (int i = 0; i < 4; i++) Repeat(Key.Right);
        editor.Host.KeyUp(Key.Right);
        editor.Host.Step();
        Assert.Equal(new Vector2(5, 0), At(bead));
        Assert.Equal(before + 1, HistoryCount);

        editor.Press("Up");
        Assert.Equal(before + 2, HistoryCount);

        // Held again, saved half way: the moves after the save are a change of their own.
        editor.Host.KeyDown(Key.Up);
        editor.Host.Step();
        editor.Press("Ctrl+S");
        Repeat(Key.Up);
        editor.Host.KeyUp(Key.Up);
        editor.Host.Step();
        Assert.Equal(new Vector2(5, 3), At(bead));
        Assert.Equal(before + 4, HistoryCount);
        Assert.EndsWith(BeadDesigner.Screens.TopBarUI.UnsavedMark, editor.ShownName);

        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        Assert.Equal(new Vector2(5, 0), At(bead));
        editor.Press("Ctrl+Z");
        Assert.Equal(Vector2.Zero, At(bead));
    }

    [Theory]
    // One bead, a held key of many small steps: the steps' sum in floats is not the distance moved.
    [InlineData(0.1f, 7, new[] { 0.3f, 0.7f })]
    [InlineData(0.05f, 9, new[] { -1.3f, 2.2f })]
    // A capsule: its members stand around a centre that itself moved and came back.
    [InlineData(0.1f, 3, new[] { 0f, 0f, 0.7f, 0.3f })]
    [InlineData(0.3f, 5, new[] { 0f, 0f, 0.1f, 0.2f, 0.35f, -0.45f })]
    public void Undoing_held_nudges_puts_back_the_exact_positions_and_redo_the_exact_ones_after(float grid, int presses, float[] places)
    {
        var beads = new List<ProjectElement>();
        for (int i = 0; i < places.Length; i += 2) beads.Add(editor.Bead(places[i], places[i + 1]));
        editor.Manager.SetGridSize(grid);
        if (beads.Count == 1) editor.Selection.CurrentSelection = beads[0];
        else editor.Selection.SelectCollection(beads);
        var before = beads.Select(At).ToArray();

        foreach (var key in new[] { Key.Right, Key.Up })
        {
            editor.Host.KeyDown(key);
            editor.Host.Step();
            for (int i = 1; i < presses; i++) Repeat(key);
            editor.Host.KeyUp(key);
            editor.Host.Step();
        }
        var after = beads.Select(At).ToArray();
        Assert.NotEqual(before, after);

        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        Assert.Equal(before, beads.Select(At));
        // The file gets the very numbers it had: no -4E-07 where 0 was.
        Assert.Equal(before, beads.Select(b => b.PackElement()!.position));
        editor.Press("Ctrl+Y");
        editor.Press("Ctrl+Y");
        Assert.Equal(after, beads.Select(At));
    }

    [Fact]
    public void Nudging_a_capsule_moves_its_members_and_nothing_selected_or_a_removed_element_moves_nothing()
    {
        var a = editor.Bead(0, 0);
        var b = editor.Bead(2, 0);
        editor.Selection.SelectCollection([a, b]);
        editor.Press("Shift+Down");
        Assert.Equal((new Vector2(0, -10), new Vector2(2, -10)), (At(a), At(b)));

        // An empty tap dissolves the capsule; undo gathers the two again and moves them back.
        editor.Press("Escape");
        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        Assert.Equal((Vector2.Zero, new Vector2(2, 0)), (At(a), At(b)));
        Assert.Equal([a, b], editor.Selection.GetCurrentSelectionAsCollection().OrderBy(e => At(e).X));

        editor.Selection.DeselectSilently(true);
        int before = HistoryCount;
        editor.Press("Left");
        Assert.Equal(before, HistoryCount);

        // A move whose element has left the design changes nothing on undo or redo.
        editor.Selection.CurrentSelection = a;
        editor.Press("Right");
        editor.World.DestroyImmediate(a.SceneObject);
        editor.Selection.CurrentSelection = b;
        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Y");
        Assert.Equal(new Vector2(2, 0), At(b));
    }

    [Fact]
    public void Ctrl_A_selects_every_shown_element_of_the_current_layer_as_one_undoable_selection()
    {
        var a = editor.Bead(0, 0);
        var b = editor.Bead(1, 0);
        var hidden = editor.Bead(2, 0);
        hidden.SceneObject.SetActive(false);
        var text = editor.Manager.CreateElementLayer<ProjectText>(editor.Root.GetChild(0));
        var second = editor.Manager.CreateNewLayer("Second");
        var elsewhere = editor.Manager.CreateElementLayer<ProjectText>(second);
        editor.Selection.CurrentSelection = b;

        editor.Press("Ctrl+A");
        var capsule = Assert.IsType<SelectionElement>(editor.Selection.CurrentSelection);
        Assert.Equal(new ProjectElement[] { a, b, text }, capsule.GetChildren());

        // Again, with that capsule selected: the same three, not a capsule inside a capsule.
        editor.Press("Ctrl+A");
        Assert.Equal(3, editor.Selection.GetCurrentSelectionAsCollection().Count);
        Assert.DoesNotContain(editor.Selection.GetCurrentSelectionAsCollection(), e => e is SelectionElement);

        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        Assert.Same(b, editor.Selection.CurrentSelection);

        // During multiselection it takes the place of what was collected and ends the mode.
        editor.Manager.SwitchLayer(1);
        editor.Press("M");
        editor.Selection.ElementClicked(a, false);
        editor.Press("Ctrl+A");
        Assert.False(editor.Selection.multiselection);
        Assert.Same(elsewhere, editor.Selection.CurrentSelection);
    }
}
