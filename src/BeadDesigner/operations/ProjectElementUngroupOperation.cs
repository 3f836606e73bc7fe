using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Turns the selected group into a selected capsule, so its members stay together until the
/// selection is cleared; undo makes it a group again.
/// </summary>
public sealed class ProjectElementUngroupOperation : ProjectElementOperation
{
    // Undo turns back only what Do turned: a grouping done with no capsule selected (or an
    // ungrouping with no group) must not, when undone, swap whatever container is selected then.
    private bool swapped;

    public override void Do() => swapped = ContainerSwap.Swap<GroupElement, SelectionElement>();

    public override void Undo()
    {
        if (swapped) ContainerSwap.Swap<SelectionElement, GroupElement>();
        swapped = false;
    }
}
