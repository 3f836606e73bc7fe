using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

/// <summary>
/// The editor's one current selection: nothing, a single element of the design, or a selection
/// capsule around several. It lives on the canvas camera; taps and area drags arrive here, every
/// operation acts on what it holds, and it runs the multi-selection mode that collects elements
/// into a pending list until the mode ends and they become a capsule.
/// </summary>
public sealed partial class SelectionManager : Component, ISelectionHolder
{
    public const string CapsuleName = "Selection";

    // Per thread like the world it belongs to: tests run several editors at once.
    [ThreadStatic] private static SelectionManager? instance;

    private ProjectElement? currentSelection;

    /// <summary>True while multiselection mode is on.</summary>
    public bool multiselection;

    /// <summary>The pending members of a multi-selection, in the order they were added.</summary>
    public readonly List<ProjectElement> multiselectionElements = [];

    public ConfigurableEvent onMultiselectionStarted = new();
    public ConfigurableEvent onMultiselectionEnded = new();

    /// <summary>Called on every assignment of the selection, between the old one's Deselected and the new one's Selected.</summary>
    public event SelectionChangedEvent? selectionChanged;

    /// <summary>
    /// The selection manager of the current world's canvas: the cached one while it belongs to
    /// that world and is alive, otherwise looked up again (on the canvas camera, else anywhere
    /// in the scene). Null when the world has none.
    /// </summary>
    public static SelectionManager? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            var cached = instance;
            if (cached != null && IsUsable(cached, world)) return cached;
            instance = Lookup(world);
            return instance;
        }
    }

    /// <summary>The current selection of <see cref="Instance"/>, or null.</summary>
    public static ProjectElement? Selection => Instance?.CurrentSelection;

    /// <summary>
    /// The selection. Assigning tells the old selection it is deselected, notifies the
    /// subscribers, then tells the new one it is selected; assigning the same element again
    /// goes through all three steps as well.
    /// </summary>
    public ProjectElement? CurrentSelection
    {
        get => currentSelection;
        set
        {
            var old = currentSelection;
            if (old != null && old.IsAttached) old.Deselected();
            currentSelection = value;
            selectionChanged?.Invoke(value);
            // A subscriber may have assigned again; the one held now is the one to select.
            var now = currentSelection;
            if (now != null && now.IsAttached) now.Selected();
        }
    }

    /// <summary>Makes <paramref name="e"/> the selection (the same as assigning <see cref="CurrentSelection"/>).</summary>
    public void SelectElement(ProjectElement? e) => CurrentSelection = e;

    /// <summary>
    /// Makes a collection the selection: none for an empty one, the element itself for one, and a
    /// new capsule "Selection" at the centroid of several. Elements destroyed meanwhile (copies
    /// undone, a dissolved capsule) are left out rather than wrapped. The capsule remembers where
    /// each member came from, and dissolving it puts them back there.
    /// </summary>
    public void SelectCollection(IEnumerable<ProjectElement>? collection) => SelectCollection(collection, null);

    /// <summary>
    /// The same, with a capsule for several elements placed at <paramref name="pivot"/> instead
    /// of at the centroid with no rotation (the members stay where they are). Undo uses it to
    /// bring back the very capsule that was dissolved: a capsule that had been turned, or whose
    /// pivot had moved off its members' centre, must be rebuilt that way, or undoing the turn or
    /// move made before would act about the wrong pivot. With <paramref name="keepRemoved"/> a
    /// member hidden by a removal is wrapped too: it belonged to the container that is rebuilt;
    /// with <paramref name="asCapsule"/> even one element is wrapped (a capsule of one member,
    /// as an ungrouped group of one leaves). With <paramref name="checkedMembers"/> the caller
    /// vouches that every element of the list passes those checks as it stands (it has just
    /// made them, and nothing has changed since), and the list itself is wrapped.
    /// </summary>
    internal void SelectCollection(IEnumerable<ProjectElement>? collection, CapsulePivot? pivot, bool keepRemoved = false, bool asCapsule = false, bool checkedMembers = false)
    {
        List<ProjectElement> live;
        if (checkedMembers && collection is List<ProjectElement> vouched)
        {
            live = vouched;
        }
        else
        {
            live = new List<ProjectElement>(collection is IReadOnlyCollection<ProjectElement> known ? known.Count : 0);
            var removal = new RemovalCheck();
            if (collection != null)
                foreach (var e in collection)
                    if (IsInDesign(e) && !removal.IsRemoved(keepRemoved ? e.SceneObject.Parent! : e.SceneObject)) live.Add(e);
        }

        if (live.Count == 0) CurrentSelection = null;
        else if (live.Count > 1 || asCapsule) CurrentSelection = MakeCapsule(live, pivot);
        else CurrentSelection = live[0];
    }

    private static SelectionElement MakeCapsule(List<ProjectElement> members, CapsulePivot? pivot)
    {
        // Where each member came from, so dissolving the capsule puts each one back.
        var (capsule, origins) = CapsuleOrigins.Wrap<SelectionElement>(members, CapsuleName);
        capsule.origins = origins;
        if (pivot is { } p) p.ApplyTo(capsule);
        return capsule;
    }

    /// <summary>
    /// Selects <paramref name="e"/> as a tap would: capsules around the old selection dissolve
    /// unless they hold <paramref name="e"/>.
    /// </summary>
    internal void SelectInPlace(ProjectElement e)
    {
        var old = currentSelection;
        CurrentSelection = e;
        DissolveLeftBehind(old, e);
    }

    /// <summary>
    /// Clears the selection without recording anything; when <paramref name="decapsulate"/>, a
    /// selected capsule is dissolved, and so is any capsule around the selected element.
    /// </summary>
    public void DeselectSilently(bool decapsulate)
    {
        var c = currentSelection;
        if (c == null) return;
        CurrentSelection = null;
        // With the capsule go those left standing around a tapped member that was selected.
        if (decapsulate) DissolveLeftBehind(c, null);
    }

    /// <summary>
    /// The user tapped empty canvas. During multiselection that ends the mode. Otherwise the
    /// selection climbs to its container (a group, thread or capsule), or, for an element
    /// directly in a layer, is cleared; both are recorded so undo brings the selection back.
    /// </summary>
    public void Deselect()
    {
        if (multiselection)
        {
            EndMultiselection();
            return;
        }

        var selection = currentSelection;
        if (selection == null) return;

        var manager = ProjectManager.GetProjectManager();
        var p = selection.GetParent();
        if (p == null || p is ProjectLayer)
        {
            manager?.AddOperationToHistory(new ProjectElementSelectOperation(null, GetCurrentSelectionAsCollection()));
            DeselectSilently(true);
        }
        else
        {
            Perform(manager, new ProjectElementSelectOperation([p], GetCurrentSelectionAsCollection()));
        }
    }

    /// <summary>A new list describing the selection: a capsule's members, the one element, or nothing.</summary>
    public List<ProjectElement> GetCurrentSelectionAsCollection()
    {
        var selection = currentSelection;
        if (selection == null) return [];
        if (selection is SelectionElement) return selection.GetChildren();
        return [selection];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // Without a project manager there is no history to record into, but the change still happens.
    private static void Perform(ProjectManager? manager, ProjectElementOperation operation)
    {
        if (manager != null) manager.PerformOperation(operation);
        else operation.Do();
    }

    // Not destroyed or about to be and in the design (not an undone copy waiting for a redo). A
    // collection also leaves out what is hidden by a removal, itself or with a group around it:
    // an element tapped into a multi-selection may have been removed since.
    private static bool IsInDesign(ProjectElement? e) => e != null && e.IsAttached && !e.SceneObject.IsDestroyQueued && e.SceneObject.Parent != null;

    private static bool IsUsable(SelectionManager m, World world)
        => m.IsAttached && m.World == world && !m.SceneObject.IsDestroyQueued && m.SceneObject.ActiveInHierarchy;

    private static SelectionManager? Lookup(World world)
    {
        var canvas = ProjectManager.GetProjectManager()?.CanvasCamera?.GetComponent<SelectionManager>();
        if (canvas != null && IsUsable(canvas, world)) return canvas;
        return CanvasLookup.Find<SelectionManager>(world);
    }
}
