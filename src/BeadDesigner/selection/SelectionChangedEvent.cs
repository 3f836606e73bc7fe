using BeadDesigner.Document;

namespace BeadDesigner.Selection;

/// <summary>Hears every assignment of the selection, with the new selection (null for none).</summary>
public delegate void SelectionChangedEvent(ProjectElement? selection);
