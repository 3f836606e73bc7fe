using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// A turn of the selection between two world angles (degrees about the view axis). Recorded by
/// the rotate handle after the drag, like a move; undo and redo turn the elements that were turned.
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
        TakeSubject();
    }

    public override void Do() => TurnTo(to, from);

    public override void Undo() => TurnTo(from, to);

    // A capsule rebuilt for the step is turned as the turned one was before the step.
    private void TurnTo(float angle, float standing)
    {
        var t = Subject(state: SubjectState?.WithRotation(standing));
        if (t == null) return;
        t.SceneObject.Rotation = angle;
    }
}
