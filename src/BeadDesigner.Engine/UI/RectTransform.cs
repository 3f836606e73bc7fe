using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle, in interface units with y up. The
/// anchors pick two points of the parent's rectangle (normalized, 0,0 bottom left .. 1,1 top
/// right); <see cref="SizeDelta"/> is what the element adds to the distance between them, and
/// <see cref="AnchoredPosition"/> moves its <see cref="Pivot"/> from the point between the anchors
/// that the pivot names. A root canvas's rectangle is the whole window. The element's own
/// scene placement is not used.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    [NoCopy] private Rect cachedRect;
    [NoCopy] private long cachedStamp = -1;
    [NoCopy] private int cachedHierarchy = -1;
    [NoCopy] private EventSystem? events;
    [NoCopy] private UICanvas? cachedCanvas;
    [NoCopy] private int canvasHierarchy = -1;
    [NoCopy] private long canvasStamp = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The element's own reference point, normalized within its rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The nearest rect transform above this one, or null.</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponentInParent<RectTransform>();

    /// <summary>The root canvas this element belongs to, or null.</summary>
    public UICanvas? Canvas
    {
        get
        {
            long stamp = Events.LayoutStamp;
            if (canvasHierarchy == World.HierarchyVersion && canvasStamp == stamp && cachedCanvas is not { IsAttached: false }) return cachedCanvas;
            UICanvas? found = null;
            for (var o = SceneObject; o != null; o = o.Parent)
                if (o.GetComponent<UICanvas>() is { } c) found = c;
            cachedCanvas = found;
            canvasHierarchy = World.HierarchyVersion;
            canvasStamp = stamp;
            return found;
        }
    }

    /// <summary>Pixels per interface unit of the canvas (1 without a canvas).</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The rectangle in the canvas's interface units, origin at the canvas's bottom left.</summary>
    public Rect CanvasRect
    {
        get
        {
            long stamp = Events.LayoutStamp;
            int hierarchy = World.HierarchyVersion;
            if (stamp == cachedStamp && hierarchy == cachedHierarchy) return cachedRect;
            cachedRect = Compute();
            cachedStamp = stamp;
            cachedHierarchy = hierarchy;
            return cachedRect;
        }
    }

    /// <summary>The rectangle in window pixels, origin at the bottom left.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(ScaleFactor);

    /// <summary>Size in interface units.</summary>
    public Vector2 Size => CanvasRect.Size;

    public float Width => CanvasRect.Width;

    public float Height => CanvasRect.Height;

    /// <summary>A window point (pixels) in interface units relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var r = CanvasRect;
        return screen / ScaleFactor - r.PointAt(pivot);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot's place).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = sizeDelta;
        float span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - span;
        else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Fills the parent, inset by the given margins (interface units).</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>
    /// Places a fixed-size element: both anchors at <paramref name="anchor"/>, the pivot at
    /// <paramref name="pivotPoint"/> (default: the same point), moved by <paramref name="position"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        Changed();
        return this;
    }

    /// <summary>Sets every placement value at once.</summary>
    public RectTransform Set(Vector2 anchorMinimum, Vector2 anchorMaximum, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMinimum;
        anchorMax = anchorMaximum;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        Changed();
        return this;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        sizeDelta = size;
        anchoredPosition = offsetMin + size * pivot;
        Changed();
    }

    private Vector2 ParentSize()
    {
        if (GetComponent<UICanvas>() is { IsRootCanvas: true }) return Vector2.Zero;
        return ParentRect?.Size ?? Vector2.Zero;
    }

    private Rect Compute()
    {
        if (GetComponent<UICanvas>() is { IsRootCanvas: true } canvas)
        {
            var s = canvas.Size;
            return new Rect(0, 0, s.X, s.Y);
        }
        var parentRect = ParentRect?.CanvasRect ?? default;
        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotAt = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private EventSystem Events => events ??= World.GetService<EventSystem>();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (IsAttached) Events.MarkLayoutChanged();
    }
}
