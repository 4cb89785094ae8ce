namespace Lanesplit.Platform;

/// <summary>A button: a press and a release over it run <see cref="OnClick"/>, unless it is not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList OnClick { get; } = new();

    /// <summary>Runs the click as if the player had clicked (nothing when it is off or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }
}
