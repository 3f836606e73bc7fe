using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Selection;

public sealed partial class EditToolbarUI
{
    /// <summary>The pill of command buttons; it floats above the element (below it when there is no room above).</summary>
    public RectTransform? pill;

    /// <summary>The handles sit just below the element; the rotate handle straight below its pivot.</summary>
    public RectTransform? moveHandle;
    public RectTransform? rotateHandle;

    /// <summary>Horizontal distance (interface units) from the rotate handle's centre to the move handle's.</summary>
    public float handleSpacing = 44f;

    /// <summary>Space (interface units) between the element's outline and the pill or the handles.</summary>
    public float gap = 10f;

    /// <summary>Space between the pill and an open panel.</summary>
    public float panelGap = 6f;

    /// <summary>
    /// Window edges (interface units) the floating parts keep clear of: the top bar and the
    /// ruler, the bead toolbar along the bottom, and the ruler on the left.
    /// </summary>
    public float marginTop = 8f, marginBottom = 8f, marginLeft = 8f, marginRight = 8f;

    /// <summary>Frames after which the element's outline is measured again even when nothing seemed to change.</summary>
    public int boundsRefreshFrames = 30;

    [NoCopy] private List<Renderer>? boundsRenderers;
    [NoCopy] private BoundsRect cachedBounds = BoundsRect.Empty;
    [NoCopy] private int boundsStamp = -1;
    [NoCopy] private int boundsFrame = int.MinValue;
    [NoCopy] private int boundsOperationIndex = int.MinValue;
    [NoCopy] private ProjectElementOperation? boundsOperation;

    /// <summary>Whether the pill was placed below the element in the last frame (no room above).</summary>
    public bool PillBelow { get; private set; }

    /// <summary>
    /// The room (interface units) the floating parts take beyond the edited element's outline
    /// while it is shown: the pill (and an open panel) above it, the handles below it. Nothing
    /// while no element is edited.
    /// </summary>
    public (float Above, float Below) FloatingRoom()
    {
        if (!IsLive(editedBead)) return (0f, 0f);
        var panel = OpenPanelRect();
        float above = pill != null && pill.SceneObject.ActiveSelf ? pill.Height + gap + (panel != null ? panelGap + panel.Height : 0) : 0f;
        float handles = MathF.Max(ShownHeight(moveHandle), ShownHeight(rotateHandle));
        float below = handles > 0 ? handles + gap : 0f;
        return (above, below);
    }

    // A large selection has thousands of renderers: the one walk that collects them measures
    // them too, and the box holds until ElementBounds would measure again.
    private void CollectBoundsRenderers()
    {
        boundsStamp = -1;
        if (!IsLive(editedBead))
        {
            boundsRenderers = null;
            return;
        }
        var renderers = new List<Renderer>();
        var bounds = BoundsRect.Empty;
        CollectAndMeasure(editedBead!, renderers, ref bounds);
        boundsRenderers = renderers;
        NoteBounds(bounds);
    }

    // The renderers GetComponentsInChildren finds, in its order, with their box.
    private static void CollectAndMeasure(SceneObject o, List<Renderer> into, ref BoundsRect bounds)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer r && r.IsAttached)
            {
                into.Add(r);
                Measure(r, ref bounds);
            }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectAndMeasure(children[i], into, ref bounds);
    }

    private static void Measure(Renderer r, ref BoundsRect bounds)
    {
        if (!r.IsActiveAndEnabled || r is FullScreenEffect) return;
        if (r.TryGetWorldBounds(out var b) && !b.IsEmpty) bounds = bounds.Union(b);
    }

    /// <summary>
    /// Puts <see cref="toolbar"/> on the edited element's screen position and arranges the pill,
    /// the open panel and the handles around the element's outline, inside the window margins.
    /// </summary>
    private void PlaceToolbar()
    {
        var camera = CanvasCamera;
        if (toolbar == null || camera == null || !IsLive(editedBead)) return;
        var rect = toolbar.GetComponent<RectTransform>();
        if (rect == null) return;
        World.GetService<EventSystem>().RebuildLayout();

        float scale = rect.ScaleFactor;
        var element = camera.WorldToScreen(new Vector2(editedBead!.Position.X, editedBead.Position.Y)) / scale;
        var (low, high) = ScreenExtent(camera, element * scale);
        float below = low / scale, above = high / scale;

        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = element;

        var canvas = rect.Canvas?.Size ?? new Vector2(1280, 800);
        float top = canvas.Y - marginTop, bottom = marginBottom;

        float handleHeight = MathF.Max(ShownHeight(moveHandle), ShownHeight(rotateHandle));
        float handleY = Math.Clamp(below - gap - handleHeight / 2, bottom + handleHeight / 2, MathF.Max(bottom + handleHeight / 2, top - handleHeight / 2));
        // Kept inside the margins one by one, the two handles met on the same spot near a side
        // edge and the rotate handle hid the move handle. The rotate handle goes as close under
        // the element as the edges allow (the turn is measured from straight below); the move
        // handle beside it, on its right where the left has no room.
        float rotateX = ClampCentre(element.X, ShownWidth(rotateHandle), marginLeft, canvas.X - marginRight);
        float moveX = rotateX - handleSpacing;
        if (moveX - ShownWidth(moveHandle) / 2 < marginLeft) moveX = rotateX + handleSpacing;
        Place(rect, rotateHandle, new Vector2(rotateX, handleY), canvas);
        Place(rect, moveHandle, new Vector2(moveX, handleY), canvas);

        if (pill == null) return;
        var panel = OpenPanelRect();
        float pillHeight = pill.Height;
        float stack = pillHeight + (panel != null ? panelGap + panel.Height : 0);

        // Above the element first (and above the handles, which an edge may have pushed up);
        // below the handles when the top edge is in the way and there is room there; otherwise
        // above, pushed down as far as the edge asks.
        float handleTop = handleY + handleHeight / 2, handleBottom = handleY - handleHeight / 2;
        float upBase = MathF.Max(above, handleHeight > 0 ? handleTop : above) + gap;
        float downTop = MathF.Min(below, handleHeight > 0 ? handleBottom : below) - gap;
        bool fitsAbove = upBase + stack <= top;
        bool fitsBelow = downTop - stack >= bottom;
        PillBelow = !fitsAbove && fitsBelow;
        AimSlides();

        float pillCentreY;
        if (PillBelow)
        {
            pillCentreY = downTop - pillHeight / 2;
        }
        else
        {
            float baseY = Math.Clamp(upBase, bottom, MathF.Max(bottom, top - stack));
            pillCentreY = baseY + pillHeight / 2;
        }
        Place(rect, pill, new Vector2(element.X, pillCentreY), canvas);

        if (panel != null)
        {
            float offset = pillHeight / 2 + panelGap + panel.Height / 2;
            Place(rect, panel, new Vector2(element.X, pillCentreY + (PillBelow ? -offset : offset)), canvas);
        }
    }

    // Centres `part` on `centre` (canvas units), shifted sideways and up or down as needed to
    // stay inside the margins; a part wider than the room there starts at the left margin.
    private void Place(RectTransform toolbarRect, RectTransform? part, Vector2 centre, Vector2 canvas)
    {
        if (part == null || !part.SceneObject.ActiveSelf) return;
        var size = part.Size;
        float x = ClampCentre(centre.X, size.X, marginLeft, canvas.X - marginRight);
        float y = ClampCentre(centre.Y, size.Y, marginBottom, canvas.Y - marginTop);
        // Parts hang from the toolbar's point, so their position is relative to it.
        part.AnchorMin = part.AnchorMax = new Vector2(0.5f, 0.5f);
        part.Pivot = new Vector2(0.5f, 0.5f);
        part.AnchoredPosition = new Vector2(x, y) - toolbarRect.AnchoredPosition;
    }

    private static float ShownHeight(RectTransform? part) => part != null && part.SceneObject.ActiveSelf ? part.Height : 0;

    private static float ShownWidth(RectTransform? part) => part != null && part.SceneObject.ActiveSelf ? part.Width : 0;

    private static float ClampCentre(float centre, float size, float min, float max)
    {
        float half = size / 2;
        if (max - min <= size) return min + half;
        return Math.Clamp(centre, min + half, max - half);
    }

    private IEnumerable<SceneObject?> Panels()
    {
        yield return variantsPanel;
        yield return layerPanel;
        yield return RotationPanel;
    }

    // A panel slides out towards the pill and in away from it, whichever side the pill is on.
    private void AimSlides()
    {
        foreach (var panel in Panels())
        {
            if (panel?.GetComponent<PanelAnimator>() is not { } animator) continue;
            foreach (var slide in animator.Slides)
            {
                if (slide.Property == SlideProperty.AnchoredPosition) slide.WhenTrue = new Vector2(0, (PillBelow ? 1 : -1) * slide.Target.Height);
            }
        }
    }

    private RectTransform? OpenPanelRect()
    {
        foreach (var panel in Panels())
        {
            if (panel != null && !panel.IsDestroyed && panel.ActiveSelf) return panel.GetComponent<RectTransform>();
        }
        return null;
    }

    // The lowest and highest screen y (pixels) of the element's drawn outline; the element's own
    // point when it draws nothing (an empty group).
    private (float Low, float High) ScreenExtent(Camera camera, Vector2 elementScreen)
    {
        float low = elementScreen.Y, high = elementScreen.Y;
        var bounds = ElementBounds();
        if (bounds.IsEmpty) return (low, high);
        Span<Vector2> corners = [bounds.Min, new(bounds.XMax, bounds.YMin), bounds.Max, new(bounds.XMin, bounds.YMax)];
        foreach (var c in corners)
        {
            float y = camera.WorldToScreen(c).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    // The world box of everything the element draws. A large selection has many renderers, so
    // the box is measured again only when the element moved or turned, an operation was done or
    // undone (which may rearrange its members), or every so many frames for anything else.
    private BoundsRect ElementBounds()
    {
        if (boundsRenderers == null || editedBead == null) return BoundsRect.Empty;
        var manager = ProjectManager;
        int index = manager?.currentOperationIndex ?? -1;
        var operation = manager != null && index >= 0 && index < manager.operations.Count ? manager.operations[index] : null;
        int frame = World.Time.FrameCount;
        if (editedBead.TransformStamp == boundsStamp && index == boundsOperationIndex && ReferenceEquals(operation, boundsOperation)
            && frame - boundsFrame < boundsRefreshFrames)
            return cachedBounds;

        var bounds = BoundsRect.Empty;
        foreach (var r in boundsRenderers) Measure(r, ref bounds);
        NoteBounds(bounds);
        return bounds;
    }

    // The box measured now, valid while the element, the history and the frame count say so.
    private void NoteBounds(BoundsRect bounds)
    {
        var manager = ProjectManager;
        int index = manager?.currentOperationIndex ?? -1;
        cachedBounds = bounds;
        boundsStamp = editedBead!.TransformStamp;
        boundsOperationIndex = index;
        boundsOperation = manager != null && index >= 0 && index < manager.operations.Count ? manager.operations[index] : null;
        boundsFrame = World.Time.FrameCount;
    }
}
