namespace BeadDesigner.Engine.Rendering;

/// <summary>An integer rectangle (x, y of the top-left corner, width, height).</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
