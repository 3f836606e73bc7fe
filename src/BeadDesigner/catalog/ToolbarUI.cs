using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Catalog;

/// <summary>
/// The bead toolbar: the variants the user picked most recently, newest first, each dragged from
/// here onto the canvas to make a bead. It keeps at most <see cref="toolbarItemLimit"/> items
/// and mirrors every addition into the project's toolbar list, which is saved with the project
/// and replayed into the toolbar when a project loads.
/// </summary>
public sealed class ToolbarUI : Component
{
    public int toolbarItemLimit = 10;

    /// <summary>The items in order of use: least recently added or used first, most recent last.</summary>
    public List<BeadToolbarUI> items = [];

    /// <summary>The item template; carries a <see cref="BeadToolbarUI"/>. It must not be a child of <see cref="content"/>.</summary>
    public SceneObject? beadToolbar;

    /// <summary>Parent of the items; shown in the reverse order of <see cref="items"/>.</summary>
    public RectTransform? content;

    /// <summary>Removal mode: while on, taking an item (a tap or the start of a drag) removes it.</summary>
    public bool removing;

    /// <summary>Shown while the toolbar is empty (a hint where favourites come from); optional.</summary>
    public SceneObject? emptyHint;

    /// <summary>Raised with the new state whenever removal mode changes.</summary>
    public ConfigurableEvent<bool> removingChanged = new();

    [NoCopy] private ProjectManager? subscribed;

    private ProjectManager? Manager => ProjectManager.GetProjectManager();

    protected override void Start()
    {
        Subscribe();
        UpdateEmptyHint();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.beadToolbarChanged -= BeadToolbarChanged;
        subscribed = null;
    }

    /// <summary>
    /// Listens to the project manager's toolbar list and shows it as it stands: a load that began
    /// before the toolbar started must not be missed.
    /// </summary>
    private void Subscribe()
    {
        var manager = Manager;
        if (manager == null || ReferenceEquals(manager, subscribed)) return;
        if (subscribed != null) subscribed.beadToolbarChanged -= BeadToolbarChanged;
        subscribed = manager;
        manager.beadToolbarChanged += BeadToolbarChanged;
        if (manager.BeadToolbarItems.Count > 0) BeadToolbarChanged();
    }

    private void BeadToolbarChanged()
    {
        ClearToolbar();
        var list = subscribed?.BeadToolbarItems ?? Manager?.BeadToolbarItems;
        if (list == null) return;
        foreach (var c in list.ToArray()) AddToToolbar(c);
    }

    /// <summary>
    /// Puts the variant on the toolbar and records it in the project's toolbar list. An earlier
    /// entry of the same variant gives way, so the list holds each variant once, in the order of
    /// its last addition, and replaying it rebuilds this toolbar.
    /// </summary>
    public void AddToToolbar(BeadData data, int variant)
    {
        var c = new BeadVariantContainer(data, variant);
        AddToToolbar(c);
        var list = Manager?.BeadToolbarItems;
        if (list == null) return;
        list.RemoveAll(e => e.Equals(c));
        list.Add(c);
        Manager?.MarkChanged();
    }

    /// <summary>Shows the variant of <paramref name="c"/> first; changes only the toolbar, not the project's list.</summary>
    public void AddToToolbar(BeadVariantContainer c)
    {
        if (c?.data == null || c.variant < 0 || c.variant >= c.data.variants.Count) return;

        var existing = items.Find(i => i.myBead != null && ReferenceEquals(i.myBead.data, c.data) && i.myBead.variant == c.variant);
        if (existing != null)
        {
            items.Remove(existing);
            items.Add(existing);
            existing.SceneObject.SetAsFirstSibling();
            RebuildLayout();
            return;
        }

        while (items.Count > 0 && items.Count >= toolbarItemLimit)
        {
            items[0].SceneObject.Destroy();
            items.RemoveAt(0);
        }

        if (beadToolbar == null || content == null) return;
        var o = SceneObject.Instantiate(beadToolbar, content.SceneObject);
        o.SetActive(true);
        var item = o.GetComponent<BeadToolbarUI>();
        if (item == null)
        {
            o.Destroy();
            return;
        }
        item.Setup(c, this);
        o.SetAsFirstSibling();
        items.Add(item);
        UpdateEmptyHint();
        RebuildLayout();
    }

    public void ClearToolbar()
    {
        if (content != null)
        {
            foreach (var child in content.SceneObject.Children) child.Destroy();
        }
        items.Clear();
        UpdateEmptyHint();
    }

    /// <summary>Takes the item off the toolbar and its variant out of the project's toolbar list.</summary>
    public void RemoveFromToolbar(BeadToolbarUI item)
    {
        if (item.myBead != null && Manager is { } manager && manager.BeadToolbarItems.RemoveAll(e => e.Equals(item.myBead)) > 0) manager.MarkChanged();
        items.Remove(item);
        item.SceneObject.Destroy();
        UpdateEmptyHint();
        RebuildLayout();
    }

    /// <summary>Switches removal mode; while it is on the canvas does not pan.</summary>
    public void SetRemoving(bool state)
    {
        if (state == removing) return;
        removing = state;
        var movement = CameraMovement.Find(World);
        if (state) movement?.BlockPanning();
        else movement?.UnblockPanning();
        foreach (var item in items) item.ShowRemoving(state);
        removingChanged.Invoke(state);
    }

    public void ToggleRemoving() => SetRemoving(!removing);

    private void UpdateEmptyHint() => emptyHint?.SetActive(items.Count == 0);

    // The row must be right in the frame it changed, before anything reads an item's place.
    private void RebuildLayout()
    {
        if (World.HasService<EventSystem>()) World.GetService<EventSystem>().RebuildLayout();
    }
}
