namespace Lanesplit.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectableTransition { None, ColorTint }

/// <summary>
/// A control the pointer works: it can be switched off (<see cref="Interactable"/>, or a canvas
/// group above it), and it tints its <see cref="TargetGraphic"/> for its state: normal, under
/// the pointer, pressed, or not interactable.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCopied] private int _hovering;
    [NotCopied] private int _pressing;

    public bool Interactable { get; set; } = true;
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    /// <summary>The graphic tinted for the state (null: the graphic on this object).</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; set; } = 1f;

    /// <summary>Interactable, on, and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public bool IsHovered => _hovering > 0;
    public bool IsPressed => _pressing > 0;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled :
        IsPressed ? SelectionState.Pressed :
        IsHovered ? SelectionState.Highlighted : SelectionState.Normal;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Lays the state's tint on the target graphic (the layout pass calls this every frame).</summary>
    internal void ApplyTint()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g == null) return;
        if (Transition == SelectableTransition.None) { g.Tint = Color.White; return; }
        var c = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        g.Tint = c * ColorMultiplier;
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnDisable()
    {
        _hovering = 0;
        _pressing = 0;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressing++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (_pressing > 0) _pressing--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovering++;

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (_hovering > 0) _hovering--;
    }
}
