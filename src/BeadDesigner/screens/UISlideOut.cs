using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// Widens and narrows an element between two widths over one second. A toggle in mid-way turns
/// the animation back from the width reached, without a jump.
/// </summary>
public sealed class UISlideOut : Component
{
    public const float SlideSeconds = 1f;

    public bool isActive;
    [NoCopy] public Tween? tween;
    public float closedWidth = 100f;
    public float openWidth = 650f;

    public void Toggle()
    {
        if (tween is { IsPlaying: true }) tween.Kill();
        var rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        float to = isActive ? closedWidth : openWidth;
        tween = Tween.To(() => rect.Width, w => rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w), to, SlideSeconds)
            .OnComplete(() => tween = null);
        isActive = !isActive;
    }
}
