/*
 * Receives a possible drag through its own call, separate from IBeginDragHandler.
 */
namespace Lanesplit.Platform;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
