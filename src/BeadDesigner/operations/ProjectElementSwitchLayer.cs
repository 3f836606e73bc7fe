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
    // The drawing depth a bead had: inside a group it keeps the depth it had when it joined.
    private int? formerDepth;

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
        formerDepth = t is ProjectBead bead ? bead.SpriteRenderer.OrderInLayer : null;
        o.SetParent(targetLayer, true);
        // Last also when it already hung in that layer, so a redo lands where the first move did.
        o.SetAsLastSibling();
        t.LayerIndexChanged(-targetLayer!.SiblingIndex);
        // A capsule left standing around a tapped member has no purpose once its last member left.
        if (formerCapsule != null && formerCapsule.SceneObject.ChildCount == 0) formerCapsule.SceneObject.Destroy();
    }

    public override void Undo()
    {
        var t = Subject();
        if (t == null || !IsLive(currentLayer)) return;
        var o = t.SceneObject;
        // A group ungrouped and grouped again since stands on another object now.
        var back = formerParent == null ? null : ContainerSuccessors.Resolve(formerParent);
        int index = formerIndex;
        // The place a dissolved capsule noted for it is where it belongs, whichever layer that is.
        bool noted = false;
        if (back != null && !IsLive(back) && formerCapsule?.origins is { } origins && origins.TryGetPlace(o, out var place))
        {
            (back, index) = place;
            noted = true;
        }
        bool home = back != null && IsLive(back) && (noted || back == currentLayer || back.IsChildOf(currentLayer!)) && back != o && !back.IsChildOf(o)
            && ReferenceEquals(back.Root, currentLayer!.Root);
        if (home)
        {
            o.SetParent(back, true);
            o.SiblingIndex = index;
        }
        else
        {
            o.SetParent(currentLayer, true);
        }
        t.LayerIndexChanged(home && formerDepth is { } depth ? depth : -currentLayer!.SiblingIndex);
    }

    private static bool IsLive(SceneObject? o) => o != null && !o.IsDestroyed && !o.IsDestroyQueued;
}
