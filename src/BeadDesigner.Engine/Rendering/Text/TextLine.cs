namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// One line of a <see cref="TextLayout"/>: the characters <see cref="Start"/>..<see cref="Start"/>+<see cref="Length"/>
/// of the laid-out string, its left edge after alignment, its width, and the top and baseline of
/// its line box, in layout units (y up, origin at the bottom left of the block).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Width, float Top, float Baseline);
