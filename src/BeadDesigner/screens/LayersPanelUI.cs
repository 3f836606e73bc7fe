using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The layers panel: one row per design layer, front-most first, rebuilt from the layers each
/// time it is shown; a button adds a layer. None of its actions is an undoable operation, but
/// each one counts as a change to the project.
/// </summary>
public sealed class LayersPanelUI : Component, IClosablePanel
{
    public const string ShownParameter = "Shown";
    public const string RemoveQuestion = "You are about to delete a layer, this operation is irreversible.";
    public const string RemoveText = "Delete";

    /// <summary>The container of the rows.</summary>
    public SceneObject? content;

    /// <summary>The project root, parent of the layers.</summary>
    public SceneObject? projectManager;

    public PanelAnimator? animator;
    public MessagePanelUI? messages;

    /// <summary>Makes one row under the given parent (set by the layout).</summary>
    [NoCopy] public Func<SceneObject, LayerManagementUI>? rowFactory;

    [NoCopy] private readonly List<LayerManagementUI> rows = [];

    public IReadOnlyList<LayerManagementUI> Rows => rows;

    public bool IsOpen => animator != null ? animator.GetBool(ShownParameter) && SceneObject.ActiveSelf : SceneObject.ActiveSelf;

    public ProjectManager? Manager => projectManager?.GetComponent<ProjectManager>() ?? ProjectManager.GetProjectManager();

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        animator?.SetBool(ShownParameter, true);
    }

    bool IClosablePanel.IsPanelOpen => IsOpen;

    void IClosablePanel.ClosePanel() => Close();

    public void Close()
    {
        if (animator != null) animator.SetBool(ShownParameter, false);
        else SceneObject.SetActive(false);
    }

    protected override void OnEnable() => Rebuild();

    /// <summary>One row per layer, in the layers' order.</summary>
    public void Rebuild()
    {
        if (content == null || rowFactory == null) return;
        foreach (var row in rows) World.DestroyImmediate(row.SceneObject);
        rows.Clear();
        foreach (var layer in Layers()) rows.Add(MakeRow(layer));
        SyncAll();
    }

    /// <summary>Adds a layer at the back with <paramref name="name"/> (a fresh "Layer N" when empty) and makes it the current one.</summary>
    public LayerManagementUI? AddLayer(string? name = null)
    {
        var manager = Manager;
        if (manager == null || content == null || rowFactory == null) return null;
        var layer = manager.CreateNewLayer(string.IsNullOrWhiteSpace(name) ? NextLayerName() : name);
        Log.Info($"Layer added: {layer.Name}");
        var row = MakeRow(layer);
        rows.Add(row);
        MarkChanged();
        // New beads go where the user is looking: the layer just made.
        row.SelectLayer();
        return row;
    }

    /// <summary>"Layer N" with the smallest N from the layer count up that no layer has.</summary>
    public string NextLayerName()
    {
        var names = new HashSet<string>(Layers().Select(l => l.Name), StringComparer.Ordinal);
        for (int n = names.Count + 1; ; n++)
        {
            var candidate = $"{ProjectManager.DefaultLayerName} {n}";
            if (!names.Contains(candidate)) return candidate;
        }
    }

    /// <summary>The design layers, in sibling order, without those on their way out.</summary>
    public List<SceneObject> Layers()
    {
        var list = new List<SceneObject>();
        var root = Manager?.SceneObject;
        if (root == null) return list;
        foreach (var child in root.Children)
            if (!child.IsDestroyQueued && child.GetComponent<ProjectLayer>() != null) list.Add(child);
        return list;
    }

    /// <summary>Every row reads its layer again: order, name, visibility and the current-layer mark.</summary>
    public void SyncAll()
    {
        rows.RemoveAll(r => r.SceneObject.IsDestroyQueued || r.myLayer == null || r.myLayer.IsDestroyQueued);
        foreach (var row in rows) row.Sync();
    }

    internal void MarkChanged() => ProjectManager.GetProjectManager()?.MarkChanged();

    /// <summary>
    /// Keeps the manager's layer number in step with its selected layer after the layers moved,
    /// were shown or hidden, or went: the number counts the shown layers in order.
    /// </summary>
    internal void ResyncCurrentLayer()
    {
        var manager = Manager;
        if (manager == null) return;
        var shown = Layers().Where(l => l.ActiveSelf).ToList();
        int index = manager.selectedLayer != null ? shown.IndexOf(manager.selectedLayer) : -1;
        if (index >= 0) manager.SwitchLayer(index);
        else if (shown.Count > 0) manager.SwitchLayer(0);
    }

    internal void RowRemoved(LayerManagementUI row)
    {
        rows.Remove(row);
        SyncAll();
    }

    private LayerManagementUI MakeRow(SceneObject layer)
    {
        var row = rowFactory!(content!);
        row.panel = this;
        row.SetUp(layer);
        return row;
    }
}
