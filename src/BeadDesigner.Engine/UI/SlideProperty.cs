namespace BeadDesigner.Engine.UI;

/// <summary>What a <see cref="PanelSlide"/> animates on its rectangle.</summary>
public enum SlideProperty
{
    AnchoredPosition,
    Width,
    Height,
}
