namespace BeadDesigner.Engine.UI;

/// <summary>One of the two directions of a rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}
