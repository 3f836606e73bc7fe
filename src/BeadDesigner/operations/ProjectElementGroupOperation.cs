using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Makes the selected capsule a lasting group; undo turns that group back into a selected
/// capsule with the pivot and the members' origins it had, redo groups those members again.
/// </summary>
public sealed class ProjectElementGroupOperation : ProjectElementOperation
{
    /// <summary>
    /// The most elements a design nests inside each other (groups, a thread and its points). The
    /// project reader takes about twice as many, so any design the editor makes loads again.
    /// </summary>
    public const int MaxNesting = 1000;

    /// <summary>What the user is told when grouping would nest the elements deeper than <see cref="MaxNesting"/>.</summary>
    public static readonly string TooDeepMessage =
        $"These elements cannot be grouped: the new group would nest more than {MaxNesting} groups inside each other. Ungroup some of them first.";

    /// <summary>
    /// True when grouping <paramref name="selection"/> would nest elements more than
    /// <see cref="MaxNesting"/> deep: the containers above it, the new group, and the deepest
    /// nesting inside its members.
    /// </summary>
    public static bool WouldNestTooDeeply(ProjectElement? selection)
    {
        if (selection is not SelectionElement capsule) return false;
        int above = 0;
        for (var p = capsule.SceneObject.Parent; p != null && p.GetComponent<ProjectLayer>() == null; p = p.Parent) above++;
        return above + NestingBelow(capsule.SceneObject) > MaxNesting;
    }

    /// <summary>
    /// Refuses the grouping of the selection when it would nest too deeply: logs and shows why,
    /// and returns true. The group command asks before it records anything.
    /// </summary>
    public static bool Refuse(World world)
    {
        if (!WouldNestTooDeeply(SelectionManager.Selection)) return false;
        Engine.Platform.Log.Info("Not grouping: " + TooDeepMessage);
        world.FindFirst<Screens.MessagePanelUI>()?.Show(TooDeepMessage);
        return true;
    }

    // The element levels from o down to its deepest descendant, o itself counting as one; walked
    // with a stack of its own, since the tree may be deeper than the call stack allows.
    private static int NestingBelow(SceneObject o)
    {
        int deepest = 0;
        var stack = new Stack<(SceneObject Object, int Depth)>();
        stack.Push((o, 1));
        while (stack.Count > 0)
        {
            var (next, depth) = stack.Pop();
            if (depth > deepest) deepest = depth;
            foreach (var child in next.Children)
                if (child.GetComponent<ProjectElement>() != null && child.ChildCount > 0) stack.Push((child, depth + 1));
        }
        return deepest;
    }

    // The object that became the group; undo turns back only what Do turned, so a grouping done
    // with no capsule selected changes nothing either way.
    private SceneObject? grouped;
    private CapsulePivot? capsuleBefore;

    public override void Do()
    {
        var capsule = Subject(e => e is SelectionElement) as SelectionElement;
        if (capsule == null || WouldNestTooDeeply(capsule)) return;
        capsuleBefore = CapsulePivot.Of(capsule);
        var o = capsule.SceneObject;
        if (ContainerSwap.Swap<SelectionElement, GroupElement>() == null) return;
        // A redo may have had to wrap the members anew: later steps that knew the group follow it.
        if (grouped != null) OperationSubject.Succeed(grouped, o);
        grouped = o;
    }

    public override void Undo()
    {
        if (grouped == null || capsuleBefore is not { } pivot) return;
        if (OperationSubject.ElementOf(grouped) is not GroupElement group) return;
        SelectOnly(group);
        var capsule = ContainerSwap.Swap<GroupElement, SelectionElement>();
        if (capsule != null) pivot.ApplyTo(capsule);
    }

    internal static void SelectOnly(ProjectElement e)
    {
        var manager = SelectionManager.Instance;
        if (manager == null || ReferenceEquals(manager.CurrentSelection, e)) return;
        manager.DeselectSilently(true);
        manager.SelectElement(e);
    }
}
