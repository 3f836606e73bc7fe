using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Moves the selection to another design layer (as its last child, keeping its world placement)
/// and tells it the new layer's depth. Undo puts it back where it was: into the parent it left
/// (the layer, or a group in it) at its former place among the children, or, when that parent
/// is gone, as the last child of the layer it came from. Undo and redo move the elements that
/// were moved, whatever is selected by then.
/// </summary>
public sealed class ProjectElementSwitchLayer : ProjectElementOperation
{
    public SceneObject? currentLayer;
    public SceneObject? targetLayer;

    // Where the element sat before the move; a capsule it sat in may be dissolved by the time of
    // the undo, and then the element goes where the capsule would have put it.
    private SceneObject? formerParent;
    private int formerIndex;
    private SelectionElement? formerCapsule;

    public ProjectElementSwitchLayer(SceneObject? currentLayer, SceneObject? targetLayer)
    {
        this.currentLayer = currentLayer;
        this.targetLayer = targetLayer;
    }

    public override void Do()
    {
        var t = Subject();
        if (t == null || !IsLive(targetLayer)) return;
        var o = t.SceneObject;
        formerParent = o.Parent;
        formerIndex = o.SiblingIndex;
        formerCapsule = t.GetParent() as SelectionElement;
        o.SetParent(targetLayer, true);
        t.LayerIndexChanged(-targetLayer!.SiblingIndex);
    }

    public override void Undo()
    {
        var t = Subject();
        if (t == null || !IsLive(currentLayer)) return;
        var o = t.SceneObject;
        var back = formerParent;
        int index = formerIndex;
        if (back != null && !IsLive(back) && formerCapsule?.origins is { } origins && origins.TryGetPlace(o, out var place))
            (back, index) = place;
        bool home = back != null && IsLive(back) && (back == currentLayer || back.IsChildOf(currentLayer!)) && back != o && !back.IsChildOf(o);
        if (home)
        {
            o.SetParent(back, true);
            o.SiblingIndex = index;
        }
        else
        {
            o.SetParent(currentLayer, true);
        }
        t.LayerIndexChanged(-currentLayer!.SiblingIndex);
    }

    private static bool IsLive(SceneObject? o) => o != null && !o.IsDestroyed && !o.IsDestroyQueued;
}
