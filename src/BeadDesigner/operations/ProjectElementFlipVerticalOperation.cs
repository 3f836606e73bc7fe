using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Mirrors the selection top to bottom. Nothing is mirrored in itself: a capsule's members are
/// moved to the other side of its horizontal axis and turned half a turn, and a single bead is
/// turned half a turn. Undo turns back the other way so angles do not drift by whole turns.
/// </summary>
public sealed class ProjectElementFlipVerticalOperation : ProjectElementOperation
{
    public override void Do() => Flip(180f);

    public override void Undo() => Flip(-180f);

    private void Flip(float turn)
    {
        switch (Subject(ProjectElementFlipHorizontalOperation.ActsOn))
        {
            case SelectionElement capsule:
                foreach (var member in capsule.GetChildren())
                {
                    var o = member.SceneObject;
                    var p = o.LocalPosition;
                    o.LocalPosition = new Vector3(p.X, -p.Y, p.Z);
                    o.Rotation += turn;
                }
                break;
            case ProjectBead bead:
                bead.SceneObject.Rotation += turn;
                break;
        }
    }
}
