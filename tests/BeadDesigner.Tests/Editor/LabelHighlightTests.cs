/*
 * Drives a project that holds one bead and one red label through key presses and clicks, and
 * compares the colour of the label's text mesh with the label's selection colour or its own red.
 * xUnit builds a new instance for each test, so the constructor's scene is never shared. Dispose
 * closes the editor before the folder that its project was made in.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// A label shows that it is part of what is selected, as a bead does: alone, in a selection
/// made with Ctrl+A or with multiselection, and while multiselection collects it.
/// </summary>
public sealed class LabelHighlightTests : IDisposable
{
    private readonly TempFolder folder = new("label-highlight");
    private readonly EditorFixture editor;
    private readonly ProjectText label;
    private readonly ProjectBead bead;
    private static readonly Color Red = new(1, 0, 0, 1);

    public LabelHighlightTests()
    {
        editor = EditorFixture.NewProject("highlight", folder.Path);
        // The second element matters: with two in the layer Ctrl+A gives a SelectionElement, while
        // a lone label would become the selection itself. The clicks below aim at (-3, 0) and (2,
        // 2), so they must follow if either element moves.
        bead = editor.Bead(-3, 0);
        label = editor.Manager.CreateElementLayer<ProjectText>(editor.Root.GetChild(0));
        label.Text = "Clasp";
        label.SceneObject.Position = new(2, 2, 0);
        label.Color = Red;
        editor.Host.Step();
    }

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    private Color Shown => label.TextMesh.Color;

    [Fact]
    public void Ctrl_A_highlights_the_label_and_Esc_gives_it_its_colour_again()
    {
        editor.Press("Ctrl+A");
        Assert.IsType<SelectionElement>(editor.Selection.CurrentSelection);
        Assert.Equal(label.selectionColor, Shown);

        editor.Press("Escape");
        Assert.Null(editor.Selection.CurrentSelection);
        Assert.Equal(Red, Shown);

        // Undo brings the selection back, and the highlight with it.
        editor.Press("Ctrl+Z");
        Assert.Equal(label.selectionColor, Shown);
    }

    [Fact]
    public void A_label_collected_by_multiselection_is_highlighted_from_the_click_on()
    {
        editor.Press("M");
        var camera = Camera.GetMain(editor.World)!;
        editor.Host.Click(camera.WorldToScreen(new Vector2(2, 2)));
        editor.Host.AdvanceTime(0.5);
        Assert.Contains(label, editor.Selection.multiselectionElements);
        Assert.Equal(label.selectionColor, Shown);
        editor.Host.Click(camera.WorldToScreen(new Vector2(-3, 0)));
        editor.Host.AdvanceTime(0.5);

        // The second M ends the mode and gathers the two collected elements into one
        // SelectionElement, and the label must stay highlighted through that change.
        editor.Press("M");
        Assert.IsType<SelectionElement>(editor.Selection.CurrentSelection);
        Assert.Equal(label.selectionColor, Shown);

        editor.Press("Escape");
        Assert.Equal(Red, Shown);
    }
}
