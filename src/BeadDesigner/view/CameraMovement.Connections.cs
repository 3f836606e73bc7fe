using BeadDesigner.Selection;

namespace BeadDesigner.View;

public sealed partial class CameraMovement
{
    /// <summary>
    /// Connects the canvas's taps and drags with the selection, as the editor screen wants them:
    /// an empty tap deselects; while multiselection is on, a one-finger drag shows the selection
    /// rectangle and, when it ends, selects what lies inside; multiselection switches the
    /// rectangle mode on and off.
    /// </summary>
    public void ConnectSelection(SelectionManager selection, SelectionRectangle? rectangle)
    {
        ArgumentNullException.ThrowIfNull(selection);
        emptyClick.AddListener(selection, static s => s.Deselect());
        onPanRectFinished.AddListener(selection, static (s, r) => s.PanSelectEnded(r));
        if (rectangle != null)
        {
            onPanRect.AddListener(rectangle, static (x, r) => x.UpdateValues(r));
            onPanRectFinished.AddListener(rectangle, static (x, r) => x.Hide(r));
            // Ending multiselection in the middle of a drag must not leave the rectangle behind.
            selection.onMultiselectionEnded.AddListener(rectangle, static x =>
            {
                if (x.showing) x.Hide(default);
            });
        }
        selection.onMultiselectionStarted.AddListener(this, static m => m.SetMultiselectState(true));
        selection.onMultiselectionEnded.AddListener(this, static m => m.SetMultiselectState(false));
    }
}
