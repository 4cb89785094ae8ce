using System.Numerics;

namespace Lanesplit.Platform;

public enum PointerButton { Left, Right, Middle }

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
