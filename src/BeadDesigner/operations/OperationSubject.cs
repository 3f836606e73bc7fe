using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// The elements an operation changed: one element, or the members of a selection capsule with
/// the capsule's pivot. Undo and redo act on these, whatever the user has selected since, and
/// select them first so the user sees what changes. Elements are held by their scene objects:
/// grouping and ungrouping swap the element component of an object, and a container rebuilt in
/// place of a dissolved one is followed through <see cref="Succeed"/>.
/// </summary>
internal sealed class OperationSubject
{
    private readonly List<SceneObject> objects;
    private readonly bool capsule;
    // Taken from a standing capsule, whose members may include one hidden by a removal.
    private readonly bool keepsRemoved;

    private OperationSubject(List<SceneObject> objects, bool capsule, CapsulePivot? state, bool keepsRemoved = false)
    {
        this.objects = objects;
        this.capsule = capsule;
        this.keepsRemoved = keepsRemoved;
        State = state;
    }

    /// <summary>The pivot of the capsule (or group) when the subject was taken (or last seen); null for any other element.</summary>
    public CapsulePivot? State { get; set; }

    /// <summary>The subject of the selection <paramref name="selection"/>; null when nothing is selected.</summary>
    public static OperationSubject? Of(ProjectElement? selection)
    {
        if (selection == null || !selection.IsAttached) return null;
        if (selection is SelectionElement c) return new OperationSubject(ObjectsOf(c.GetChildren()), true, CapsulePivot.Of(c), keepsRemoved: true);
        return new OperationSubject([selection.SceneObject], false, selection is GroupElement g ? CapsulePivot.PivotOf(g) : null);
    }

    /// <summary>
    /// A collection as the selection manager selects it: none, one element, or several in a
    /// capsule (at <paramref name="state"/> when given). A lone capsule stands for its members.
    /// </summary>
    public static OperationSubject Collection(IReadOnlyList<ProjectElement>? elements, CapsulePivot? state)
    {
        if (elements == null || elements.Count == 0) return new OperationSubject([], false, null);
        if (elements.Count == 1)
        {
            if (elements[0] is SelectionElement c && c.IsAttached) return new OperationSubject(ObjectsOf(c.GetChildren()), true, CapsulePivot.Of(c));
            return new OperationSubject(ObjectsOf(elements), false, null);
        }
        return new OperationSubject(ObjectsOf(elements), true, state);
    }

    /// <summary>From now on <paramref name="now"/> stands for the container <paramref name="old"/>, which is gone.</summary>
    public static void Succeed(SceneObject old, SceneObject now) => ContainerSuccessors.Succeed(old, now);

    /// <summary>
    /// Makes the subject the selection, keeping the selection as it is when it already is the
    /// subject, and returns the element now selected. A capsule subject reuses a capsule that
    /// holds exactly its members, or is wrapped anew at <paramref name="state"/> (else at the
    /// pivot noted when it was taken). Returns null, changing nothing, when any of the elements
    /// is gone: destroyed, hidden by a removal, or taken out of the design.
    /// </summary>
    public ProjectElement? Select(CapsulePivot? state = null)
    {
        var manager = SelectionManager.Instance;
        if (manager == null || objects.Count == 0) return null;
        // A capsule may hold members hidden by a removal (a group's member removed before the
        // ungrouping): they are wrapped with the others, as long as one member is shown.
        var members = new List<ProjectElement>(objects.Count);
        bool anyShown = false;
        RemovalCheck removal = new(), shown = new();
        foreach (var o in objects)
        {
            var e = ElementOf(o, keepsRemoved, ref removal);
            if (e == null) return null;
            anyShown = anyShown || !shown.IsRemoved(e.SceneObject);
            members.Add(e);
        }
        if (!anyShown) return null;

        var current = manager.CurrentSelection;
        if (!capsule)
        {
            if (!ReferenceEquals(current, members[0]))
            {
                manager.DeselectSilently(true);
                manager.SelectElement(members[0]);
            }
            // Selecting a group re-centres its pivot; a move or turn is measured from the pivot it had.
            if (members[0] is GroupElement group && (state ?? State) is { } pivot && pivot != CapsulePivot.PivotOf(group)) pivot.ApplyTo(group);
            return members[0];
        }

        if (current is SelectionElement selected && Holds(selected, members)) return Settle(selected, state ?? State);
        // A capsule left standing when one of its members was tapped is taken up again.
        if (members[0].GetParent() is SelectionElement holder && Holds(holder, members))
        {
            manager.SelectInPlace(holder);
            return Settle(holder, state ?? State);
        }
        // With nothing selected, nothing is deselected, dissolved or told before the members are
        // wrapped: they are as they were just found, and need no second look.
        bool untouched = current == null;
        manager.DeselectSilently(true);
        manager.SelectCollection(members, state ?? State, keepRemoved: keepsRemoved, asCapsule: true, checkedMembers: untouched);
        return manager.CurrentSelection;
    }

    // A capsule of the same members made some other way (the user selected them again) takes
    // the pivot the operation's values are measured from; the members do not move.
    private static SelectionElement Settle(SelectionElement capsule, CapsulePivot? state)
    {
        if (state is { } s && s != CapsulePivot.Of(capsule)) s.ApplyTo(capsule);
        return capsule;
    }

    /// <summary>The element on <paramref name="o"/> (or on what stands for it now), if it is in the design and shown (or, with <paramref name="allowRemoved"/>, hidden by a removal).</summary>
    public static ProjectElement? ElementOf(SceneObject o, bool allowRemoved = false)
    {
        var removal = new RemovalCheck();
        return ElementOf(o, allowRemoved, ref removal);
    }

    private static ProjectElement? ElementOf(SceneObject o, bool allowRemoved, ref RemovalCheck removal)
    {
        o = Resolve(o);
        // A member hidden by its own removal may be kept; one inside a removed container never.
        if (Gone(o) || o.Parent == null || removal.IsRemoved(allowRemoved ? o.Parent : o)) return null;
        // During the frame of a swap the old component is still attached; the newest one counts.
        var components = o.Components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is ProjectElement e && e.IsAttached) return e;
        return null;
    }

    /// <summary>The object that stands for <paramref name="o"/> now: itself, or the container rebuilt in its place.</summary>
    public static SceneObject Resolve(SceneObject o) => ContainerSuccessors.Resolve(o);

    private static bool Gone(SceneObject o) => o.IsDestroyed || o.IsDestroyQueued;

    private static bool Holds(SelectionElement c, List<ProjectElement> members)
    {
        if (!c.IsAttached || c.SceneObject.IsDestroyQueued) return false;
        var children = c.GetChildren();
        if (children.Count != members.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!ReferenceEquals(children[i], members[i])) return false;
        return true;
    }

    private static List<SceneObject> ObjectsOf(IReadOnlyList<ProjectElement> elements)
    {
        var list = new List<SceneObject>(elements.Count);
        foreach (var e in elements) list.Add(e.SceneObject);
        return list;
    }
}
