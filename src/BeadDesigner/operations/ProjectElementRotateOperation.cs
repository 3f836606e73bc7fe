using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A turn of the selection between two world angles (degrees about the view axis). Recorded by
/// the rotate handle after the drag, like a move.
/// </summary>
public sealed class ProjectElementRotateOperation : ProjectElementOperation
{
    public float from;
    public float to;

    public ProjectElementRotateOperation(SceneObject? target, float from, float to)
        : base(target)
    {
        this.from = from;
        this.to = to;
    }

    public override void Do() => TurnTo(to);

    public override void Undo() => TurnTo(from);

    private void TurnTo(float angle)
    {
        var t = target;
        if (t == null) return;
        t.SceneObject.Rotation = angle;
    }
}
