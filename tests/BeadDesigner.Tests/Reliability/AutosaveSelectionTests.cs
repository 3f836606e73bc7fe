/*
 * Checks what the timed autosave writes while beads are selected. Selecting several elements puts
 * them under a SelectionElement in the tree, which must not show in the autosaved record. Each
 * case builds and selects beads, lets the autosave interval pass and reads the file from the
 * temporary folder. That text is then compared with an imprint made after the selection has been
 * given up.
 */
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Reliability;

public sealed class AutosaveSelectionTests : IDisposable
{
    private readonly TempFolder folder = new("autosave-selection");

    public void Dispose() => folder.Dispose();

    public enum Selected { LooseBeads, GroupMemberAndLooseBead, UngroupedGroup }

    // Beads of the first layer, some of them selected the given way; one bead stays unselected.
    private static void Select(EditorFixture editor, Selected how)
    {
        var a = editor.Bead(1, 1);
        var b = editor.Bead(3, 1);
        var c = editor.Bead(5, 2);
        editor.Bead(7, 3);
        editor.Host.Step();
        switch (how)
        {
            case Selected.LooseBeads:
                // Passed in the reverse of the order in which the beads were made.
                editor.Selection.SelectCollection([b, a]);
                break;
            case Selected.GroupMemberAndLooseBead:
                // The capsule goes under the group, taking the loose bead with it.
                ProjectElement.EncapsulateElements<GroupElement>([a, b], nameof(GroupElement));
                editor.Selection.SelectCollection([a, c]);
                break;
            case Selected.UngroupedGroup:
                // The group is selected first because the ungroup operation is given no target of
                // its own. Afterwards the freed beads are expected to be held by a
                // SelectionElement.
                editor.Selection.SelectElement(ProjectElement.EncapsulateElements<GroupElement>([a, b, c], nameof(GroupElement)));
                editor.Manager.PerformOperation(new ProjectElementUngroupOperation());
                break;
        }
        editor.Host.Step();
    }

    [Theory]
    [InlineData(Selected.LooseBeads)]
    [InlineData(Selected.GroupMemberAndLooseBead)]
    [InlineData(Selected.UngroupedGroup)]
    public void The_timed_autosave_records_selected_beads_where_they_belong_and_leaves_the_selection_alone(Selected how)
    {
        using var editor = EditorFixture.NewProject("kept", folder.Path);
        Select(editor, how);
        var selection = editor.Selection.CurrentSelection;
        Assert.IsType<SelectionElement>(selection);
        // Taken with the selection still standing, so the later comparison also catches an
        // autosave that takes the capsule apart and rebuilds it differently.
        var tree = ProjectPackage.GeneratePackage(editor.Manager).ToJSON();

        editor.Host.FrameDelta = 1;
        // One past the interval, so the autosave falls due within the advance.
        editor.Host.AdvanceTime(ProjectManager.AutosaveInterval + 1);
        var autosaved = File.ReadAllText(folder.File(StorageUtility.LegacyFileName));

        // The same instance, not merely an equal selection.
        Assert.Same(selection, editor.Selection.CurrentSelection);
        Assert.Equal(tree, ProjectPackage.GeneratePackage(editor.Manager).ToJSON());
        // The same record as with the selection given up.
        editor.Selection.DeselectSilently(true);
        editor.Host.Step();
        // The expected text is made only now, because giving up the selection changes the tree;
        // the autosaved text was read before that.
        Assert.Equal(ProjectImprint.GenerateImprint(editor.Manager).ToJSON(), autosaved);
    }
}
