using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// What a selection capsule is besides its members: where its own origin sat, how it was turned,
/// and where its members came from. A capsule is normally made at its members' centroid with no
/// rotation; one that was turned (or whose pivot drifted) must be rebuilt with the same pivot
/// when an undo brings it back, and its members must still know their way home.
/// </summary>
internal readonly record struct CapsulePivot(Vector3 Position, float Rotation, CapsuleOrigins? Origins)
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
        return Of(capsule);
    }

    /// <summary>The pivot of <paramref name="capsule"/> as it stands.</summary>
    public static CapsulePivot Of(SelectionElement capsule)
    {
        var o = capsule.SceneObject;
        return new CapsulePivot(o.Position, o.Rotation, capsule.origins);
    }

    public CapsulePivot WithPosition(Vector3 position) => this with { Position = position };

    public CapsulePivot WithRotation(float rotation) => this with { Rotation = rotation };

    /// <summary>Moves and turns the capsule's origin to this pivot without moving its members, and gives it these origins.</summary>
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
        if (capsule is SelectionElement selection) selection.origins = Origins;
    }
}
