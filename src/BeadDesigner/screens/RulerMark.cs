namespace BeadDesigner.Screens;

/// <summary>
/// One tick of the ruler: where it is along the ruler in pixels, how long it is drawn
/// (0 short, 1 middle, 2 long) and its label (long ticks only).
/// </summary>
public readonly record struct RulerMark(float Pixel, int Level, string? Label);
