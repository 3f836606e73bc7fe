using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Makes the selected capsule a lasting group; undo turns that group back into a selected
/// capsule with the pivot and the members' origins it had, redo groups those members again.
/// </summary>
public sealed class ProjectElementGroupOperation : ProjectElementOperation
{
    // The object that became the group; undo turns back only what Do turned, so a grouping done
    // with no capsule selected changes nothing either way.
    private SceneObject? grouped;
    private CapsulePivot? capsuleBefore;

    public override void Do()
    {
        var capsule = Subject(e => e is SelectionElement) as SelectionElement;
        if (capsule == null) return;
        capsuleBefore = CapsulePivot.Of(capsule);
        var o = capsule.SceneObject;
        if (ContainerSwap.Swap<SelectionElement, GroupElement>() == null) return;
        // A redo may have had to wrap the members anew: later steps that knew the group follow it.
        if (grouped != null) OperationSubject.Succeed(grouped, o);
        grouped = o;
    }

    public override void Undo()
    {
        if (grouped == null || capsuleBefore is not { } pivot) return;
        if (OperationSubject.ElementOf(grouped) is not GroupElement group) return;
        SelectOnly(group);
        var capsule = ContainerSwap.Swap<GroupElement, SelectionElement>();
        if (capsule != null) pivot.ApplyTo(capsule);
    }

    internal static void SelectOnly(ProjectElement e)
    {
        var manager = SelectionManager.Instance;
        if (manager == null || ReferenceEquals(manager.CurrentSelection, e)) return;
        manager.DeselectSilently(true);
        manager.SelectElement(e);
    }
}
