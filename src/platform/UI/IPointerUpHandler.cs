/*
 * Lets an event system handler receive a pointer's release with its event data.
 */
namespace Lanesplit.Platform;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
