namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>Where a text block sits in its box: vertically upper, middle or lower, horizontally left, centre or right.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
