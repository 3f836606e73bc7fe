using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A move of the selection between two world positions. The move handle moves the element live
/// and records this at the end of the drag, so the first <see cref="Do"/> happens on a redo.
/// Undo and redo move the elements that were moved, whatever is selected by then.
/// </summary>
public sealed class ProjectElementMoveOperation : ProjectElementOperation
{
    public Vector3 from;
    public Vector3 to;

    public ProjectElementMoveOperation(SceneObject? target, Vector3 from, Vector3 to)
        : base(target)
    {
        this.from = from;
        this.to = to;
        TakeSubject();
    }

    public override void Do() => MoveTo(to, from);

    public override void Undo() => MoveTo(from, to);

    // A capsule rebuilt for the step stands where the moved one stood before the step.
    private void MoveTo(Vector3 position, Vector3 standing)
    {
        var t = Subject(state: SubjectState?.WithPosition(standing));
        if (t == null) return;
        t.SceneObject.Position = position;
    }
}
