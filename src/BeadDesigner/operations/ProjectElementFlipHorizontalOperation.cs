using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Mirrors the selection left to right. A capsule mirrors the placement of its members about
/// its own vertical axis (the members themselves are only moved and turned); a single bead
/// toggles its mirror state when its type allows it. Mirroring twice restores everything, so
/// undo is the same step, on the elements that were flipped.
/// </summary>
public sealed class ProjectElementFlipHorizontalOperation : ProjectElementOperation
{
    public override void Do() => Flip();

    public override void Undo() => Flip();

    private void Flip()
    {
        switch (Subject(ActsOn))
        {
            case SelectionElement capsule:
                foreach (var member in capsule.GetChildren())
                {
                    var o = member.SceneObject;
                    var p = o.LocalPosition;
                    o.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
                    o.Rotation = -o.Rotation;
                }
                break;
            case ProjectBead bead:
                bead.Flip();
                break;
        }
    }

    // A flip changes only capsules and beads; of anything else there is nothing to bring back.
    internal static bool ActsOn(ProjectElement e) => e is SelectionElement or ProjectBead;
}
