namespace BeadDesigner.Engine.UI;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>: The pointer moved during a drag that began on the element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
