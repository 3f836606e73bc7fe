using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>Covers the window behind an open dropdown list: a press anywhere outside the list closes it.</summary>
internal sealed class DropdownBlocker : Component, IPointerDownHandler
{
    [NoCopy] public Dropdown? Dropdown;

    public void OnPointerDown(PointerEventData eventData) => Dropdown?.Hide();
}
