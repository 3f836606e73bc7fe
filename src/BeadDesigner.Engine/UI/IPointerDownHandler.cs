namespace BeadDesigner.Engine.UI;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>: The left button went down over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
