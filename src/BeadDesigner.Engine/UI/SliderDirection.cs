namespace BeadDesigner.Engine.UI;

/// <summary>Which way the value of a slider or scrollbar grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
