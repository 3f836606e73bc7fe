using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Turns the selected group into a selected capsule, so its members stay together until the
/// selection is cleared; undo makes those members a group again, on the same object when the
/// capsule still stands, and redo ungroups that group.
/// </summary>
public sealed class ProjectElementUngroupOperation : ProjectElementOperation
{
    // The group's object, and the capsule it became, for undo to find again. Undo turns back
    // only what Do turned, so an ungrouping done with no group selected changes nothing.
    private SceneObject? group;
    private OperationSubject? capsule;

    public override void Do()
    {
        var g = Subject(e => e is GroupElement) as GroupElement;
        if (g == null) return;
        var o = g.SceneObject;
        var made = ContainerSwap.Swap<GroupElement, SelectionElement>();
        if (made == null) return;
        // Deselected, the members come out where the group stood rather than on top of everything.
        if (o.Parent != null) made.origins = CapsuleOrigins.InPlace(made);
        group = o;
        capsule = OperationSubject.Of(made);
    }

    public override void Undo()
    {
        if (group == null || capsule?.Select() is not SelectionElement c) return;
        var o = c.SceneObject;
        if (ContainerSwap.Swap<SelectionElement, GroupElement>() == null) return;
        // The capsule may have been dissolved and wrapped anew meanwhile: the group lives on there,
        // and the steps that knew the group's object follow it.
        OperationSubject.Succeed(group, o);
        group = o;
    }
}
