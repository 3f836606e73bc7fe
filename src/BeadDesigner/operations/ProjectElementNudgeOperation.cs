using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A move of the selection by a fixed offset, made with the arrow keys. The key moves the elements
/// at once and records this afterwards, so the first <see cref="Do"/> happens on a redo; the
/// repeats of a held key add to the same offset. Undo and redo select the moved elements first,
/// and change nothing once one of them has left the design.
/// </summary>
public sealed class ProjectElementNudgeOperation : ProjectElementOperation
{
    /// <summary>The elements that were moved (a capsule's members, or the one element).</summary>
    public readonly List<ProjectElement> elements;

    /// <summary>How far they moved, in world units.</summary>
    public Vector3 offset;

    public ProjectElementNudgeOperation(IEnumerable<ProjectElement> elements, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(elements);
        this.elements = [.. elements];
        this.offset = offset;
    }

    public override void Do() => MoveBy(offset);

    public override void Undo() => MoveBy(-offset);

    private void MoveBy(Vector3 by)
    {
        if (!RecordedElements.AreLive(elements)) return;
        var selection = RecordedElements.Select(elements);
        if (selection == null) return;
        selection.SceneObject.Position += by;
    }
}
