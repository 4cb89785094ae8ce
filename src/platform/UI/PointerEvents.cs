/*
 * Turns pointer handler calls on a component into event lists, so other code can react without
 * implementing the interfaces itself. Each handler method passes its event data unchanged to the
 * list of the same name. Scrolling and potential drags are not forwarded.
 */
namespace Lanesplit.Platform;

/// <summary>Event lists for the pointer over this element: configure calls or add listeners.</summary>
public sealed class PointerEvents : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Get-only, so the list lives as long as the component and listeners are added to it, not
    /// assigned over it.
    /// </summary>
    public EventList<PointerEventData> OnPointerDown { get; } = new();
    public EventList<PointerEventData> OnPointerUp { get; } = new();
    public EventList<PointerEventData> OnPointerClick { get; } = new();
    public EventList<PointerEventData> OnBeginDrag { get; } = new();
    public EventList<PointerEventData> OnDrag { get; } = new();
    public EventList<PointerEventData> OnEndDrag { get; } = new();
    public EventList<PointerEventData> OnPointerEnter { get; } = new();
    public EventList<PointerEventData> OnPointerExit { get; } = new();

    /// <summary>
    /// Explicit implementation is required: a public method of this name would clash with the list
    /// property.
    /// </summary>
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp.Invoke(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnPointerClick.Invoke(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => OnBeginDrag.Invoke(e);
    void IDragHandler.OnDrag(PointerEventData e) => OnDrag.Invoke(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => OnEndDrag.Invoke(e);
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => OnPointerEnter.Invoke(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => OnPointerExit.Invoke(e);
}
