using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Turns the selected container of one kind into the other kind in place: the scene object, its
/// name, placement and children stay; only the element component is replaced. Grouping and
/// ungrouping are this swap in opposite directions.
/// </summary>
internal static class ContainerSwap
{
    /// <summary>Swaps the selected <typeparamref name="TFrom"/> for a selected <typeparamref name="TTo"/>; null when the selection is no <typeparamref name="TFrom"/>.</summary>
    public static TTo? Swap<TFrom, TTo>()
        where TFrom : ProjectElement
        where TTo : ProjectElement, new()
    {
        var manager = SelectionManager.Instance;
        if (manager?.CurrentSelection is not TFrom container || !container.IsAttached) return null;

        var o = container.SceneObject;
        if (o.IsDestroyed || o.IsDestroyQueued) return null;
        // Keep the members together: the capsule must not be dissolved on the way.
        manager.DeselectSilently(false);
        // The old component goes at the end of the frame, like every removal; until then a
        // lookup of the object's element component still finds it, the selection does not.
        container.Destroy();
        var swapped = o.AddComponent<TTo>();
        manager.SelectElement(swapped);
        return swapped;
    }
}
