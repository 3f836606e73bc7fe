using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

public sealed partial class EditToolbarUI
{
    /// <summary>The text a new text label starts with.</summary>
    public const string NewTextLabel = "New Text";

    /// <summary>
    /// A new text label "New Text" in the current design layer, at the centre of the view (where
    /// the user is looking; the world origin may be far off screen); not recorded, not selected.
    /// </summary>
    public void CreateText()
    {
        var text = ProjectManager?.CreateElementInCurrentLayer<ProjectText>();
        if (text == null) return;
        text.SceneObject.Position = ViewCentre();
        text.Text = NewTextLabel;
    }

    /// <summary>
    /// A new thread through two points one unit apart, upwards from the centre of the view, in
    /// the current design layer; not recorded, not selected.
    /// </summary>
    public void CreateThread()
    {
        var manager = ProjectManager;
        var thread = manager?.CreateElementInCurrentLayer<ThreadElement>();
        if (manager == null || thread == null) return;
        var first = manager.CreateElementInCurrentLayer<ThreadPointElement>();
        var second = manager.CreateElementInCurrentLayer<ThreadPointElement>();
        if (first == null || second == null) return;
        var centre = ViewCentre();
        thread.SceneObject.Position = centre;
        first.SceneObject.Position = centre;
        second.SceneObject.Position = centre;
        first.SceneObject.SetParent(thread.SceneObject, true);
        second.SceneObject.SetParent(thread.SceneObject, true);
        second.SceneObject.Position += new Vector3(0, 1, 0);
        thread.Curve.Refresh();
    }

    // The canvas point at the middle of the view, on the design plane.
    private Vector3 ViewCentre()
    {
        var camera = CanvasCamera;
        if (camera == null) return Vector3.Zero;
        var p = camera.SceneObject.Position;
        return new Vector3(p.X, p.Y, 0);
    }

    /// <summary>The edited bead takes variant <paramref name="variant"/> of its type, which also goes onto the bead toolbar.</summary>
    public void ChangeVariant(int variant)
    {
        if (EditedElement is not ProjectBead bead || bead.type == null) return;
        if (variant < 0 || variant >= bead.type.variants.Count) return;
        Perform(new ProjectBeadChangeVariant(bead.variant, variant));
        mainToolbar?.AddToToolbar(bead.type, variant);
    }

    public void Duplicate() => Perform(new ProjectElementDuplicateOperation());

    /// <summary>What the user is told when removing a point would leave its thread with one.</summary>
    public const string LastPointsMessage = "A thread needs at least two points. Remove the thread itself to take it away.";

    /// <summary>
    /// Removes the selection; the element hears "Deselected" first, as a tap elsewhere would tell
    /// it. A point is not removed when its thread would be left with fewer than two: a thread of
    /// one point draws nothing and could no longer be picked, so it would be lost from sight.
    /// </summary>
    public void Remove()
    {
        if (EditedElement is ThreadPointElement point && point.GetParent() is ThreadElement thread
            && ProjectOperations.AddThreadPoint.ShownPoints(thread).Count <= 2)
        {
            Engine.Platform.Log.Info("Not removing a thread point: " + LastPointsMessage);
            World.FindFirst<Screens.MessagePanelUI>()?.Show(LastPointsMessage);
            return;
        }
        var edited = editedBead;
        if (IsLive(edited)) edited!.SendMessage(SelectionManager.DeselectedMessage);
        Perform(new ProjectElementDestroyOperation());
        EditedBead = null;
    }

    public void FlipHorizontal() => Perform(new ProjectElementFlipHorizontalOperation());

    public void FlipVertical() => Perform(new ProjectElementFlipVerticalOperation());

    public void GroupElements()
    {
        if (!ProjectElementGroupOperation.Refuse(World)) Perform(new ProjectElementGroupOperation());
    }

    public void UngroupElements() => Perform(new ProjectElementUngroupOperation());

    /// <summary>Moves the element to the next design layer, from the last one to the first.</summary>
    public void SwitchLayerUp() => SwitchLayer(next: true);

    /// <summary>Moves the element to the previous design layer, from the first one to the last.</summary>
    public void SwitchLayerDown() => SwitchLayer(next: false);

    private void SwitchLayer(bool next)
    {
        var manager = ProjectManager;
        var currentLayer = EditedElement?.GetCurrentLayer();
        if (manager == null || currentLayer == null) return;
        // Hidden layers are passed over: an element moved into one would vanish while it stays
        // selected, its toolbar and handles floating over nothing. With every other layer hidden
        // it goes round to its own layer, as with a single layer.
        var targetLayer = currentLayer;
        for (int at = currentLayer.SiblingIndex, steps = 0; steps < manager.SceneObject.ChildCount; steps++)
        {
            var candidate = next ? manager.GetNextLayer(at) : manager.GetPreviousLayer(at);
            if (candidate == null) break;
            if (candidate.ActiveSelf && !candidate.IsDestroyQueued)
            {
                targetLayer = candidate;
                break;
            }
            at = candidate.SiblingIndex;
        }
        manager.PerformOperation(new ProjectElementSwitchLayer(currentLayer, targetLayer));
        updateLayerPanelName();
    }

    private void Perform(ProjectElementOperation operation)
    {
        var manager = ProjectManager;
        if (manager != null) manager.PerformOperation(operation);
        else operation.Do();
    }
}
