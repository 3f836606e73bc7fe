namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A full-screen effect the backend runs between the canvas and the interface. <see cref="Name"/>
/// is the shader name; <see cref="Parameters"/> holds the material's float parameters and
/// <see cref="Color"/> its tint; <see cref="Material"/> gives every parameter.
/// </summary>
public sealed record FullScreenPass(string Name, IReadOnlyDictionary<string, float> Parameters, Color Color, int LayerMask)
{
    public Material? Material { get; init; }

    /// <summary>Drawn before the canvas items (a backdrop such as the grid) rather than over them.</summary>
    public bool BehindCanvas { get; init; }

    /// <summary>The component that asked for the pass.</summary>
    public object? Source { get; init; }

    public float GetFloat(string name, float fallback) => Parameters.TryGetValue(name, out var v) ? v : fallback;
}
