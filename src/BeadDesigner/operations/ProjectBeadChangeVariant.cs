using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Gives the selected bead another colour variant of its type (its picture stays). Both indexes
/// are kept, so undo and redo only switch between them on that bead; a selection that is not a
/// bead is left alone.
/// </summary>
public sealed class ProjectBeadChangeVariant : ProjectElementOperation
{
    public int current;
    public int next;

    public ProjectBeadChangeVariant(int current, int next)
    {
        this.current = current;
        this.next = next;
    }

    public override void Do()
    {
        if (Subject(IsBead) is ProjectBead bead) bead.Setup(next);
    }

    public override void Undo()
    {
        if (Subject(IsBead) is ProjectBead bead) bead.Setup(current);
    }

    private static bool IsBead(ProjectElement e) => e is ProjectBead;
}
