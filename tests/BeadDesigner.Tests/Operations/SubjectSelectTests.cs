using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

/// <summary>
/// Selecting an operation's capsule subject wraps exactly the members still in the design once
/// the old selection is cleared: a capsule dissolved on the way leaves itself out.
/// </summary>
public sealed class SubjectSelectTests
{
    [Theory]
    [InlineData("", "a b", "a b")]
    [InlineData("a b", "capsule x", "x")]
    [InlineData("a b", "a x", "a x")]
    [InlineData("x", "a b", "a b")]
    public void The_new_capsule_holds_what_is_left_after_the_old_selection_is_cleared(string before, string subject, string expected)
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var beads = new Dictionary<string, ProjectElement>
        {
            ["a"] = d.Bead(layer, "A-1", 0, 0),
            ["b"] = d.Bead(layer, "A-1", 1, 0),
            ["x"] = d.Bead(layer, "A-1", 2, 0),
        };
        foreach (var (name, bead) in beads) bead.SceneObject.Name = name;
        var names = before.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length > 1) beads["capsule"] = d.Capsule(names.Select(n => beads[n]).ToArray());
        else if (names.Length == 1) d.Selection.SelectElement(beads[names[0]]);

        var taken = OperationSubject.Collection(subject.Split(' ').Select(n => beads[n]).ToList(), null);
        var selected = Assert.IsType<SelectionElement>(taken.Select());

        Assert.Same(selected, d.Selection.CurrentSelection);
        Assert.Equal(expected, string.Join(" ", selected.GetChildren().Select(m => m.SceneObject.Name)));
    }
}
