namespace BeadDesigner.Engine.UI;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>: The button of a drag that began on the element came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
