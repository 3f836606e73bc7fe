namespace BeadDesigner.Engine.Rendering;

/// <summary>A picture of the window: straight-alpha RGBA bytes, top row first.</summary>
public sealed record CapturedImage(int Width, int Height, byte[] Pixels);
