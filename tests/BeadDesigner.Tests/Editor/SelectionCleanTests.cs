using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// Choosing what is selected changes nothing that is saved: a project just opened or saved stays
/// without the unsaved mark through clicks, Ctrl+A and Esc, and their undo and redo, and gets it
/// with the first real change.
/// </summary>
public sealed class SelectionCleanTests : IDisposable
{
    private readonly TempFolder folder = new("selection-clean");
    private readonly EditorFixture editor;

    public SelectionCleanTests()
    {
        editor = EditorFixture.NewProject("clean", folder.Path);
        editor.Bead(0, 0);
        editor.Bead(2, 0);
        editor.Press("Ctrl+S");
        Assert.False(editor.Manager.HasUnsavedChanges);
    }

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Selecting_and_deselecting_keep_a_saved_project_clean_and_a_nudge_does_not()
    {
        var camera = Camera.GetMain(editor.World)!;
        editor.Host.Click(camera.WorldToScreen(new Vector2(0, 0)));
        editor.Host.AdvanceTime(0.5);
        Assert.NotNull(editor.Selection.CurrentSelection);
        editor.Press("Ctrl+A");
        editor.Press("Escape");
        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Z");
        editor.Press("Ctrl+Y");
        Assert.False(editor.Manager.HasUnsavedChanges);
        Assert.DoesNotContain("•", editor.ShownName);

        editor.Press("Right");
        Assert.True(editor.Manager.HasUnsavedChanges);
        editor.Press("Ctrl+Z");
        Assert.False(editor.Manager.HasUnsavedChanges);
    }

    [Fact]
    public void More_selections_than_the_history_keeps_leave_the_project_clean()
    {
        for (int i = 0; i < editor.Manager.History.Capacity; i++)
        {
            editor.Press("Ctrl+A");
            editor.Press("Escape");
        }
        Assert.Equal(editor.Manager.History.Capacity, editor.Manager.History.Operations.Count);
        Assert.False(editor.Manager.HasUnsavedChanges);
    }
}
