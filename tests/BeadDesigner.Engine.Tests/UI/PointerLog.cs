/*
 * Records pointer events as text so that tests can compare their order. Each handler passes a
 * short word to Add, which puts the object's name in front and appends the result to the list.
 */
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared list as "name:event".</summary>
internal sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The list can be replaced, so two logs can share one and show the order of events across
    /// objects.
    /// </summary>
    public List<string> Events = [];

    private void Add(string what) => Events.Add($"{Name}:{what}");

    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnScroll(PointerEventData e) => Add("scroll");
}
