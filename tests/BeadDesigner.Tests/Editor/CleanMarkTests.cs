using BeadDesigner.ProjectOperations;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

/// <summary>The unsaved mark read from the history's clean mark, and from saved changes that are no operations.</summary>
public sealed class CleanMarkTests
{
    private sealed class Nothing : ProjectElementOperation
    {
        public override void Do() { }

        public override void Undo() { }
    }

    // Steps: e edit, s save, u undo, r redo, c change outside the history, x clear.
    // The answer is read after the last step.
    [Theory]
    [InlineData("", true)]
    [InlineData("e", false)]
    [InlineData("es", true)]
    [InlineData("esu", false)]
    [InlineData("esur", true)]
    [InlineData("eesuu", false)]
    [InlineData("eesuurr", true)]
    [InlineData("eu", true)]               // back where it was opened
    [InlineData("eesue", false)]           // the save sat in the cut-off tail
    [InlineData("eesueu", false)]          // ... and no undo reaches it again
    [InlineData("eesueur", false)]
    [InlineData("esc", false)]
    [InlineData("escur", false)]         // a change outside the history stays until saved
    [InlineData("escs", true)]
    [InlineData("ecx", true)]
    public void The_history_is_clean_exactly_at_the_saved_place(string steps, bool clean)
    {
        var history = new OperationHistory();
        foreach (var step in steps)
        {
            switch (step)
            {
                case 'e': history.Add(new Nothing()); break;
                case 's': history.MarkClean(); break;
                case 'u': history.Undo(); break;
                case 'r': history.Redo(); break;
                case 'c': history.MarkChanged(); break;
                case 'x': history.Clear(); break;
            }
        }
        Assert.Equal(clean, history.IsClean);
    }

    [Fact]
    public void A_save_whose_entry_was_dropped_from_the_oldest_end_is_out_of_reach_and_every_change_is_told()
    {
        var history = new OperationHistory { Capacity = 3 };
        int told = 0;
        history.Changed += () => told++;
        history.MarkClean();
        for (int i = 0; i < 4; i++) history.Add(new Nothing());
        for (int i = 0; i < 4; i++) history.Undo();

        Assert.False(history.IsClean);
        Assert.False(history.IsCleanReachable);
        // The clean mark, four additions and the three undos that could be done.
        Assert.Equal(8, told);
    }


    [Fact]
    public void A_preference_change_shows_the_mark_until_saved_and_setting_the_same_value_is_no_change()
    {
        using var folder = new TempFolder("cleanmark");
        using var editor = EditorFixture.NewProject("prefs", folder.Path);
        editor.Host.Step();
        Assert.Equal("prefs", editor.ShownName);

        editor.Manager.SetShowRuler(editor.Manager.showRuler);
        editor.Manager.SetGridSize(editor.Manager.gridSize);
        editor.Host.Step();
        Assert.Equal("prefs", editor.ShownName);

        editor.Manager.SetSnapToGrid(!editor.Manager.snapToGrid);
        editor.Host.Step();
        Assert.Equal("prefs " + TopBarUI.UnsavedMark, editor.ShownName);
        Assert.EndsWith(TopBarUI.UnsavedMark, editor.Title);
        // Undo has nothing to take back: the mark stays until a save.
        editor.Press("Ctrl+Z");
        Assert.Equal("prefs " + TopBarUI.UnsavedMark, editor.ShownName);

        editor.Press("Ctrl+S");
        Assert.Equal("prefs", editor.ShownName);
        Assert.False(editor.Manager.HasUnsavedChanges);
    }
}
