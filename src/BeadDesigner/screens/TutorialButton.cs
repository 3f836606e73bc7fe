using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// The help button. Until the tutorial has been finished once on this device, the tutorial starts
/// by itself when the editor opens and the button stays hidden; afterwards the button is offered
/// for 30 seconds after the editor opens.
/// </summary>
public sealed class TutorialButton : Component
{
    public const float ShownSeconds = 30f;

    public TutorialPanelUI? tutorial;

    /// <summary>Running time at which the button hides itself; never while it is <see cref="float.MaxValue"/>.</summary>
    public float slideOutTime = float.MaxValue;

    protected override void Start()
    {
        if (World.GetService<StoredSettings>().GetInt(TutorialPanelUI.SettingsKey) == 0)
        {
            SlideOut();
            tutorial?.StartTutorial();
            slideOutTime = float.MaxValue;
        }
        else
        {
            slideOutTime = World.Time.Time + ShownSeconds;
        }
    }

    protected override void Update()
    {
        if (World.Time.Time <= slideOutTime) return;
        slideOutTime = float.MaxValue;
        SlideOut();
    }

    public void Open()
    {
        SlideOut();
        tutorial?.StartTutorial();
        slideOutTime = float.MaxValue;
    }

    public void SlideOut() => SceneObject.SetActive(false);
}
