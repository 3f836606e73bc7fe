using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>Makes the selected capsule a lasting group; undo turns it back into a selected capsule.</summary>
public sealed class ProjectElementGroupOperation : ProjectElementOperation
{
    // Undo turns back only what Do turned: a grouping done with no capsule selected (or an
    // ungrouping with no group) must not, when undone, swap whatever container is selected then.
    private bool swapped;

    public override void Do() => swapped = ContainerSwap.Swap<SelectionElement, GroupElement>();

    public override void Undo()
    {
        if (swapped) ContainerSwap.Swap<GroupElement, SelectionElement>();
        swapped = false;
    }
}
