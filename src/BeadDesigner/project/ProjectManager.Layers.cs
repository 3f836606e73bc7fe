using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>
    /// Raised with a sentence for the user when a new element is not made because every design
    /// layer is hidden (it would vanish into a layer nobody sees).
    /// </summary>
    public ConfigurableEvent<string> onCreationRefused = new();

    /// <summary>
    /// A new design layer named <paramref name="name"/>, last child of the project root, at the
    /// origin. Its <see cref="ProjectElement.AddedToSceneObject"/> is not called, so it keeps the
    /// default scene layer.
    /// </summary>
    public SceneObject CreateNewLayer(string name)
    {
        var layer = new SceneObject(World, name ?? DefaultLayerName);
        layer.AddComponent<ProjectLayer>();
        layer.SetParent(SceneObject, true);
        return layer;
    }

    /// <summary>
    /// Selects the shown layer at <paramref name="index"/>, clamped to the shown layers. With no
    /// shown layer the selection is left as it is.
    /// </summary>
    public void SwitchLayer(int index)
    {
        var before = selectedLayer;
        var shown = new List<ProjectLayer>();
        foreach (var child in SceneObject.Children)
        {
            if (child.IsDestroyQueued || !child.ActiveSelf) continue;
            var layer = child.GetComponent<ProjectLayer>();
            if (layer != null) shown.Add(layer);
        }

        if (shown.Count == 0) return;
        int clamped = Math.Clamp(index, 0, shown.Count - 1);
        selectedLayer = shown[clamped].SceneObject;
        currentLayer = clamped;
        if (before != null && !ReferenceEquals(before, selectedLayer) && IsHiddenLayer(before)) layerLeftHidden = before;
    }

    /// <summary>
    /// The layer new elements went into until it was hidden and another shown one took its place,
    /// so that a paste can say where its elements went; null once said, or when the user picks a layer.
    /// </summary>
    [NoCopy] public SceneObject? layerLeftHidden;

    /// <summary>Whether <paramref name="layer"/> is one of this design's layers, there but hidden.</summary>
    public bool IsHiddenLayer(SceneObject? layer)
        => layer != null && !layer.IsDestroyed && !layer.IsDestroyQueued && !layer.ActiveSelf
        && ReferenceEquals(layer.Parent, SceneObject) && layer.GetComponent<ProjectLayer>() != null;

    /// <summary>The root's child after <paramref name="currentLayerIndex"/>, wrapping to the first; hidden layers count.</summary>
    public SceneObject? GetNextLayer(int currentLayerIndex)
    {
        int count = SceneObject.ChildCount;
        if (count == 0) return null;
        int next = currentLayerIndex + 1;
        return SceneObject.GetChild(next >= count || next < 0 ? 0 : next);
    }

    /// <summary>The root's child before <paramref name="currentLayerIndex"/>, wrapping to the last; hidden layers count.</summary>
    public SceneObject? GetPreviousLayer(int currentLayerIndex)
    {
        int count = SceneObject.ChildCount;
        if (count == 0) return null;
        int previous = currentLayerIndex - 1;
        return SceneObject.GetChild(previous < 0 || previous >= count ? count - 1 : previous);
    }

    /// <summary>
    /// A new element of kind <typeparamref name="T"/>, last child of <paramref name="layer"/> at
    /// the world origin, with <see cref="ProjectElement.AddedToSceneObject"/> done. The caller places it.
    /// </summary>
    public T CreateElementLayer<T>(SceneObject layer) where T : ProjectElement, new()
    {
        ArgumentNullException.ThrowIfNull(layer);
        var o = new SceneObject(World, typeof(T).Name);
        var element = o.AddComponent<T>();
        o.SetParent(layer, true);
        element.AddedToSceneObject();
        return element;
    }

    /// <summary>
    /// A new element in the layer new elements go into (<see cref="LayerForNewElements"/>); null,
    /// creating nothing, when every layer is hidden, which <see cref="onCreationRefused"/> tells.
    /// </summary>
    public T? CreateElementInCurrentLayer<T>() where T : ProjectElement, new()
    {
        var layer = LayerForNewElements();
        if (layer == null)
        {
            RefuseCreation(typeof(T) == typeof(ProjectText) ? "text" : typeof(T) == typeof(ProjectBead) ? "bead" : "thread");
            return null;
        }
        // A new element is not an operation, but a save writes it.
        MarkChanged();
        return CreateElementLayer<T>(layer);
    }

    /// <summary>Whether the design has a layer the user can see.</summary>
    public bool HasShownLayer()
    {
        foreach (var child in SceneObject.Children)
        {
            if (IsShownLayer(child)) return true;
        }
        return false;
    }

    /// <summary>
    /// A bead of <paramref name="c"/> in the layer new elements go into, at <paramref name="position"/>;
    /// with <paramref name="alignToCamera"/> it is turned by the canvas camera's rotation so it
    /// stands upright on the screen. Null, creating nothing, when there is no shown layer.
    /// </summary>
    public SceneObject? CreateBead(BeadVariantContainer c, Vector3 position, bool alignToCamera)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.data == null) return null;
        var layer = LayerForNewElements();
        if (layer == null)
        {
            RefuseCreation("bead");
            return null;
        }
        float angle = alignToCamera ? CanvasCameraRotation() : 0f;
        return CreateBead(c.data, c.variant, layer, position, new Vector3(0, 0, angle), false);
    }

    /// <summary>
    /// The design layer that takes new beads, texts and threads: the selected layer while it is
    /// shown; when it is hidden or gone (an older file can leave a hidden layer selected, the user
    /// can hide the one in use) the shown layer at <see cref="CurrentLayer"/>, clamped, which
    /// becomes the selected one. Null with no layer selected at all, and when every layer is
    /// hidden: an element made there would vanish from sight at once.
    /// </summary>
    public SceneObject? LayerForNewElements()
    {
        if (selectedLayer == null) return null;
        if (IsShownLayer(selectedLayer)) return selectedLayer;
        SwitchLayer(currentLayer);
        return IsShownLayer(selectedLayer) ? selectedLayer : null;
    }

    private bool IsShownLayer(SceneObject? layer)
        => layer != null && !layer.IsDestroyed && !layer.IsDestroyQueued && layer.ActiveSelf
        && ReferenceEquals(layer.Parent, SceneObject) && layer.GetComponent<ProjectLayer>() != null;

    private void RefuseCreation(string kind)
    {
        if (SceneObject.ChildCount == 0 || HasShownLayer())
        {
            Log.Warning("Not creating a new " + kind + ": no layer is selected");
            return;
        }
        string message = $"Every layer is hidden, so the new {kind} would not be seen. Show a layer first, then add the {kind} again.";
        Log.Info("Not creating a new " + kind + ": every layer is hidden");
        onCreationRefused.Invoke(message);
    }

    public SceneObject? CreateBead(BeadVariantContainer c, SceneObject layer, Vector3 position, Vector3 rotation, bool isFlipped)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.data == null ? null : CreateBead(c.data, c.variant, layer, position, rotation, isFlipped);
    }

    /// <summary>A bead of variant <paramref name="variant"/> of <paramref name="data"/>, placed, mirrored if asked and allowed, at its layer's depth.</summary>
    public SceneObject CreateBead(BeadData data, int variant, SceneObject layer, Vector3 position, Vector3 rotation, bool isFlipped)
    {
        MarkChanged();
        var bead = CreateElementLayer<ProjectBead>(layer);
        bead.SceneObject.Position = new Vector3(position.X, position.Y, 0);
        bead.SceneObject.Rotation = rotation.Z;
        bead.Setup(data, variant);
        bead.SetFlipState(isFlipped);
        bead.LayerIndexChanged(-layer.SiblingIndex);
        return bead.SceneObject;
    }

    /// <summary>
    /// How many shown beads of each variant the design holds, groups included; hidden layers and
    /// beads are not counted. Beads of an SKU the catalog lacks count under that SKU, with a
    /// handle that has no type (<see cref="BeadVariantContainer.Unresolved"/>).
    /// </summary>
    public Dictionary<BeadVariantContainer, int> GetAllBeads()
    {
        var counts = new Dictionary<BeadVariantContainer, int>(BeadVariantContainerComparer.Instance);
        foreach (var bead in SceneObject.GetComponentsInChildren<ProjectBead>())
        {
            if (bead.SceneObject.IsDestroyQueued) continue;
            BeadVariantContainer key;
            if (bead.type != null) key = new BeadVariantContainer(bead.type, bead.variant);
            else if (bead.unknownSku != null) key = BeadVariantContainer.Unresolved(bead.unknownSku);
            else continue;
            counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
        }
        return counts;
    }

    /// <summary>The number of shown beads in the design.</summary>
    public int BeadCount
    {
        get
        {
            int n = 0;
            foreach (var count in GetAllBeads().Values) n += count;
            return n;
        }
    }
}
