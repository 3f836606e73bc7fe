namespace BeadDesigner.Engine.UI;

/// <summary>
/// Overrides what an element asks of the layout group it is in: any size set to zero or more
/// replaces the element's own; <see cref="IgnoreLayout"/> takes it out of the group altogether.
/// </summary>
public sealed class LayoutElement : UIBehaviour
{
    private bool ignoreLayout;
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;

    public bool IgnoreLayout { get => ignoreLayout; set => SetLayoutProperty(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => SetLayoutProperty(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => SetLayoutProperty(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => SetLayoutProperty(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => SetLayoutProperty(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => SetLayoutProperty(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => SetLayoutProperty(ref flexibleHeight, value); }
}
