using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>Drives the "Out" flag of the panel animator on its object: slid out or in.</summary>
public sealed class SlideAnimationController : Component
{
    public const string OutParameter = "Out";

    public void SlideOut() => GetComponent<PanelAnimator>()?.SetBool(OutParameter, true);

    public void SlideIn() => GetComponent<PanelAnimator>()?.SetBool(OutParameter, false);
}
