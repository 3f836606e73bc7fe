namespace BeadDesigner.Engine.UI;

/// <summary>Sizes its element to what its content asks for (the layout group on it, or its text), keeping the anchors.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => SetLayoutProperty(ref horizontalFit, value); }
    public FitMode VerticalFit { get => verticalFit; set => SetLayoutProperty(ref verticalFit, value); }
}
