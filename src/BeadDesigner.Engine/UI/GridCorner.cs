namespace BeadDesigner.Engine.UI;

/// <summary>The corner where a <see cref="GridLayoutGroup"/> puts its first cell.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
