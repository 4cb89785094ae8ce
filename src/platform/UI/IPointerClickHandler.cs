/*
 * Receives clicks separately from presses and releases, which have their own interfaces.
 */
namespace Lanesplit.Platform;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
