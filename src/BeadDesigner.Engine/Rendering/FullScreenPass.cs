namespace BeadDesigner.Engine.Rendering;

/// <summary>A full-screen effect the backend runs between the canvas and the interface.</summary>
public sealed record FullScreenPass(string Name, IReadOnlyDictionary<string, float> Parameters, Color Color, int LayerMask);
