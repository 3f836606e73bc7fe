using BeadDesigner.Engine.Scene;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Moves the selection to another design layer (as its last child, keeping its world placement)
/// and tells it the new layer's depth. Undo moves it to the layer it came from, directly under
/// that layer even if it sat in a group before. Undo and redo move the elements that were moved.
/// </summary>
public sealed class ProjectElementSwitchLayer : ProjectElementOperation
{
    public SceneObject? currentLayer;
    public SceneObject? targetLayer;

    public ProjectElementSwitchLayer(SceneObject? currentLayer, SceneObject? targetLayer)
    {
        this.currentLayer = currentLayer;
        this.targetLayer = targetLayer;
    }

    public override void Do() => MoveTo(targetLayer);

    public override void Undo() => MoveTo(currentLayer);

    private void MoveTo(SceneObject? layer)
    {
        var t = Subject();
        if (t == null || layer == null || layer.IsDestroyed || layer.IsDestroyQueued) return;
        t.SceneObject.SetParent(layer, true);
        t.LayerIndexChanged(-layer.SiblingIndex);
    }
}
