/*
 * Keeps one number inside a range and mirrors it in the anchors of a fill and a handle. Presses
 * and drags become a fraction of the track and go through NormalizedValue and Value to Set, where
 * range changes also arrive. Set clamps, redraws, stores and notifies, in that order.
 */
using System.Numerics;

namespace Lanesplit.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider. <see cref="FillRect"/> stretches from the start to the value and
/// <see cref="HandleRect"/> sits at it. Changing the value runs <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public EventList<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        // The bound is stored first, so the old value is fitted to the new range and may change
        // and notify. Bounds may cross meanwhile: from 0 to 1 with value 0, a minimum of 5 gives
        // 1, then a maximum of 10 gives 5.
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathX.InverseLerp(_min, _max, _value);
        set => Value = MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // NaN becomes the lower bound, and crossed bounds are put in order above.
        v = float.IsNaN(v) ? lo : MathX.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Comes before the equality test because a new range moves the handle though the value
        // stays: 0.5 is halfway along 0 to 1 but a quarter along 0 to 2.
        UpdateVisuals(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals(float v)
    {
        float n = _max == _min ? 0f : MathX.InverseLerp(_min, _max, v);
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed; the other axis stays
            // fully stretched.
            if (Reversed) SetAxis(ref min, 1f - n, Axis); else SetAxis(ref max, n, Axis);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis.
            SetAxis(ref min, at, Axis);
            SetAxis(ref max, at, Axis);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, float value, int axis)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rectangle the pointer is measured against: the handle's or the fill's area, else the slider.</summary>
    private RectTransform TrackRect =>
        HandleRect?.ParentRectTransform ?? FillRect?.ParentRectTransform ?? RectTransform;

    private void UpdateFromPointer(PointerEventData e)
    {
        var track = TrackRect;
        var local = track.ScreenToLocal(e.Position);
        var r = track.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        // With XMin -100 and width 200, a local X of -50 gives 50 / 200 = 0.25, or 0.75 once
        // reversed.
        float t = Axis == 0 ? (local.X - r.XMin) / size : (local.Y - r.YMin) / size;
        t = MathX.Clamp01(t);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Runs before the checks so a press is counted even when the slider ignores it.
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateFromPointer(eventData);
    }

    /// <summary>
    /// Without the threshold, the value follows the pointer from its first movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void Awake()
    {
        base.Awake();
        // Places the rectangles for the starting value, which no change may come to do.
        UpdateVisuals(_value);
    }
}
