using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;

namespace BeadDesigner.View;

/// <summary>
/// The canvas camera's outline feature: makes the outline pass once, in the configured colour
/// (the colour scheme's primary accent once one is applied), and keeps it for the camera's life.
/// </summary>
public sealed class OutlinePass : Component
{
    public Color OutlineColor = Palette.Accent;

    [NoCopy] public OutlinePassImpl? outlinePass;

    protected override void Awake() => Create();

    public void Create()
    {
        if (outlinePass != null) return;
        outlinePass = new OutlinePassImpl(SceneObject, OutlineColor);
    }

    public void SetColor(Color color)
    {
        OutlineColor = color;
        if (outlinePass != null) outlinePass.OutlineColor = color;
    }
}
