/*
 * Checks the nesting limit of grouping from both sides. A helper wraps a bead in groups and
 * selects the result with a loose bead; the test then presses Ctrl+G and expects either a new
 * group that survives a save and reload, or a message and an untouched selection.
 */
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Reliability;

public sealed class GroupDepthTests
{
    // A group nested `depth` groups deep around one bead, and a loose bead, selected together.
    private static (GroupElement Outer, ProjectBead Loose) NestedSelection(EditorFixture editor, int depth)
    {
        ProjectElement inner = editor.Bead(1, 1);
        GroupElement? outer = null;
        // Each pass wraps the previous result, so the last group made is the outermost. A depth of
        // 0 would leave outer null.
        for (int i = 0; i < depth; i++) inner = outer = ProjectElement.EncapsulateElements<GroupElement>([inner], nameof(GroupElement));
        var loose = editor.Bead(4, 1);
        editor.Host.Step();
        editor.Selection.SelectCollection([outer!, loose]);
        return (outer!, loose);
    }

    /// <summary>
    /// Ctrl+G adds one level around the outer group: MaxNesting - 1 becomes exactly MaxNesting and
    /// is accepted, while MaxNesting would become one more and is refused.
    /// </summary>
    [Theory]
    [InlineData(ProjectElementGroupOperation.MaxNesting - 1, true)]
    [InlineData(ProjectElementGroupOperation.MaxNesting, false)]
    public void Grouping_stops_short_of_a_nesting_the_reader_would_refuse(int depth, bool grouped)
    {
        using var editor = EditorFixture.Alone();
        var (outer, loose) = NestedSelection(editor, depth);
        var capsule = editor.Selection.CurrentSelection;

        editor.Press("Ctrl+G");

        Assert.Equal(grouped, editor.Selection.CurrentSelection is GroupElement);
        Assert.Equal(!grouped, editor.Messages.IsShown);
        if (grouped)
        {
            // The deepest design grouping can make is saved and read back.
            var text = ProjectPackage.GeneratePackage(editor.Manager).ToJSON();
            Assert.NotNull(ProjectPackage.FromJSON(text));
            return;
        }

        Assert.Equal(ProjectElementGroupOperation.TooDeepMessage, editor.Messages.Text);
        Assert.Same(capsule, editor.Selection.CurrentSelection);
        Assert.Equal([outer, loose], capsule!.GetChildren());
    }
}
