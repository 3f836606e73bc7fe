using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// Slides a panel between its place out of view and its place in view over one second. A slide
/// cannot be interrupted by another slide of the same panel; a panel that is inactive is
/// activated before it slides in, and may be deactivated once it has slid out.
/// </summary>
public sealed class UISlideIntoView : Component, IClosablePanel
{
    public const float SlideSeconds = 1f;

    /// <summary>Extra room below a panel that slides out by its own height.</summary>
    public const float FullHeightMargin = 50f;

    public enum Axis
    {
        X = 0,
        Y = 1,
        XY = 2,
    }

    public bool isInView;
    public bool deactivateOnSlideOut;
    public bool slideOutToFullHeight;
    public ConfigurableEvent onSlideOut = new();
    public ConfigurableEvent onSlideIn = new();
    public Vector2 slideOutPos;
    public Vector2 slideInPos;
    public Axis slideAxis = Axis.XY;
    public bool tweening;

    [NoCopy] private Tween? slide;

    /// <summary>Shown and at rest: a panel still sliding in or out is left to finish.</summary>
    public bool IsPanelOpen => isInView && !tweening;

    public void ClosePanel() => SlideOut();

    public void Toggle()
    {
        if (isInView) SlideOut();
        else SlideIn();
    }

    public void SlideIn()
    {
        if (tweening || isInView) return;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        tweening = true;
        onSlideIn.Invoke();
        slide = Move(slideInPos, () =>
        {
            tweening = false;
            isInView = true;
        });
    }

    public void SlideOut()
    {
        if (tweening || !isInView) return;
        var rect = Rect;
        if (slideOutToFullHeight) slideOutPos = new Vector2(slideOutPos.X, rect.Height + FullHeightMargin);
        tweening = true;
        onSlideOut.Invoke();
        slide = Move(slideOutPos, () =>
        {
            tweening = false;
            if (deactivateOnSlideOut) SceneObject.SetActive(false);
            isInView = false;
        });
    }

    /// <summary>Puts the panel at once where its state says (for building a screen), without events.</summary>
    public void Snap()
    {
        slide?.Kill();
        tweening = false;
        Rect.AnchoredPosition = Target(isInView ? slideInPos : slideOutPos);
    }

    private Tween Move(Vector2 to, Action done)
    {
        var rect = Rect;
        // The tween belongs to the world, so it finishes also when the panel is deactivated mid-way.
        return Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Target(to), SlideSeconds).OnComplete(done);
    }

    // Only the axis that slides changes; the other keeps the panel's own value.
    private Vector2 Target(Vector2 to)
    {
        var now = Rect.AnchoredPosition;
        return slideAxis switch
        {
            Axis.X => new Vector2(to.X, now.Y),
            Axis.Y => new Vector2(now.X, to.Y),
            _ => to,
        };
    }

    private RectTransform Rect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
