using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Screens;

/// <summary>
/// Tells whether the open design differs from what was last saved or opened, for the unsaved mark
/// and for the question before leaving. It compares what a save would write, cheaply: the place in
/// the undo history (undoing back to the saved point counts as saved), the number of elements (beads
/// dragged in from the bead toolbar are not in the history), the favourites and the preferences.
/// Elements are counted again only when the scene's hierarchy has changed.
/// </summary>
public sealed class ProjectChangeTracker : Component
{
    public ProjectManager? projectManager;

    private readonly record struct Snapshot(int HistoryCount, int HistoryIndex, ProjectElementOperation? AtCursor, int Elements, int Favourites, int FavouriteSkus,
        (string?, bool, bool, bool, float, float, bool, bool) Preferences, int ReferenceImage);

    private Snapshot saved;
    private bool baselinePending = true;
    private int countedAtVersion = -1;
    private int elements;

    /// <summary>True when the design has changes that a save would write.</summary>
    public bool HasUnsavedChanges { get; private set; }

    private ProjectManager? Manager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }

    // Set by changes that leave no trace in the snapshot (layers renamed, hidden or moved; the
    // stored project removed); only a save or a load clears it.
    private bool markedChanged;

    /// <summary>The design counts as changed until the next save or load.</summary>
    public void MarkChanged()
    {
        markedChanged = true;
        HasUnsavedChanges = true;
    }

    /// <summary>The design as it stands counts as saved from now on.</summary>
    public void MarkSaved()
    {
        markedChanged = false;
        if (Manager is not { } manager) return;
        saved = Take(manager);
        baselinePending = false;
        HasUnsavedChanges = false;
    }

    /// <summary>Takes the design as saved once the load under way (or the start-up) has finished.</summary>
    public void MarkSavedWhenLoaded()
    {
        baselinePending = true;
        markedChanged = false;
        HasUnsavedChanges = false;
    }

    protected override void LateUpdate()
    {
        if (Manager is not { } manager) return;
        if (baselinePending)
        {
            if (!manager.IsLoading) MarkSaved();
            return;
        }
        HasUnsavedChanges = markedChanged || Take(manager) != saved;
    }

    private Snapshot Take(ProjectManager manager)
    {
        if (countedAtVersion != World.HierarchyVersion)
        {
            elements = CountElements(manager.SceneObject);
            countedAtVersion = World.HierarchyVersion;
        }

        int index = manager.currentOperationIndex;
        var at = index >= 0 && index < manager.operations.Count ? manager.operations[index] : null;
        var items = manager.BeadToolbarItems;
        int skus = 17;
        foreach (var item in items) skus = HashCode.Combine(skus, item.data != null ? item.GetSKU() : "");
        var p = manager.GetPreferences();
        return new Snapshot(manager.operations.Count, index, at, elements, items.Count, skus,
            (p.colorSchemeName, p.autosave, p.showHoles, p.showRuler, p.gridSize, p.rotationStep, p.snapToGrid, p.snapRotation),
            CanvasLookup.Find<View.ReferenceImage>(World)?.Version ?? 0);
    }

    private static int CountElements(SceneObject o)
    {
        int n = 0;
        foreach (var child in o.Children)
        {
            if (child.IsDestroyQueued) continue;
            if (child.GetComponent<ProjectElement>() != null) n++;
            n += CountElements(child);
        }
        return n;
    }
}
