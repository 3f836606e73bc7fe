using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>Marks a child object as a control point of its parent's <see cref="CurvedLine"/>.</summary>
public sealed class CurvePoint : Component;
