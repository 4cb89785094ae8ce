/*
 * Receives the pointer's arrival; leaving is a separate interface, IPointerExitHandler.
 */
namespace Lanesplit.Platform;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
