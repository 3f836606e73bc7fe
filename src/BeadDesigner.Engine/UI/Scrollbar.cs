/*
 * Turns pointer positions into a value from 0 to 1 and draws that value by placing the handle's
 * anchors along the track. A press records in grabOffset where the handle is held, and later drags
 * subtract it. Value changes go through Set, which clamps, redraws and notifies if asked.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of the track at position <see cref="Value"/>
/// (0..1). Dragging the handle moves it by the pointer's movement; pressing the track jumps
/// the handle there. A <see cref="ScrollView"/> keeps its scrollbars in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private SliderDirection direction = SliderDirection.BottomToTop;
    private RectTransform? handleRect;

    /// <summary>
    /// Distance from the handle's start to the pointer, as a fraction of the track.
    /// </summary>
    [NoCopy] private float grabOffset;

    public ConfigurableEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0, 1);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable) return;
        var track = TrackRect();
        float t = SliderAxis.Along(track, eventData.Position, direction);
        float start = value * (1 - size);
        // With size 0.2 and value 0.5 the handle covers 0.4 to 0.6; a press at 0.45 stores 0.05
        // and moves nothing.
        if (t >= start && t <= start + size)
        {
            grabOffset = t - start;
            return;
        }
        // Holding the handle by its middle centres it on the pressed point, as far as the ends
        // allow.
        grabOffset = size * 0.5f;
        MoveTo(t);
    }

    /// <summary>
    /// Nothing to prepare, since OnPointerDown has already set grabOffset.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable) MoveTo(SliderAxis.Along(TrackRect(), eventData.Position, direction));
    }

    private void MoveTo(float pointerAlong)
    {
        float room = 1 - size;
        // The handle's start travels only over the track it leaves free. With size 0.2 and offset
        // 0.05, a pointer at 0.65 gives 0.6 / 0.8 = 0.75. A handle filling the track has no room,
        // so the value is 0.
        Value = room <= 0 ? 0 : (pointerAlong - grabOffset) / room;
    }

    private Rect TrackRect() => (GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>()).ScreenRect;

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0, 1);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (handleRect == null) return;
        float start = value * (1 - size);
        SliderAxis.AnchorSpan(handleRect, start, start + size, direction);
        // Zero offsets make the handle fill exactly the span between its anchors.
        handleRect.OffsetMin = Vector2.Zero;
        handleRect.OffsetMax = Vector2.Zero;
    }
}
