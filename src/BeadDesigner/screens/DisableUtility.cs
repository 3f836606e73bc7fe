using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>Hides its own object; a listener for close buttons and the end of animations.</summary>
public sealed class DisableUtility : Component
{
    public void Disable() => SceneObject.SetActive(false);
}
