using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// What a selection capsule is besides its members: where its own origin sat, how it was turned,
/// where its members came from, and its place among its parent's children. A capsule is normally made at its members' centroid with no
/// rotation; one that was turned (or whose pivot drifted) must be rebuilt with the same pivot
/// when an undo brings it back, and its members must still know their way home.
/// </summary>
internal readonly record struct CapsulePivot(Vector3 Position, float Rotation, CapsuleOrigins? Origins, int Index)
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
        return new CapsulePivot(o.Position, o.Rotation, capsule.origins, LiveBefore(o));
    }

    /// <summary>A group's pivot: where its origin sits and how it is turned; its place among its siblings is left alone.</summary>
    public static CapsulePivot PivotOf(GroupElement group)
    {
        var o = group.SceneObject;
        return new CapsulePivot(o.Position, o.Rotation, null, KeepPlace);
    }

    // An index that leaves the container where it stands among its siblings.
    private const int KeepPlace = -1;

    public CapsulePivot WithPosition(Vector3 position) => this with { Position = position };

    public CapsulePivot WithRotation(float rotation) => this with { Rotation = rotation };

    /// <summary>
    /// Moves and turns the capsule's origin to this pivot without moving its members, gives it
    /// these origins, and puts it back at its place among its siblings (a capsule rebuilt in place
    /// of an ungrouped group stands where the group stood).
    /// </summary>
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
        if (Index != KeepPlace && o.Parent != null && LiveBefore(o) != Index) o.SiblingIndex = PlaceAfterLive(o.Parent, Index);
    }

    // Places are counted among the siblings that stay: a capsule dissolved in this frame still
    // hangs beside the one rebuilt until the frame ends.
    private static int LiveBefore(SceneObject o)
    {
        var siblings = o.Parent?.Children;
        if (siblings == null) return 0;
        int live = 0;
        foreach (var s in siblings)
        {
            if (ReferenceEquals(s, o)) break;
            if (!s.IsDestroyQueued) live++;
        }
        return live;
    }

    private static int PlaceAfterLive(SceneObject parent, int live)
    {
        var children = parent.Children;
        int i = 0;
        for (; i < children.Count && live > 0; i++)
            if (!children[i].IsDestroyQueued) live--;
        return i;
    }
}
