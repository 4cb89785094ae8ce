using System.Numerics;

namespace Lanesplit.Platform;

public enum PointerButton { Left, Right, Middle }

/// <summary>What the pointer hit: the graphic, its object and the window point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject != null;
}

/// <summary>One pointer event: where the pointer is and was, what it pressed and what it drags. Positions are window pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame (or the previous simulated move).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>The object that took the press (its down handler, or its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object the press landed on, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}

public interface IEventSystemHandler;
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Event lists for the pointer over this element: configure calls or add listeners.</summary>
public sealed class PointerEvents : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public EventList<PointerEventData> OnPointerDown { get; } = new();
    public EventList<PointerEventData> OnPointerUp { get; } = new();
    public EventList<PointerEventData> OnPointerClick { get; } = new();
    public EventList<PointerEventData> OnBeginDrag { get; } = new();
    public EventList<PointerEventData> OnDrag { get; } = new();
    public EventList<PointerEventData> OnEndDrag { get; } = new();
    public EventList<PointerEventData> OnPointerEnter { get; } = new();
    public EventList<PointerEventData> OnPointerExit { get; } = new();

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp.Invoke(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnPointerClick.Invoke(e);
    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => OnBeginDrag.Invoke(e);
    void IDragHandler.OnDrag(PointerEventData e) => OnDrag.Invoke(e);
    void IEndDragHandler.OnEndDrag(PointerEventData e) => OnEndDrag.Invoke(e);
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => OnPointerEnter.Invoke(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => OnPointerExit.Invoke(e);
}

/// <summary>The pointer and the user interface of the runtime on this thread.</summary>
public static class EventSystem
{
    /// <summary>Whether the window pointer is over an element that takes pointing.</summary>
    public static bool IsPointerOverGameObject() => Runtime.Current.GetSystem<UiSystem>().IsPointerOverUi;

    /// <summary>The element the window pointer is over (null: none).</summary>
    public static GameObject? PointerTarget => Runtime.Current.GetSystem<UiSystem>().HoveredObject;

    public static GameObject? CurrentSelectedGameObject
    {
        get => Runtime.Current.GetSystem<UiSystem>().SelectedObject;
        set => Runtime.Current.GetSystem<UiSystem>().SelectedObject = value;
    }
}
