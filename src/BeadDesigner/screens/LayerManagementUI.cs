using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// One row of the layers panel, bound to one design layer: the current-layer mark, show or hide,
/// the name in a text field, move towards the front or the back, and delete.
/// </summary>
public sealed class LayerManagementUI : Component
{
    /// <summary>Icon shown while the layer is visible.</summary>
    public Graphic? visible;

    /// <summary>Icon shown while the layer is hidden.</summary>
    public Graphic? hidden;

    /// <summary>Shown while this row's layer is the layer new beads go into.</summary>
    public SceneObject? selectionIndicator;

    /// <summary>Moves the row up the list: the layer one step to the front.</summary>
    public Button? moveLayerUp;

    /// <summary>Moves the row down the list: the layer one step further back.</summary>
    public Button? moveLayerDown;

    public Button? removeButton;
    public TextField? layerName;
    public Image? background;
    public Color normalColor;
    public Color selectedColor;

    /// <summary>The design layer this row stands for.</summary>
    public SceneObject? myLayer;

    public LayersPanelUI? panel;

    private ProjectManager? Manager => panel?.Manager ?? ProjectManager.GetProjectManager();

    public void SetUp(SceneObject layer)
    {
        myLayer = layer;
        Sync();
    }

    public void Sync()
    {
        if (myLayer == null) return;
        SyncVisibilityIcon();
        SyncSiblingIndex();
        SyncNameFromLayer();
        SyncSelectedLayer();
    }

    public bool IsLayerVisible() => myLayer is { ActiveSelf: true };

    public void SyncVisibilityIcon()
    {
        bool shown = IsLayerVisible();
        visible?.SceneObject.SetActive(shown);
        hidden?.SceneObject.SetActive(!shown);
    }

    /// <summary>The row takes its layer's place in the list; the ordering buttons work only where a move is possible.</summary>
    public void SyncSiblingIndex()
    {
        if (myLayer == null) return;
        int i = myLayer.SiblingIndex, n = myLayer.Parent?.ChildCount ?? 1;
        if (SceneObject.SiblingIndex != i && i < (SceneObject.Parent?.ChildCount ?? 0)) SceneObject.SiblingIndex = i;
        Enable(moveLayerUp, i > 0);
        Enable(moveLayerDown, i < n - 1);
        // The last layer stays: without one, new beads would have nowhere to go.
        Enable(removeButton, n > 1);
    }

    private static void Enable(Button? button, bool on)
    {
        if (button == null) return;
        button.Interactable = on;
        // The icon is not the button's tinted graphic, so it is dimmed here.
        foreach (var g in button.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (!ReferenceEquals(g, button.TargetGraphic)) g.Color = g.Color.WithAlpha(on ? 1f : 0.3f);
    }

    public void SyncNameFromLayer()
    {
        if (myLayer == null || layerName == null || layerName.IsFocused) return;
        layerName.SetTextWithoutNotify(myLayer.Name);
    }

    public void SyncSelectedLayer()
    {
        bool selected = myLayer != null && ReferenceEquals(Manager?.selectedLayer, myLayer);
        selectionIndicator?.SetActive(selected);
        if (background != null) background.Color = selected ? selectedColor : normalColor;
    }

    /// <summary>The name field's end of editing: the layer takes the typed name; an empty one keeps the old name.</summary>
    public void SyncNameToLayer()
    {
        if (myLayer == null || layerName == null) return;
        var name = layerName.Text.Trim();
        if (name.Length == 0 || name == myLayer.Name)
        {
            layerName.SetTextWithoutNotify(myLayer.Name);
            return;
        }
        Log.Info($"Layer renamed: {myLayer.Name} -> {name}");
        myLayer.Name = name;
        layerName.SetTextWithoutNotify(name);
        panel?.MarkChanged();
    }

    /// <summary>Makes this layer the one new beads go into; a hidden layer is shown.</summary>
    public void SelectLayer()
    {
        var manager = Manager;
        if (manager == null || myLayer == null) return;
        manager.selectedLayer = myLayer;
        manager.layerLeftHidden = null;
        if (!IsLayerVisible()) ToggleVisibility();
        panel?.ResyncCurrentLayer();
        panel?.SyncAll();
    }

    public void ToggleVisibility()
    {
        if (myLayer == null) return;
        bool show = !myLayer.ActiveSelf;
        if (!show) DeselectInside(myLayer);
        myLayer.SetActive(show);
        Log.Info($"Layer {(show ? "shown" : "hidden")}: {myLayer.Name}");
        SyncVisibilityIcon();
        panel?.MarkChanged();
        panel?.ResyncCurrentLayer();
        panel?.SyncAll();
    }

    /// <summary>One step to the front (a lower index); nothing at the front.</summary>
    public void MoveLayerDown() => Move(-1);

    /// <summary>One step further back (a higher index); nothing at the back.</summary>
    public void MoveLayerUp() => Move(+1);

    private void Move(int step)
    {
        if (myLayer?.Parent is not { } root) return;
        int index = myLayer.SiblingIndex, target = index + step;
        if (target < 0 || target >= root.ChildCount) return;
        myLayer.SiblingIndex = target;
        Log.Info($"Layer {myLayer.Name} moved from {index} to {target}");
        // Every layer tells its elements their new depth, hidden ones too.
        foreach (var child in root.Children) child.GetComponent<ProjectLayer>()?.LayerIndexesChanged();
        panel?.MarkChanged();
        panel?.ResyncCurrentLayer();
        panel?.SyncAll();
    }

    /// <summary>Asks, then deletes the layer with everything in it.</summary>
    public void RemoveLayer()
    {
        if (myLayer == null) return;
        var messages = panel?.messages ?? MessagePanelUI.Find(World);
        if (messages == null) RemoveNow();
        else messages.Ask(LayersPanelUI.RemoveQuestion, LayersPanelUI.RemoveText, RemoveNow);
    }

    private void RemoveNow()
    {
        var layer = myLayer;
        var manager = Manager;
        if (layer == null || layer.IsDestroyQueued) return;
        DeselectInside(layer);
        Log.Info($"Layer removed: {layer.Name}");
        // At once, so the layers left count and number themselves without it.
        World.DestroyImmediate(layer);
        if (manager != null)
        {
            // Undo entries may point at elements of the layer; replaying them would touch what is gone.
            ProjectSwitch.ClearHistory(manager);
            if (ReferenceEquals(manager.selectedLayer, layer)) manager.selectedLayer = null;
        }
        SceneObject.Destroy();
        panel?.MarkChanged();
        if (manager != null && manager.selectedLayer == null)
        {
            var first = panel?.Layers().FirstOrDefault();
            if (first != null) manager.selectedLayer = first;
        }
        panel?.ResyncCurrentLayer();
        panel?.RowRemoved(this);
    }

    // Elements of a layer that goes out of sight cannot stay selected: the edit toolbar would act on what the user cannot see.
    private void DeselectInside(SceneObject layer)
    {
        var holder = CanvasLookup.Find<ISelectionHolder>(World);
        // Elements collected by a multiselection still under way leave the collection too, or
        // ending it would wrap them into a capsule out of their hidden layer.
        if (holder is Selection.SelectionManager { multiselection: true } collecting)
        {
            foreach (var e in collecting.multiselectionElements.Where(e => e.IsAttached && e.SceneObject.IsChildOf(layer)).ToArray())
            {
                collecting.multiselectionElements.Remove(e);
                e.SceneObject.SendMessage(Selection.SelectionManager.DeselectedMessage);
            }
        }
        var selected = holder?.CurrentSelection;
        if (selected == null || !selected.IsAttached) return;
        if (!selected.SceneObject.IsChildOf(layer) && !HoldsMemberOf(selected, layer)) return;
        // Capsules go with the selection, so their members are back under their own layers.
        if (holder is Selection.SelectionManager selection) selection.DeselectSilently(decapsulate: true);
        else holder!.SelectElement(null);
    }

    // A multi-selection's capsule hangs in one layer and holds members taken from others. Those
    // members are not under their own layer while selected: hiding or removing that layer must let
    // go of the capsule, which sends them home first, or they stay drawn, editable and kept.
    private static bool HoldsMemberOf(ProjectElement selected, SceneObject layer) =>
        selected is SelectionElement { origins: { } origins } capsule
        && capsule.SceneObject.Children.Any(m => origins.TryGetPlace(m, out var place) && (ReferenceEquals(place.Parent, layer) || place.Parent.IsChildOf(layer)));
}
