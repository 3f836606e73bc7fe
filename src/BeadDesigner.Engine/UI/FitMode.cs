namespace BeadDesigner.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its element along one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
