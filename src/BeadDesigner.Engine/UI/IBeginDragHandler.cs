namespace BeadDesigner.Engine.UI;

/// <summary>Receives pointer events from the <see cref="EventSystem"/>: A press on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
