using System.Numerics;
using BeadDesigner.Engine.Input;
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
/// the canvas does not pan meanwhile. The bead appears once the pointer reaches the canvas the
/// user can see, and a drag let go anywhere else (over the toolbar, the top bar, a panel, or
/// outside the window) leaves no bead behind, so nothing lands hidden under the interface.
/// In removal mode a tap or a drag removes the item instead.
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

    // Between the drag's begin and the pointer's first arrival over the canvas, where the bead is
    // made (or, with no layer to take it, is refused once for the whole drag).
    [NoCopy] private bool awaitingCanvas;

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
        awaitingCanvas = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    public void OnEndDrag(PointerEventData eventData)
    {
        Follow(eventData.Position);
        // Let go where the canvas cannot be seen: the bead would lie hidden under the interface.
        if (createdBead != null && !createdBead.IsDestroyQueued && !IsOverVisibleCanvas(eventData.Position)) createdBead.Destroy();
        EndDrag();
    }

    // An item taken off the toolbar mid-drag still hands its pan block back.
    protected override void OnDisable() => EndDrag();

    /// <summary>Whether <paramref name="screen"/> lies inside the window and over no part of the interface.</summary>
    public bool IsOverVisibleCanvas(Vector2 screen)
    {
        var size = World.GetService<InputSystem>().ScreenSize;
        if (!(screen.X >= 0 && screen.Y >= 0 && screen.X < size.X && screen.Y < size.Y)) return false;
        return !World.GetService<EventSystem>().IsPointerOverUI(screen);
    }

    private void Follow(Vector2 screen)
    {
        if (awaitingCanvas)
        {
            // The bead is made where the pointer first reaches the canvas, upright on the screen there.
            if (!IsOverVisibleCanvas(screen)) return;
            awaitingCanvas = false;
            var manager = ProjectManager;
            if (manager != null && myBead is { IsResolved: true }) createdBead = manager.CreateBead(myBead, GetWorldPoint(screen), alignToCamera: true);
            return;
        }
        if (createdBead == null || createdBead.IsDestroyQueued) return;
        createdBead.Position = GetWorldPoint(screen);
    }

    private void EndDrag()
    {
        awaitingCanvas = false;
        createdBead = null;
        var holder = blocked;
        blocked = null;
        if (holder != null && holder.IsAttached) holder.UnblockPanning();
    }
}
