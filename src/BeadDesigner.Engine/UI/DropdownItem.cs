using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>One item of an open dropdown list: hovering highlights it, clicking picks it.</summary>
internal sealed class DropdownItem : Component, IPointerEnterHandler, IPointerClickHandler
{
    [NoCopy] public Dropdown? Dropdown;
    [NoCopy] public int Index;
    [NoCopy] public Image? Background;

    public void OnPointerEnter(PointerEventData eventData) => Dropdown?.Highlight(Index);

    public void OnPointerClick(PointerEventData eventData) => Dropdown?.Pick(Index);
}
