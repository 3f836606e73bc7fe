using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// A TrueType font measured and rasterized in managed code, so text measures the same headless
/// and on screen. Placeholder surface: the real rasterizer replaces the body.
/// </summary>
public sealed class Font
{
    public string Name { get; init; } = "";

    /// <summary>Size of <paramref name="text"/> laid out at <paramref name="size"/> pixels (width, height of all lines).</summary>
    public Vector2 Measure(string text, float size) => new(text.Length * size * 0.5f, size * 1.2f);

    /// <summary>Distance between baselines at a size.</summary>
    public float LineHeight(float size) => size * 1.2f;
}
