using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Copies the selection, subtree and all, onto the same spot under the same parent. The
/// selection stays on the originals; undo destroys the copies and a redo makes fresh ones of
/// whatever is selected then.
/// </summary>
public sealed class ProjectElementDuplicateOperation : ProjectElementOperation
{
    public List<ProjectElement> duplicatedElements = [];

    public override void Do()
    {
        var t = target;
        if (t == null)
        {
            duplicatedElements = [];
            return;
        }

        var copy = SceneObject.Instantiate(t.SceneObject, t.SceneObject.Parent, worldPositionStays: true);
        if (t is SelectionElement)
        {
            // The copied capsule is only a carrier: its members land loose beside the originals.
            var capsuleCopy = copy.GetComponent<SelectionElement>()!;
            duplicatedElements = ProjectElement.DecapsulateElements(capsuleCopy);
            foreach (var member in duplicatedElements) member.ParentDeselected();
        }
        else
        {
            var element = copy.GetComponent<ProjectElement>()!;
            duplicatedElements = [element];
            ClearSelectedLook(element, t);
        }
    }

    public override void Undo()
    {
        foreach (var e in duplicatedElements)
            if (e.IsAttached && !e.SceneObject.IsDestroyQueued) e.SceneObject.Destroy();
    }

    /// <summary>
    /// A copy carries the original's selected state and look (a tinted bead, a thread whose pick
    /// band is off while selected) but is not the selection; let it hear that it is deselected,
    /// then give the shared parent back the news that its child, the original, is still selected.
    /// </summary>
    private static void ClearSelectedLook(ProjectElement copy, ProjectElement original)
    {
        if (!copy.isSelected) return;
        copy.Deselected();
        if (original.isSelected) original.GetParent()?.ChildSelected();
    }
}
