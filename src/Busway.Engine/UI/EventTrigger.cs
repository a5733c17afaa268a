/*
 * Turns the pointer and drag callbacks of one object into events that other code can subscribe to
 * without implementing the handler interfaces itself. Each interface method does nothing but
 * invoke its matching event with the eventData it received, so no state is kept between calls. The
 * order of events is whatever order the caller of the handlers uses.
 */
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Pointer events of an object as listener lists (pedals, the steering wheel, hold-to-act buttons).</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The property has no setter and its event is created with the component, so listeners stay
    /// attached to the same instance for the component's life; the seven below work alike.
    /// </summary>
    public GameEvent<PointerEventData> PointerDown { get; } = new();
    public GameEvent<PointerEventData> PointerUp { get; } = new();
    public GameEvent<PointerEventData> PointerClick { get; } = new();
    public GameEvent<PointerEventData> PointerEnter { get; } = new();
    public GameEvent<PointerEventData> PointerExit { get; } = new();
    public GameEvent<PointerEventData> BeginDrag { get; } = new();
    public GameEvent<PointerEventData> Drag { get; } = new();
    public GameEvent<PointerEventData> EndDrag { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);
    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
}
