using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>Clips the drawing and the hit testing of the object's children to its rectangle.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
