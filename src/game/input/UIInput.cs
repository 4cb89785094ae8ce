using Lanesplit.Platform;

namespace Lanesplit.Game.Input;

/// <summary>A user-interface element that forwards a pointer press to its registered listeners, in order.</summary>
public sealed class UIInput : Component
{
    public List<Action<PointerEventData>> OnMouseDownListeners = new();

    protected override void Awake()
    {
        var events = GetComponent<PointerEvents>() ?? GameObject.AddComponent<PointerEvents>();
        events.OnPointerDown.AddListener(OnPointerDown);
    }

    public void AddOnMouseDownListener(Action<PointerEventData> callback) => OnMouseDownListeners.Add(callback);

    public void OnPointerDown(PointerEventData eventData)
    {
        // A listener may register another; the new one hears the next press.
        int n = OnMouseDownListeners.Count;
        for (int i = 0; i < n; i++) OnMouseDownListeners[i](eventData);
    }
}
