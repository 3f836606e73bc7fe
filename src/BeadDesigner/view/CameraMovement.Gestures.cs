using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

public sealed partial class CameraMovement
{
    /// <summary>Below this size a double tap zooms out to <see cref="DoubleTapFarSize"/>, otherwise in to <see cref="DoubleTapNearSize"/>.</summary>
    public const float DoubleTapThreshold = 2.5f;
    public const float DoubleTapFarSize = 5f;
    public const float DoubleTapNearSize = 2f;

    /// <summary>The view turns this many times slower than the fingers.</summary>
    public const float RotationDamping = 2.5f;

    /// <summary>How much one wheel notch scales the view: five notches halve or double the size.</summary>
    public static readonly double WheelStepFactor = Math.Pow(2, 0.2);

    // The wheel's count: the size it started from, the notches since, and the size it set last.
    [NoCopy] private double wheelSteps;
    [NoCopy] private float wheelAnchor;
    [NoCopy] private float wheelSize = float.NaN;

    /// <summary>
    /// The pick radius in world units at a screen point: the fingertip's radius in inches turned
    /// into pixels through the screen's dpi and into world units at the current zoom. A screen
    /// that reports no dpi gives 0, so the pick is a point test.
    /// </summary>
    public float PickRadius(Vector2 p)
    {
        if (targetCamera == null) return 0f;
        float dpi = World.GetService<InputSystem>().Dpi;
        if (!(dpi > 0) || !float.IsFinite(dpi)) dpi = 0f;
        var w = targetCamera.ScreenToWorld(p);
        var q = targetCamera.ScreenToWorld(new Vector2(p.X + dpi * touchRadiusInches, p.Y));
        return Vector2.Distance(w, q);
    }

    /// <summary>A single tap: picks on the select mode's layers and hands an element to the selection.</summary>
    public void tapEventRecognized(TapGestureRecognizer recognizer)
    {
        var p = recognizer.Position;
        if (OnClickEvent.IsPointerOverUIObject(World, p)) return;
        if (targetCamera == null) return;

        var w = targetCamera.ScreenToWorld(p);
        var hit = World.Physics().OverlapCircle(w, PickRadius(p), layerMask);
        if (hit == null)
        {
            EmptyTap();
            return;
        }

        var o = hit.SceneObject;
        var element = o.GetComponent<ProjectElement>();
        if (element != null)
        {
            Selection?.ElementClicked(element, false);
            clickOnNonUIObject.Invoke();
        }
        else
        {
            o.SendMessage("Clicked");
            clickOnUI.Invoke();
        }
        Log.Info(o.Name);
    }

    /// <summary>A double tap on an empty spot zooms in (or back out) and brings the spot to the view's centre.</summary>
    public void doubleTapEventRecognized(TapGestureRecognizer recognizer)
    {
        Log.Info("Double Tap");
        if (isTweening || targetCamera == null) return;
        var p = recognizer.Position;
        var w = targetCamera.ScreenToWorld(p);
        if (blockCanvasMovement > 0) return;
        if (OnClickEvent.IsPointerOverUIObject(World, p)) return;
        // On a bead, or anything else that can be picked, a double tap is two taps and no zoom.
        if (World.Physics().Raycast(w, Vector2.Zero).Hit) return;

        float target = targetCamera.OrthographicSize < DoubleTapThreshold ? DoubleTapFarSize : DoubleTapNearSize;
        ZoomTo(target, w);
    }

    /// <summary>Animates the view to <paramref name="orthographicSize"/> centred on <paramref name="centre"/> (1 s, the move 0.75 s).</summary>
    public void ZoomTo(float orthographicSize, Vector2 centre)
    {
        var camera = targetCamera;
        if (camera == null) return;
        var o = SceneObject;
        isTweening = true;
        Tween.Sequence()
            .Append(Tween.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, orthographicSize, 1f))
            .Join(Tween.To(() => o.Position.X, x => o.Position = new Vector3(x, o.Position.Y, o.Position.Z), centre.X, 0.75f))
            .Join(Tween.To(() => o.Position.Y, y => o.Position = new Vector3(o.Position.X, y, o.Position.Z), centre.Y, 0.75f))
            .OnComplete(() => isTweening = false)
            .SetTarget(this);
    }

    /// <summary>A one-finger drag: a selection rectangle during multiselection, else a pan unless blocked.</summary>
    public void panEventRecognized(PanGestureRecognizer recognizer)
    {
        if (isMultiselectActive)
        {
            var start = recognizer.StartPosition;
            var current = recognizer.Position;
            onPanRect.Invoke(new Rect(start.X, start.Y, current.X - start.X, current.Y - start.Y));
            return;
        }
        if (blockCanvasMovement > 0) return;
        PanBy(recognizer.Position, recognizer.Delta);
    }

    /// <summary>The end of a one-finger drag: during multiselection, the finished rectangle.</summary>
    public void panEventFinished(PanGestureRecognizer recognizer)
    {
        if (!isMultiselectActive) return;
        var start = recognizer.StartPosition;
        var end = recognizer.EndPosition;
        onPanRectFinished.Invoke(new Rect(start.X, start.Y, end.X - start.X, end.Y - start.Y));
    }

    /// <summary>Turns the view by the twist since the last event, damped.</summary>
    public void rotateEventRecognized(RotationGestureRecognizer recognizer)
    {
        SceneObject.Rotation += recognizer.RotationDelta / RotationDamping;
    }

    /// <summary>
    /// The desktop's pinch is the wheel: each notch scales the view by <see cref="WheelStepFactor"/>
    /// about the pointer, within the size range. The steps are counted rather than applied to the
    /// size one after another, so n notches in and n out land on exactly the size they started
    /// from; any other change of the size (a button, a double tap) starts a new count.
    /// </summary>
    public void pinchEventRecognized(PinchGestureRecognizer recognizer)
    {
        var camera = targetCamera;
        if (camera == null) return;
        float perNotch = recognizer.ScaleFactorPerNotch;
        if (!(perNotch > 0)) return;
        float notches = recognizer.ScaleChange / perNotch;
        if (!float.IsFinite(notches) || notches == 0f) return;

        float s = camera.OrthographicSize;
        if (s != wheelSize || !(wheelAnchor > 0))
        {
            wheelAnchor = s;
            wheelSteps = 0;
        }
        // Spreading the fingers (a notch away from the user) zooms in: a smaller size.
        wheelSteps -= notches;
        float size = (float)(wheelAnchor * Math.Pow(WheelStepFactor, wheelSteps));
        if (size > maxOrthographicSize || size < minOrthographicSize)
        {
            size = Math.Clamp(size, minOrthographicSize, maxOrthographicSize);
            // At the end of the range the count starts again from there, so turning back moves at once.
            wheelAnchor = size;
            wheelSteps = 0;
        }
        if (!float.IsFinite(size)) return;

        var p = recognizer.Position;
        var before = camera.ScreenToWorld(p);
        camera.OrthographicSize = size;
        wheelSize = size;
        var after = camera.ScreenToWorld(p);
        MoveBy(before - after);
    }

    private void ViewPanMoved(PanGestureRecognizer recognizer)
    {
        // The left button may be dragging an interface element (a slider, a bead from the toolbar).
        if (World.HasService<EventSystem>() && World.GetService<EventSystem>().Pointer.Dragging) return;
        PanBy(recognizer.Position, recognizer.Delta);
    }

    /// <summary>Moves the view so that the world point that was under <paramref name="current"/> − <paramref name="delta"/> is now under <paramref name="current"/>.</summary>
    private void PanBy(Vector2 current, Vector2 delta)
    {
        if (targetCamera == null || delta == Vector2.Zero) return;
        var w1 = targetCamera.ScreenToWorld(current);
        var w0 = targetCamera.ScreenToWorld(current - delta);
        MoveBy(w0 - w1);
    }

    private void MoveBy(Vector2 by)
    {
        if (by == Vector2.Zero) return;
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
    }
}
