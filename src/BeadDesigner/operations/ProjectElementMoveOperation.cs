using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A move of the selection between two world positions. The move handle moves the element live
/// and records this at the end of the drag, so the first <see cref="Do"/> happens on a redo.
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
    }

    public override void Do() => MoveTo(to);

    public override void Undo() => MoveTo(from);

    private void MoveTo(Vector3 position)
    {
        var t = target;
        if (t == null) return;
        t.SceneObject.Position = position;
    }
}
