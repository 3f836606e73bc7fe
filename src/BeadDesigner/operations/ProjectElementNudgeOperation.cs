using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A move of the selection made with the arrow keys, between two positions of the selection. The
/// key moves the elements at once and records this afterwards, so the first <see cref="Do"/>
/// happens on a redo; the repeats of a held key move <see cref="to"/> on. Undo and redo select the
/// moved elements first, and change nothing once one of them has left the design. They put back
/// the positions themselves rather than adding the steps in reverse, which in floats would leave
/// the elements a hair off where they were (-4E-07 where 0 was).
/// </summary>
public sealed class ProjectElementNudgeOperation : ProjectElementOperation
{
    /// <summary>The elements that were moved (a capsule's members, or the one element).</summary>
    public readonly List<ProjectElement> elements;

    /// <summary>Where the selection stood before the move, in world units.</summary>
    public Vector3 from;

    /// <summary>Where the move left it.</summary>
    public Vector3 to;

    public ProjectElementNudgeOperation(IEnumerable<ProjectElement> elements, Vector3 from, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(elements);
        this.elements = [.. elements];
        this.from = from;
        this.to = to;
    }

    /// <summary>How far the selection moved.</summary>
    public Vector3 offset => to - from;

    public override void Do() => Move(from, to);

    public override void Undo() => Move(to, from);

    private void Move(Vector3 standing, Vector3 target)
    {
        if (!RecordedElements.AreLive(elements)) return;
        var selection = RecordedElements.Select(elements);
        if (selection == null) return;
        var so = selection.SceneObject;
        // The selection as the move left it goes to the very position recorded. One gathered
        // afresh stands at a centre of its own and is moved by the distance instead.
        so.Position = so.Position == standing ? target : so.Position + (target - standing);
    }
}
