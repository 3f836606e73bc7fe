namespace BeadDesigner.Document;

/// <summary>
/// What the element tree needs from the editor's selection: the element that is selected now,
/// and a way to make an element the selection. The selection manager on the canvas camera
/// implements it; the tree only reads through this so it does not depend on the editing layer.
/// </summary>
public interface ISelectionHolder
{
    ProjectElement? CurrentSelection { get; }

    void SelectElement(ProjectElement? element);
}
