using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.View;

/// <summary>
/// On the canvas camera: tells code that colours texts when the watched material's colour has
/// changed (a scheme was applied), and only then.
/// </summary>
public sealed class TextMaterialChangeWatcher : Component
{
    /// <summary>Raised with the watched material's new colour.</summary>
    public event Action<Color>? onColorChange;

    public Material? materialToWatch;

    public Color lastColor;

    public Color FetchColor() => materialToWatch?.Color ?? Color.White;

    protected override void Start()
    {
        lastColor = FetchColor();
        onColorChange?.Invoke(lastColor);
    }

    public void ColorChange()
    {
        var c = FetchColor();
        float r = c.R - lastColor.R, g = c.G - lastColor.G, b = c.B - lastColor.B, a = c.A - lastColor.A;
        if (MathF.Sqrt(r * r + g * g + b * b + a * a) < 0.00001f) return;
        lastColor = c;
        onColorChange?.Invoke(c);
    }
}
