using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// For operations that remember the elements they changed: whether those are all still part of
/// the design, and making exactly them the selection before the operation acts on it, so an undo
/// or redo changes the elements the user changed whatever was selected meanwhile.
/// </summary>
internal static class RecordedElements
{
    /// <summary>True when there is at least one element and every one is still in the design and shown.</summary>
    public static bool AreLive(IReadOnlyList<ProjectElement> elements)
    {
        if (elements.Count == 0) return false;
        foreach (var e in elements)
            if (!IsInDesign(e) || !e.SceneObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>True when every element is still in the design, shown or hidden.</summary>
    public static bool AreInDesign(IReadOnlyList<ProjectElement> elements)
    {
        if (elements.Count == 0) return false;
        foreach (var e in elements)
            if (!IsInDesign(e)) return false;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="elements"/> the selection, unless they already are (a capsule kept
    /// as it is keeps its pivot), and returns the selection; null without a selection manager.
    /// </summary>
    public static ProjectElement? Select(IReadOnlyList<ProjectElement> elements)
    {
        var manager = SelectionManager.Instance;
        if (manager == null) return null;
        if (!IsSelection(manager.GetCurrentSelectionAsCollection(), elements))
        {
            manager.DeselectSilently(true);
            manager.SelectCollection(elements);
        }
        return manager.CurrentSelection;
    }

    /// <summary>Whether <paramref name="selected"/> holds the same elements as <paramref name="elements"/>, in any order.</summary>
    public static bool IsSelection(IReadOnlyList<ProjectElement> selected, IReadOnlyList<ProjectElement> elements)
    {
        if (selected.Count != elements.Count) return false;
        var set = new HashSet<ProjectElement>(selected, ReferenceEqualityComparer.Instance);
        foreach (var e in elements)
            if (!set.Contains(e)) return false;
        return true;
    }

    private static bool IsInDesign(ProjectElement? e) => e != null && e.IsAttached && !e.SceneObject.IsDestroyQueued;
}
