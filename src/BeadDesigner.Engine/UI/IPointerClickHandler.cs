namespace BeadDesigner.Engine.UI;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>: The left button went down and came up over the element, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
