using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.View;

/// <summary>
/// The outline pass itself: a full-screen effect with the "Unlit/SimpleOutline" material, run
/// after the canvas and before the interface, over what the "Highlight" scene layer drew.
/// </summary>
public sealed class OutlinePassImpl
{
    public const string OutlineColorId = "_OutlineColor";
    public const string ThicknessId = "_Thickness";
    public const string ObjectName = "Outline pass";

    /// <summary>Outline width in pixels.</summary>
    public const float Thickness = 2.5f;

    public OutlinePassImpl(SceneObject host, Color outlineColor)
    {
        outlineMaterial = new Material(Shaders.Outline, "Highlight");
        outlineMaterial.SetColor(OutlineColorId, outlineColor);
        outlineMaterial.SetFloat(ThicknessId, Thickness);
        var o = new SceneObject(ObjectName, host);
        effect = o.AddComponent<FullScreenEffect>();
        effect.SharedMaterial = outlineMaterial;
        effect.LayerMask = Layers.MaskOf(Layers.Highlight);
        // After every other pass drawn over the canvas.
        effect.Order = DrawOrders.OutlinePass;
    }

    public readonly Material outlineMaterial;
    public readonly FullScreenEffect effect;

    public Color OutlineColor
    {
        get => outlineMaterial.GetColor(OutlineColorId);
        set => outlineMaterial.SetColor(OutlineColorId, value);
    }
}
