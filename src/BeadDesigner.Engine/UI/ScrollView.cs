/*
 * Moves a content rectangle behind a viewport by changing its anchored position. Dragging, the
 * wheel, the scrollbars and the normalized position setters each write a new position and then
 * call SettleContent, which pulls the content back within bounds, hands size and value to the
 * scrollbars and raises OnValueChanged. The syncing flag, held during the last two steps, keeps
 * scrollbars and listeners from starting the cycle again. Rectangles are compared in interface
 * units, so pointer movement in pixels is divided by the canvas scale first.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Shows a part of <see cref="Content"/> through <see cref="Viewport"/> (which clips it with a
/// <see cref="RectMask"/>), moved by dragging and by the wheel along the enabled axes and kept
/// inside the viewport. <see cref="NormalizedPosition"/> reads and sets where the view is:
/// x from 0 (left end) to 1 (right end), y from 0 (bottom) to 1 (top). Content that fits the
/// viewport stays at its top-left corner and reads x = 0, y = 1.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private bool horizontal;
    private bool vertical = true;
    private float scrollSensitivity = 40f;
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;

    [NoCopy] private Vector2 dragStartContent;
    [NoCopy] private Vector2 dragStartPointer;
    [NoCopy] private bool dragging;
    /// <summary>
    /// NaN differs from every value, so the first settle stores its position here without raising
    /// OnValueChanged.
    /// </summary>
    [NoCopy] private Vector2 lastNormalized = new(float.NaN);
    [NoCopy] private bool syncing;

    public ConfigurableEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Assigning only stores the reference; the content is moved into bounds and the scrollbars are
    /// updated at the next SettleContent.
    /// </summary>
    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible window onto the content; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    /// <summary>Interface units the content moves per wheel notch.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            // The listeners are cleared before the new one is added, so assigning the same bar
            // again does not register this view twice.
            horizontalScrollbar?.OnValueChanged.RemoveAllListeners();
            horizontalScrollbar = value;
            value?.OnValueChanged.AddListener(this, static (s, v) => s.FromScrollbar(RectAxis.Horizontal, v));
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveAllListeners();
            verticalScrollbar = value;
            value?.OnValueChanged.AddListener(this, static (s, v) => s.FromScrollbar(RectAxis.Vertical, v));
        }
    }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set and settled one after the other, so a change of both can raise
        // OnValueChanged twice, first with the new x and the old y.
        set
        {
            SetNormalized(RectAxis.Horizontal, value.X);
            SetNormalized(RectAxis.Vertical, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(RectAxis.Horizontal);
        set => SetNormalized(RectAxis.Horizontal, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(RectAxis.Vertical);
        set => SetNormalized(RectAxis.Vertical, value);
    }

    private RectTransform View => viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private float GetNormalized(RectAxis axis)
    {
        if (content == null) return axis == RectAxis.Vertical ? 1 : 0;
        World.GetService<EventSystem>().RebuildLayout();
        return Normalized(axis, content.CanvasRect, View.CanvasRect);
    }

    /// <summary>
    /// Divides the distance the content's lower or left edge lies before the viewport's by the
    /// hidden length. With a viewport at y = 0 of height 100 and content of height 300, 200 is
    /// hidden: content at y = -200 reads 1 (top), at y = 0 it reads 0. The small threshold also
    /// avoids dividing by zero.
    /// </summary>
    private static float Normalized(RectAxis axis, Rect c, Rect v)
    {
        bool h = axis == RectAxis.Horizontal;
        float hidden = h ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 0.001f) return h ? 0 : 1;
        return h ? (v.X - c.X) / hidden : (v.Y - c.Y) / hidden;
    }

    private void SetNormalized(RectAxis axis, float value)
    {
        if (content == null) return;
        World.GetService<EventSystem>().RebuildLayout();
        var c = content.CanvasRect;
        var v = View.CanvasRect;
        bool h = axis == RectAxis.Horizontal;
        float hidden = h ? c.Width - v.Width : c.Height - v.Height;
        value = Math.Clamp(value, 0, 1);
        var ap = content.AnchoredPosition;
        // Shifts by the difference between the wanted and the present edge, which works for any
        // anchors and pivot. With 200 hidden, a viewport edge at 0 and value 0.25, the wanted edge
        // is -50; content now at -200 moves by +150.
        if (h) ap.X += (v.X - value * MathF.Max(0, hidden)) - c.X;
        else ap.Y += (v.Y - value * MathF.Max(0, hidden)) - c.Y;
        content.AnchoredPosition = ap;
        SettleContent();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        dragging = true;
        dragStartContent = content.AnchoredPosition;
        // The press position is used, not the present one, so movement made before the drag was
        // recognised counts as well.
        dragStartPointer = eventData.PressPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        float scale = content.ScaleFactor;
        var moved = (eventData.Position - dragStartPointer) / (scale > 0 ? scale : 1);
        // Starts from the position at the beginning of the drag rather than adding to the last
        // one, so distance dragged past an end is not lost: the pointer must come back over it
        // before the content moves again. At scale 2, 30 pixels move the content 15 units.
        var ap = dragStartContent;
        if (horizontal) ap.X += moved.X;
        if (vertical) ap.Y += moved.Y;
        content.AnchoredPosition = ap;
        SettleContent();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var d = eventData.ScrollDelta;
        var ap = content.AnchoredPosition;
        if (vertical)
        {
            // A positive y (wheel away from the user) lowers the content and so reveals what is
            // above; one unit at the default sensitivity is 40 interface units.
            ap.Y -= d.Y * scrollSensitivity;
            if (horizontal) ap.X -= d.X * scrollSensitivity;
        }
        else if (horizontal)
        {
            // A wheel without a sideways axis scrolls a horizontal list too.
            ap.X -= (d.X != 0 ? d.X : -d.Y) * scrollSensitivity;
        }
        content.AnchoredPosition = ap;
        SettleContent();
    }

    /// <summary>
    /// After this, OnDrag does nothing until a new drag begins.
    /// </summary>
    protected internal override void OnDisable() => dragging = false;

    /// <summary>Keeps the content inside the viewport along the enabled axes, updates the scrollbars and reports a change of position.</summary>
    internal void SettleContent()
    {
        if (content == null || syncing) return;
        var c = content.CanvasRect;
        var v = View.CanvasRect;
        var ap = content.AnchoredPosition;
        if (horizontal)
        {
            // Content that fits is aligned left. Larger content must cover the viewport, and the
            // size test keeps the lower clamp bound from exceeding the upper one, for which
            // Math.Clamp would throw.
            float shift = c.Width <= v.Width ? v.X - c.X : Math.Clamp(c.X, v.XMax - c.Width, v.X) - c.X;
            ap.X += shift;
        }
        if (vertical)
        {
            // Content that fits is aligned by its top edge. Otherwise, with a viewport from 0 to
            // 100 and a height of 300, the bottom edge must stay within -200..0; at 30 the shift
            // is -30.
            float shift = c.Height <= v.Height ? v.YMax - c.YMax : Math.Clamp(c.Y, v.YMax - c.Height, v.Y) - c.Y;
            ap.Y += shift;
        }
        content.AnchoredPosition = ap;

        syncing = true;
        try
        {
            // Read again, because the earlier rectangle describes the content before the shift.
            c = content.CanvasRect;
            var n = new Vector2(Normalized(RectAxis.Horizontal, c, v), Normalized(RectAxis.Vertical, c, v));
            if (horizontalScrollbar != null)
            {
                // The handle shows the visible share: a viewport of 100 over content of 300 gives
                // about 0.33. Content without width gives a full handle instead of a division by
                // zero.
                horizontalScrollbar.Size = c.Width > 0 ? Math.Clamp(v.Width / c.Width, 0, 1) : 1;
                horizontalScrollbar.SetValueWithoutNotify(n.X);
            }
            if (verticalScrollbar != null)
            {
                verticalScrollbar.Size = c.Height > 0 ? Math.Clamp(v.Height / c.Height, 0, 1) : 1;
                verticalScrollbar.SetValueWithoutNotify(n.Y);
            }
            if (n != lastNormalized)
            {
                bool first = float.IsNaN(lastNormalized.X);
                lastNormalized = n;
                if (!first) OnValueChanged.Invoke(n);
            }
        }
        finally
        {
            // Reset even when a listener throws; otherwise later settles would return at once and
            // scrollbar changes would be ignored.
            syncing = false;
        }
    }

    private void FromScrollbar(RectAxis axis, float v)
    {
        if (!syncing) SetNormalized(axis, v);
    }
}
