using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>Marks interface parts meant for another platform only: they hide themselves as soon as they exist.</summary>
public sealed class IOSOnly : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
