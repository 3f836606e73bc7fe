using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

/// <summary>
/// Which container object stands for one that is gone: undo and redo of grouping and ungrouping
/// may have to rebuild a group or capsule on a new object after the old one was dissolved, and
/// whatever remembered the old one (a step of the history, the origins of a capsule's members)
/// follows the chain to the new one.
/// </summary>
internal static class ContainerSuccessors
{
    private static readonly ConditionalWeakTable<SceneObject, SceneObject> successors = new();

    /// <summary>From now on <paramref name="now"/> stands for <paramref name="old"/>, which is gone.</summary>
    public static void Succeed(SceneObject old, SceneObject now)
    {
        if (!ReferenceEquals(old, now)) successors.AddOrUpdate(old, now);
    }

    /// <summary>The object that stands for <paramref name="o"/> now: itself while it lives, else its successor.</summary>
    public static SceneObject Resolve(SceneObject o)
    {
        for (int guard = 0; guard < 64 && (o.IsDestroyed || o.IsDestroyQueued) && successors.TryGetValue(o, out var next); guard++) o = next;
        return o;
    }
}
