using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>One named parameter of a material. Colours are stored as (r, g, b, a).</summary>
public readonly record struct MaterialParameter(string Name, MaterialParameterKind Kind, Vector4 Value)
{
    public float AsFloat => Value.X;
    public Color AsColor => new(Value.X, Value.Y, Value.Z, Value.W);
}
