namespace BeadDesigner.Engine.Rendering;

/// <summary>What a named material parameter holds.</summary>
public enum MaterialParameterKind
{
    Float,
    Color,
    Vector,
}
