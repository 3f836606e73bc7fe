using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Elements pasted into a layer. The paste makes them and then performs this, which selects them.
/// Undo hides them (as a removal does, so operations recorded after the paste still find them on
/// a redo) and gives back the selection from before; redo shows and selects them again. Once a
/// pasted element has left the design the operation changes nothing.
/// </summary>
public sealed class ProjectElementPasteOperation : ProjectElementOperation
{
    public readonly List<ProjectElement> pastedElements;

    /// <summary>What was selected before the paste, which undo selects again.</summary>
    public readonly List<ProjectElement> previousSelection;

    private readonly CapsulePivot? previousPivot;

    public ProjectElementPasteOperation(IEnumerable<ProjectElement> pasted, IEnumerable<ProjectElement>? previous)
    {
        ArgumentNullException.ThrowIfNull(pasted);
        pastedElements = [.. pasted];
        previousSelection = previous != null ? [.. previous] : [];
        // A turned capsule that the paste dissolves is rebuilt with its pivot by the undo.
        previousPivot = CapsulePivot.Of(target, previousSelection);
    }

    public override void Do()
    {
        if (!RecordedElements.AreInDesign(pastedElements)) return;
        foreach (var e in pastedElements) e.SceneObject.SetActive(true);
        RecordedElements.Select(pastedElements);
    }

    public override void Undo()
    {
        if (!RecordedElements.AreInDesign(pastedElements)) return;
        var manager = SelectionManager.Instance;
        if (manager == null) return;
        if (RecordedElements.AreLive(pastedElements)) RecordedElements.Select(pastedElements);
        manager.DeselectSilently(true);
        foreach (var e in pastedElements) e.SceneObject.SetActive(false);
        manager.SelectCollection(previousSelection, previousPivot);
    }
}
