/*
 * Turns the pointer state of a frame into hover, press, click, drag and scroll events. Process
 * first calls UpdateHover with the object under the pointer, then ProcessPointer, then
 * ProcessScroll. A press fixes its targets when the button goes down, and the later frames work on
 * those stored targets until release clears them. Handlers share one PointerEventData instance, so
 * its fields must be set before an event is sent.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

public sealed partial class EventSystem
{
    private readonly PointerEventData pointer;
    private Graphic? hovered;
    /// <summary>
    /// Runs from the hovered object at index 0 up to its root; empty when nothing is hovered.
    /// </summary>
    private List<SceneObject> hoverChain = [];
    private SceneObject? clickTarget;
    private bool pressActive;
    private bool eligibleForClick;
    /// <summary>
    /// Negative infinity makes the next press count as a first click.
    /// </summary>
    private double lastClickTime = double.NegativeInfinity;
    private Vector2 lastClickPosition;
    private int clickCount;

    /// <summary>The state of the current (or last) press: press position, drag object and so on.</summary>
    public PointerEventData Pointer => pointer;

    private void UpdateHover(SceneObject? target)
    {
        pointer.PointerEnter = target;
        // An unchanged target means no events, even if its ancestors were rearranged.
        if (hoverChain.Count > 0 ? hoverChain[0] == target : target == null) return;
        var chain = new List<SceneObject>();
        for (var o = target; o != null; o = o.Parent) chain.Add(o);
        foreach (var old in hoverChain)
            if (!chain.Contains(old)) SendTo<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        // Objects in both chains get neither event: moving between two buttons of one panel leaves
        // the panel entered. Exits run from the innermost object outwards, enters from the
        // outermost inwards.
        var before = hoverChain;
        hoverChain = chain;
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!before.Contains(chain[i])) SendTo<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(pointer));
    }

    // The threshold is meant to the eye: a dense screen has that many more pixels for the same hand movement.
    private float ScaledDragThreshold => DragThreshold * input.ContentScale;

    private void ProcessPointer(Graphic? hit, InputSnapshot snap)
    {
        var pos = snap.PointerPosition;
        pointer.Modifiers = snap.Modifiers;
        pointer.Button = PointerButtons.Left;

        if (input.WentDown(PointerButtons.Left))
        {
            pointer.Position = pos;
            pointer.PressPosition = pos;
            pointer.Delta = Vector2.Zero;
            pointer.Dragging = false;
            var start = hit?.SceneObject;
            double now = world.Time.TimeAsDouble;
            // The gap runs from the previous click's release to this press. A second press within
            // 0.4 seconds and the drag threshold makes the count 2, a third in time 3; otherwise
            // it restarts at 1.
            clickCount = now - lastClickTime <= DoubleClickTime && Vector2.Distance(pos, lastClickPosition) <= ScaledDragThreshold ? clickCount + 1 : 1;
            pointer.ClickCount = clickCount;

            // Focus moves before OnPointerDown is sent, so a handler that sets the focus itself
            // has the last word.
            SetFocus(FindFocusable(start));
            pointer.PointerPress = SendUp<IPointerDownHandler>(start, h => h.OnPointerDown(pointer));
            clickTarget = FindHandler<IPointerClickHandler>(start);
            // An object that handles clicks but not presses still counts as pressed.
            pointer.PointerPress ??= clickTarget;
            pointer.PointerDrag = FindHandler<IDragHandler>(start);
            pressActive = true;
            eligibleForClick = true;
            // Movement and release are handled from the next frame on.
            return;
        }

        if (!pressActive) return;
        pointer.Delta = pos - pointer.Position;
        pointer.Position = pos;

        if (input.IsHeld(PointerButtons.Left))
        {
            // Measured from the press position, not from frame to frame, so slow movement adds up.
            // At content scale 2 the default threshold is 12 pixels.
            if (pointer.PointerDrag != null && !pointer.Dragging && Vector2.Distance(pos, pointer.PressPosition) >= ScaledDragThreshold)
            {
                pointer.Dragging = true;
                eligibleForClick = false;
                // A press on something else than what drags (a button in a scroll view) lets go.
                if (pointer.PointerPress != null && pointer.PointerPress != pointer.PointerDrag)
                {
                    SendTo<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
                    // Cleared so that the release does not send a second OnPointerUp.
                    pointer.PointerPress = null;
                }
                SendTo<IBeginDragHandler>(pointer.PointerDrag, h => h.OnBeginDrag(pointer));
                SendTo<IDragHandler>(pointer.PointerDrag, h => h.OnDrag(pointer));
            }
            else if (pointer.Dragging && pointer.Delta != Vector2.Zero)
            {
                SendTo<IDragHandler>(pointer.PointerDrag, h => h.OnDrag(pointer));
            }
            return;
        }

        // Released.
        if (pointer.PointerPress != null) SendTo<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
        // Compares click handlers, not graphics: pressing a button's text and releasing on its
        // icon still clicks.
        if (eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit?.SceneObject) == clickTarget)
        {
            SendTo<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(pointer));
            lastClickTime = world.Time.TimeAsDouble;
            lastClickPosition = pos;
        }
        else
        {
            lastClickTime = double.NegativeInfinity;
        }
        if (pointer.Dragging) SendTo<IEndDragHandler>(pointer.PointerDrag, h => h.OnEndDrag(pointer));
        // Reset after the handlers have run, so OnEndDrag still sees the drag state.
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        clickTarget = null;
        pressActive = false;
    }

    private void ProcessScroll(Graphic? hit, InputSnapshot snap)
    {
        if (snap.Wheel == Vector2.Zero || hit == null) return;
        pointer.ScrollDelta = snap.Wheel;
        SendUp<IScrollHandler>(hit.SceneObject, h => h.OnScroll(pointer));
        // Cleared so that later events on the shared data do not carry this wheel movement.
        pointer.ScrollDelta = Vector2.Zero;
    }
}
