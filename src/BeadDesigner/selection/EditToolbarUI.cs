using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Selection;

/// <summary>
/// The toolbar that floats over the selected element and offers the commands that fit its kind:
/// the move and rotate handles, duplicate, remove, the flips, group and ungroup, the bead's
/// colour variants and the layer panel. It follows the selection manager: a new selection shows
/// the controls listed for its kind in <see cref="projectElements"/> and opens the toolbar on
/// it; no selection hides it at the next frame. Every editing command is an operation handed to
/// the project manager, so it acts on the current selection and can be undone.
/// </summary>
public sealed partial class EditToolbarUI : Component, IClosablePanel
{
    /// <summary>The boolean parameter of the panels' animators: true slides a panel out, false in.</summary>
    public const string SlideOutParameter = "SlideOut 0";

    [NoCopy] private SceneObject? editedBead;

    /// <summary>The sliding panel of colour variants.</summary>
    public SceneObject? variantsPanel;

    /// <summary>The sliding panel that shows the edited element's layer and moves it between layers.</summary>
    public SceneObject? layerPanel;

    /// <summary>Container of the variant swatches.</summary>
    public SceneObject? variantsPanelContent;

    /// <summary>Template of one variant swatch (carries a <see cref="VariantColorUI"/>).</summary>
    public SceneObject? variantUI;

    /// <summary>The floating part, placed at the edited element's screen position every frame.</summary>
    public SceneObject? toolbar;

    public ProjectManager? projectManager;

    /// <summary>Shows the name of the edited element's design layer.</summary>
    public Label? layerPanelText;

    public ConfigurableEvent onOpen = new();
    public ConfigurableEvent onClose = new();

    /// <summary>The bead toolbar of favourites, which a variant change adds the new variant to.</summary>
    public ToolbarUI? mainToolbar;

    /// <summary>Reset on every refresh; the swatches are rebuilt whenever the variants panel opens.</summary>
    public bool variantsPopulated;

    /// <summary>Control key → the control (a button or a group of buttons) it shows or hides.</summary>
    public Dictionary<string, SceneObject> controlElements = new(StringComparer.Ordinal);

    /// <summary>Element kind (class name) → the control keys shown for that kind.</summary>
    public Dictionary<string, List<string>> projectElements = new(StringComparer.Ordinal);

    [NoCopy] private SelectionManager? subscribedTo;

    // The camera whose pan block the open variants panel holds, so every way of closing the
    // panel releases exactly the one block it took.
    [NoCopy] private CameraMovement? variantsPanBlock;

    /// <summary>
    /// The edited element's scene object, which is the current selection's. Writing it refreshes
    /// the toolbar.
    /// </summary>
    public SceneObject? EditedBead
    {
        get => editedBead;
        set
        {
            editedBead = value;
            Refresh();
        }
    }

    /// <summary>The edited element's element component, or null.</summary>
    public ProjectElement? EditedElement => IsLive(editedBead) ? editedBead!.GetComponent<ProjectElement>() : null;

    /// <summary>The project manager: the one the layout gave, else the canvas camera's reference, else the editor's.</summary>
    public ProjectManager? ProjectManager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = FindReferences()?.ProjectManager ?? ProjectManager.GetProjectManager();
        }
    }

    /// <summary>The canvas camera the edited element is seen through.</summary>
    public Camera? CanvasCamera => ProjectManager?.CanvasCamera ?? Camera.GetMain(World);

    protected override void Start()
    {
        _ = ProjectManager;
        var selection = SelectionManager.Instance;
        if (selection != null && !ReferenceEquals(selection, subscribedTo))
        {
            if (subscribedTo != null) subscribedTo.selectionChanged -= SelectedBeadChanged;
            selection.selectionChanged += SelectedBeadChanged;
            subscribedTo = selection;
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (!IsLive(editedBead))
        {
            editedBead = null;
            SceneObject.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        KeepVariantRing();
        KeepLayerName();
        PlaceToolbar();
    }

    protected override void OnDisable()
    {
        onClose.Invoke();
        if (IsOpen(variantsPanel)) SlideOut(variantsPanel);
        ReleaseVariantsPanBlock();
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.selectionChanged -= SelectedBeadChanged;
        subscribedTo = null;
    }

    /// <summary>The selection changed to <paramref name="e"/> (an element or none).</summary>
    public void SelectedBeadChanged(ProjectElement? e)
    {
        Log.Info("Setting current selection to: " + (e?.ToString() ?? "none"));
        if (e == null)
        {
            EditedBead = null;
            return;
        }
        UpdateAvailableButtons(e);
        Open(e.SceneObject);
    }

    /// <summary>Shows the controls listed for <paramref name="e"/>'s kind and hides the others; an unlisted kind hides them all.</summary>
    public void UpdateAvailableButtons(ProjectElement e)
    {
        ArgumentNullException.ThrowIfNull(e);
        projectElements.TryGetValue(e.GetType().Name, out var shown);
        foreach (var (key, control) in controlElements)
        {
            if (control == null || control.IsDestroyed) continue;
            control.SetActive(shown != null && shown.Contains(key));
        }
    }

    /// <summary>Shows the toolbar on <paramref name="bead"/>.</summary>
    public void Open(SceneObject bead)
    {
        ArgumentNullException.ThrowIfNull(bead);
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (ReferenceEquals(editedBead, bead)) return;
        onOpen.Invoke();
        EditedBead = bead;
    }

    /// <summary>Forgets the edited element; the toolbar hides at the next frame.</summary>
    public void Close() => EditedBead = null;

    /// <summary>Shows the name of the design layer that holds the edited element.</summary>
    public void updateLayerPanelName()
    {
        if (layerPanelText == null) return;
        layerPanelText.Text = EditedElement?.GetCurrentLayer()?.Name ?? "";
    }

    // The element can change layers without a command of this toolbar (an undo, a redo, a
    // layer renamed elsewhere); the shown name follows it while the panel is open.
    private void KeepLayerName()
    {
        if (layerPanelText == null || !IsOpen(layerPanel)) return;
        var name = EditedElement?.GetCurrentLayer()?.Name ?? "";
        if (!string.Equals(layerPanelText.Text, name, StringComparison.Ordinal)) layerPanelText.Text = name;
    }

    /// <summary>Whether the control of <paramref name="key"/> is shown now (the toolbar open, the control active).</summary>
    public bool IsControlShown(string key)
        => controlElements.TryGetValue(key, out var control) && control != null && !control.IsDestroyed && control.ActiveInHierarchy && IsLive(editedBead);

    private void Refresh()
    {
        if (editedBead == null) return;
        variantsPopulated = false;
        CloseAtOnce(variantsPanel);
        ReleaseVariantsPanBlock();
        CloseAtOnce(RotationPanel);
        updateLayerPanelName();
        CollectBoundsRenderers();
    }

    private References? FindReferences()
    {
        var camera = projectManager?.CanvasCamera ?? Camera.GetMain(World);
        return camera?.GetComponent<References>() ?? CanvasLookup.Find<References>(World);
    }

    private static bool IsLive(SceneObject? o) => o != null && !o.IsDestroyed && !o.IsDestroyQueued;
}
