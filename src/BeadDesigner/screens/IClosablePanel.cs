namespace BeadDesigner.Screens;

/// <summary>
/// A panel of the editor that Esc closes before it deselects anything (see <see cref="ModalStack.Escape"/>).
/// Implemented by the component that opens and closes the panel.
/// </summary>
public interface IClosablePanel
{
    /// <summary>Whether the panel is shown and not already on its way out.</summary>
    bool IsPanelOpen { get; }

    /// <summary>Closes the panel as its own close control would.</summary>
    void ClosePanel();

    /// <summary>
    /// A panel that floats over the others as a guide (the tour): Esc closes it only when no
    /// other panel is open, so the panel the user opened goes first.
    /// </summary>
    bool ClosesAfterOthers => false;
}
