/*
 * Scrolls by writing the content's AnchoredPosition, from pointer drags, the wheel or a normalised
 * position set in code. Limits come from measuring content and view as rectangles in the view's
 * space and finding the shift that closes a gap at an edge. OnBeginDrag stores the start, OnDrag
 * places the content relative to it, and LateUpdate samples the speed that carries on once
 * OnEndDrag clears the dragging flag. LateUpdate also runs the spring and ends in NotifyIfChanged,
 * whose stored position serves both to detect changes and to measure drag speed, so that call has
 * to stay last.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Decides what happens past an edge: Unrestricted gets a zero offset, so nothing pulls the content
/// back; Elastic is sprung back over several frames; Clamped is corrected within the same step.
/// </summary>
public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A view onto <see cref="Content"/> through <see cref="Viewport"/> (this object's rectangle when
/// none): dragging or the wheel moves the content, which then coasts (<see cref="Inertia"/>,
/// slowing by <see cref="DecelerationRate"/> per second) and springs back inside the view when
/// elastic. The normalised positions run 0 (left, bottom) to 1 (right, top) of the scrollable
/// range; every change of position runs <see cref="OnValueChanged"/> with them, after the frame's
/// updates (also for positions set in code). Coasting counts real time, so it runs during a pause.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;
    [NotCopied] private bool _dragging;
    [NotCopied] private Vector2 _prevPosition;
    [NotCopied] private Rect _prevContent, _prevView;
    /// <summary>
    /// False until the first NotifyIfChanged after enabling, which only records a baseline and
    /// raises no event.
    /// </summary>
    [NotCopied] private bool _hasPrev;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to bring the content back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 20f;
    /// <summary>Canvas units per second the content is coasting at.</summary>
    public Vector2 Velocity { get; set; }
    public EventList<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Stops the coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each axis is applied and notified by itself, so a diagonal move can raise OnValueChanged
        // twice, first with only the horizontal part done.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    // --- bounds in the view's own space ----------------------------------------------------------
    private Rect ViewBounds => ViewRect.Rect;

    private Rect ContentBounds()
    {
        if (Content == null) return default;
        // The corners pass through world space, so the result is the upright box around the
        // content even when it is scaled or rotated against the view.
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        var view = ViewRect.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(c[i]);
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return Rect.MinMax(min, max);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var view = ViewBounds;
        var content = ContentBounds();
        float vMin = axis == 0 ? view.XMin : view.YMin, cMin = axis == 0 ? content.XMin : content.YMin;
        float vSize = axis == 0 ? view.Width : view.Height, cSize = axis == 0 ? content.Width : content.Height;
        // With nothing hidden, the ratio below would divide by zero or by a negative size, so the
        // answer is just 0 or 1.
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        // A view from 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        // A NaN would otherwise spread into the anchored position.
        if (Content == null || float.IsNaN(value)) return;
        var view = ViewBounds;
        var content = ContentBounds();
        float vMin = axis == 0 ? view.XMin : view.YMin, cMin = axis == 0 ? content.XMin : content.YMin;
        float vSize = axis == 0 ? view.Width : view.Height, cSize = axis == 0 ? content.Width : content.Height;
        float hidden = cSize - vSize;
        // Inverse of GetNormalized: with a view from 0 to 100 and content 300 wide, 0.25 wants the
        // left edge at 0 - 0.25 * 200 = -50. The value is not clamped, so 1.5 goes past the end.
        float wantedMin = vMin - value * hidden;
        float move = wantedMin - cMin;
        if (MathF.Abs(move) < 0.0001f) return;
        // The move is in the view's space; the content's anchored position is in its parent's.
        var delta = axis == 0 ? new Vector2(move, 0) : new Vector2(0, move);
        Content.AnchoredPosition += ViewToContentParent(delta);
        NotifyIfChanged();
    }

    private Vector2 ViewToContentParent(Vector2 viewDelta)
    {
        var parent = Content!.Transform.Parent;
        if (parent == null || parent == ViewRect.Transform) return viewDelta;
        // The view's scale and rotation are applied on the way to world space; subtracting the
        // parent's image of the origin then cancels the parent's own position and leaves a pure
        // displacement.
        var w = ViewRect.Transform.TransformVector(new Vector3(viewDelta, 0));
        var p0 = parent.InverseTransformPoint(Vector3.Zero);
        var p1 = parent.InverseTransformPoint(w);
        var d = p1 - p0;
        return new Vector2(d.X, d.Y);
    }

    /// <summary>How far the content must move (view space) to sit inside the view after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewBounds;
        var content = ContentBounds();
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = content.XMin + delta.X, max = content.XMax + delta.X;
            float maxOffset = view.XMax - max, minOffset = view.XMin - min;
            // A negative minOffset means the content's left edge lies right of the view's. For a
            // view from 0 to 100 and content from 0 to 300, a delta of 20 gives -20. The tolerance
            // keeps rounding noise from waking the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = content.YMin + delta.Y, max = content.YMax + delta.Y;
            float maxOffset = view.YMax - max, minOffset = view.YMin - min;
            // Here the top edge is tested first, where the horizontal case starts with the left.
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns overshoot into a visible stretch that grows ever more slowly and stays below the
    /// view's size: 100 past the edge of a 200 wide view shows (1 - 1 / 1.275) * 200, about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        // A locked axis keeps its present value, whatever the caller computed for it.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    // --- pointer ------------------------------------------------------------------------------------
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Coasting ends here, even when no drag follows.
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        // From where the press began, so the content stays under the finger through the drag threshold.
        _pointerStart = ViewRect.ScreenToLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // OnDisable clears _dragging, so a drag cut short that way stays ended until the next
        // OnBeginDrag.
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        var local = ViewRect.ScreenToLocal(eventData.Position);
        // Measured from the drag's start and not from the previous event, so edge corrections do
        // not build up.
        var position = _contentStart + ViewToContentParent(local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content back at the edge, which is final when clamped; elastic movement
        // gives part of the stretch back below.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Velocity stays as LateUpdate last smoothed it, and the coasting starts from that.
        _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var delta = eventData.ScrollDelta;
        // The wheel turned away from the player shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // The larger component drives the one open axis, so a sideways wheel can scroll a
            // vertical list: a scroll of (3, 1) becomes 3 along Y.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may pass the edge here; LateUpdate springs it back.
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    // --- the frame ------------------------------------------------------------------------------
    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        // A drag owns the position while it lasts, so spring and coasting wait. The step must be
        // above zero because SmoothDamp can divide by it.
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    // The spring replaces inertia on this axis but starts from the current speed,
                    // so a fast coast runs on a little before it returns.
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // The power makes the slowing independent of frame rate: at 0.135, a speed of
                    // 1000 falls to about 367 after half a second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Decay only approaches zero, so the axis is stopped below 1 unit per second.
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            var now = Content.AnchoredPosition;
            var fresh = (now - _prevPosition) / dt;
            // Blending evens out jerky frames: moving 10 units in 0.02 s is 500 per second, and a
            // weight of 0.2 lifts a resting velocity to 100. Holding still before release lets it
            // fade, so the content is not flung.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(dt * 10f, 1f));
        }
        NotifyIfChanged();
    }

    private void NotifyIfChanged()
    {
        if (Content == null) return;
        var position = Content.AnchoredPosition;
        var content = ContentBounds();
        var view = ViewBounds;
        // The rectangles count too, since a resize can change the normalised position while the
        // anchored one stays.
        if (_hasPrev && position == _prevPosition && content == _prevContent && view == _prevView) return;
        bool first = !_hasPrev;
        _prevPosition = position;
        _prevContent = content;
        _prevView = view;
        _hasPrev = true;
        // The new state is already stored, so a handler that moves the content again is compared
        // with this state and not the older one.
        if (!first) OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void OnEnable() => _hasPrev = false;

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>A critically damped spring toward the target (the usual game-engine smooth damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when the smoothing time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power -x without calling Exp; at x = 1 it gives 0.3683 against
        // 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; the result then lands
        // on it and the speed becomes zero.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
