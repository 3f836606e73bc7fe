using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Where a selection capsule's own origin sat and how it was turned. A capsule is normally made
/// at its members' centroid with no rotation; one that was turned (or whose pivot drifted) must
/// be rebuilt with the same pivot when an undo brings it back.
/// </summary>
internal readonly record struct CapsulePivot(Vector3 Position, float Rotation)
{
    /// <summary>
    /// The pivot of <paramref name="selection"/> when it is a capsule holding exactly
    /// <paramref name="members"/> (in that order), else null.
    /// </summary>
    public static CapsulePivot? Of(ProjectElement? selection, IReadOnlyList<ProjectElement>? members)
    {
        if (selection is not SelectionElement capsule || !capsule.IsAttached || members == null) return null;
        var children = capsule.GetChildren();
        if (children.Count != members.Count) return null;
        for (int i = 0; i < children.Count; i++)
            if (!ReferenceEquals(children[i], members[i])) return null;
        var o = capsule.SceneObject;
        return new CapsulePivot(o.Position, o.Rotation);
    }

    /// <summary>Moves and turns the capsule's origin to this pivot without moving its members.</summary>
    public void ApplyTo(ProjectElement capsule)
    {
        var o = capsule.SceneObject;
        var children = o.Children;
        var placements = new (Vector3 Position, float Rotation)[children.Count];
        for (int i = 0; i < children.Count; i++) placements[i] = (children[i].Position, children[i].Rotation);

        o.Position = Position;
        o.Rotation = Rotation;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Position = placements[i].Position;
            children[i].Rotation = placements[i].Rotation;
        }
    }
}
