/*
 * Receives a drag's start; PointerEvents implements it to invoke a list.
 */
namespace Lanesplit.Platform;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
