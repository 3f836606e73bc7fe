using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Catalog;

/// <summary>
/// One favourite on the bead toolbar: the bead picture in the variant's colour. Dragging it onto
/// the canvas makes a bead of that variant under the pointer, upright on the screen, which
/// follows the pointer (from grid point to grid point when snapping is on) until it is let go;
/// the canvas does not pan meanwhile. In removal mode a tap or a drag removes the item instead.
/// </summary>
public sealed class BeadToolbarUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ITooltipSource
{
    public Image? icon;
    public BeadVariantContainer? myBead;
    public ToolbarUI? myToolbar;

    /// <summary>The bead being dragged onto the canvas, while the drag lasts.</summary>
    public SceneObject? createdBead;

    /// <summary>The small ✕ shown in removal mode; optional.</summary>
    public SceneObject? removeMark;

    private ProjectManager? _projectManager;

    [NoCopy] private CameraMovement? blocked;

    public ProjectManager? ProjectManager
    {
        get
        {
            if (_projectManager != null && _projectManager.IsAttached) return _projectManager;
            return _projectManager = ProjectManager.GetProjectManager();
        }
    }

    public string? TooltipText
    {
        get
        {
            if (myBead is not { IsResolved: true } c) return null;
            if (myToolbar is { removing: true }) return "Remove " + c.GetFullName() + " from the toolbar";
            return c.GetBeadTypeName() + " — " + c.GetFullName() + "\n" + c.GetSKU();
        }
    }

    public void Setup(BeadVariantContainer c, ToolbarUI toolbar)
    {
        myBead = c;
        myToolbar = toolbar;
        if (icon != null)
        {
            icon.Sprite = c.GetImage();
            icon.Color = c.GetColor();
            icon.PreserveAspect = true;
        }
        ShowRemoving(toolbar.removing);
    }

    public string GetSKU() => myBead?.GetSKU() ?? "";

    /// <summary>The canvas point under a screen point, on the grid when snapping is on.</summary>
    public Vector3 GetWorldPoint(Vector2 screen)
    {
        var manager = ProjectManager;
        if (manager != null) return manager.GetBeadWorldPosition(screen);
        var camera = Camera.GetMain(World);
        return camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0)) : new Vector3(screen, 0);
    }

    public void ShowRemoving(bool state) => removeMark?.SetActive(state);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (myToolbar is { removing: true }) myToolbar.RemoveFromToolbar(this);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (myToolbar is { removing: true })
        {
            myToolbar.RemoveFromToolbar(this);
            return;
        }

        blocked = CameraMovement.Find(World);
        blocked?.BlockPanning();
        var manager = ProjectManager;
        if (manager != null && myBead is { IsResolved: true })
        {
            createdBead = manager.CreateBead(myBead, GetWorldPoint(eventData.Position), alignToCamera: true);
        }
    }

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    public void OnEndDrag(PointerEventData eventData)
    {
        Follow(eventData.Position);
        EndDrag();
    }

    // An item taken off the toolbar mid-drag still hands its pan block back.
    protected override void OnDisable() => EndDrag();

    private void Follow(Vector2 screen)
    {
        if (createdBead == null || createdBead.IsDestroyQueued) return;
        createdBead.Position = GetWorldPoint(screen);
    }

    private void EndDrag()
    {
        createdBead = null;
        var holder = blocked;
        blocked = null;
        if (holder != null && holder.IsAttached) holder.UnblockPanning();
    }
}
