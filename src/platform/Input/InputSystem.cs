using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// The input model of a runtime. The host (or a test) feeds what happened since the last frame
/// with the Feed… methods; the first thing in each frame samples it, so for the whole frame every
/// reader sees the same keys, buttons, touches and pointer. A press and a release that both arrive
/// between two frames are spread over two frames, so a quick tap is never lost.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    private const int MouseButtons = 5;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    internal static readonly int PadAxisCount = Enum.GetValues<PadAxis>().Length;

    // Keys, mouse buttons and gamepad buttons share one set of channels, in that order.
    private readonly bool[] _held;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private readonly bool[] _changedThisFrame;
    private List<(int Channel, bool Down)> _buttonEvents = new();
    private List<(int Channel, bool Down)> _buttonEventsLater = new();

    private readonly List<TouchRecord> _touches = new();
    private List<TouchEvent> _touchEvents = new();
    private List<TouchEvent> _touchEventsLater = new();
    private Touch[] _frameTouches = new Touch[4];
    private int _frameTouchCount;

    private Vector2 _mousePosition, _pendingMousePosition, _mouseDelta;
    private bool _mouseKnown, _pendingMouseKnown;
    private Vector2 _scroll, _pendingScroll;
    private Vector3 _acceleration, _pendingAcceleration;
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly float[] _pendingPadAxes = new float[PadAxisCount];
    private bool _padConnected, _pendingPadConnected;
    private GameObject? _pendingPointerTarget;
    private GameObject? _pressedObject;

    public InputSystem()
    {
        int channels = KeyCount + MouseButtons + PadButtonCount;
        _held = new bool[channels];
        _pressed = new bool[channels];
        _released = new bool[channels];
        _changedThisFrame = new bool[channels];
    }

    /// <summary>Sampled before every other system.</summary>
    public override int Order => -1000;

    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer movement.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    // --- feeding (host and tests, between frames) -----------------------------------------------
    public void FeedKeyDown(Key key) => FeedKey(key, true);
    public void FeedKeyUp(Key key) => FeedKey(key, false);

    public void FeedKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        _buttonEvents.Add(((int)key, down));
    }

    /// <summary>Mouse button 0 (left), 1 (right), 2 (middle), 3 and 4 went down or up.</summary>
    public void FeedMouseButton(int button, bool down)
    {
        CheckButton(button);
        _buttonEvents.Add((KeyCount + button, down));
    }

    /// <summary>Whether a gamepad is there; when it goes, its buttons are let go and its axes centre.</summary>
    public void FeedPadConnected(bool connected)
    {
        if (connected == _pendingPadConnected) return;
        _pendingPadConnected = connected;
        if (connected) return;
        for (int b = 0; b < PadButtonCount; b++) _buttonEvents.Add((PadChannel((PadButton)b), false));
        Array.Clear(_pendingPadAxes);
    }

    public void FeedPadButton(PadButton button, bool down) => _buttonEvents.Add((PadChannel(button), down));

    /// <summary>An axis's position now: a stick -1 to 1, a trigger 0 to 1 (held until fed again).</summary>
    public void FeedPadAxis(PadAxis axis, float value)
    {
        if ((uint)axis >= (uint)PadAxisCount) throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a gamepad axis");
        if (float.IsNaN(value)) value = 0f;
        _pendingPadAxes[(int)axis] = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? MathX.Clamp01(value) : MathX.Clamp(value, -1f, 1f);
    }

    /// <summary>The pointer's position in window pixels, origin bottom-left, y up.</summary>
    public void FeedMousePosition(Vector2 position)
    {
        _pendingMousePosition = position;
        _pendingMouseKnown = true;
    }

    /// <summary>Wheel movement since the last frame (adds up until the next frame).</summary>
    public void FeedScroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>The device's acceleration in g (the desktop has none and leaves it at zero).</summary>
    public void FeedAcceleration(Vector3 acceleration) => _pendingAcceleration = acceleration;

    /// <summary>The object whose collider is under the pointer now (null: none). The host finds it.</summary>
    public void FeedPointerTarget(GameObject? target) => _pendingPointerTarget = target;

    public void FeedTouchDown(int fingerId, Vector2 position) => _touchEvents.Add(new TouchEvent(fingerId, position, TouchEventKind.Down));
    public void FeedTouchMove(int fingerId, Vector2 position) => _touchEvents.Add(new TouchEvent(fingerId, position, TouchEventKind.Move));
    public void FeedTouchUp(int fingerId, Vector2 position) => _touchEvents.Add(new TouchEvent(fingerId, position, TouchEventKind.Up));
    public void FeedTouchCancel(int fingerId) => _touchEvents.Add(new TouchEvent(fingerId, default, TouchEventKind.Cancel));

    /// <summary>Lets go of everything held (the window lost focus): releases arrive next frame.</summary>
    public void ReleaseAll()
    {
        for (int c = 0; c < _held.Length; c++) if (_held[c]) _buttonEvents.Add((c, false));
        foreach (var t in _touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) FeedTouchCancel(t.FingerId);
    }

    // --- reading (the frame's sample) -------------------------------------------------------------
    public bool GetKey(Key key) => Channel(key, _held);
    public bool GetKeyDown(Key key) => Channel(key, _pressed);
    public bool GetKeyUp(Key key) => Channel(key, _released);

    public bool AnyKey
    {
        get { for (int c = 0; c < _held.Length; c++) if (_held[c]) return true; return false; }
    }

    public bool AnyKeyDown
    {
        get { for (int c = 0; c < _pressed.Length; c++) if (_pressed[c]) return true; return false; }
    }

    public bool GetMouseButton(int button) { CheckButton(button); return _held[KeyCount + button]; }
    public bool GetMouseButtonDown(int button) { CheckButton(button); return _pressed[KeyCount + button]; }
    public bool GetMouseButtonUp(int button) { CheckButton(button); return _released[KeyCount + button]; }

    public bool PadConnected => _padConnected;
    public bool GetPadButton(PadButton button) => _held[PadChannel(button)];
    public bool GetPadButtonDown(PadButton button) => _pressed[PadChannel(button)];
    public bool GetPadButtonUp(PadButton button) => _released[PadChannel(button)];

    public float GetPadAxis(PadAxis axis)
    {
        if ((uint)axis >= (uint)PadAxisCount) throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a gamepad axis");
        return _padAxes[(int)axis];
    }

    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta => _mouseDelta;
    public Vector2 MouseScrollDelta => _scroll;
    public Vector3 Acceleration => _acceleration;

    /// <summary>The object the pointer went down on, while the button is held.</summary>
    public GameObject? PressedObject => _pressedObject;

    /// <summary>The device back key went down this frame (Escape on the desktop).</summary>
    public bool BackKeyDown => _pressed[(int)Key.Escape];

    public int TouchCount => _frameTouchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_frameTouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_frameTouchCount} touches this frame");
        return _frameTouches[index];
    }

    /// <summary>
    /// "Mouse X" and "Mouse Y": pointer movement this frame times <see cref="MouseAxisScale"/>;
    /// "Horizontal" and "Vertical": -1, 0 or 1 from the arrow keys and A/D, W/S.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => _mouseDelta.X * MouseAxisScale,
        "Mouse Y" => _mouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _scroll.Y,
        "Horizontal" => KeyAxis(Key.LeftArrow, Key.A, Key.RightArrow, Key.D),
        "Vertical" => KeyAxis(Key.DownArrow, Key.S, Key.UpArrow, Key.W),
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up (known: \"Mouse X\", \"Mouse Y\", \"Mouse ScrollWheel\", \"Horizontal\", \"Vertical\")", nameof(axisName)),
    };

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0f;
        if (_held[(int)neg1] || _held[(int)neg2]) v -= 1f;
        if (_held[(int)pos1] || _held[(int)pos2]) v += 1f;
        return v;
    }

    private static bool Channel(Key key, bool[] table) => (uint)key < (uint)KeyCount && table[(int)key];

    private static int PadChannel(PadButton button)
    {
        if ((uint)button >= (uint)PadButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");
        return KeyCount + MouseButtons + (int)button;
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= MouseButtons) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 to 4");
    }

    // --- the frame's sample -----------------------------------------------------------------------
    protected internal override void FrameStart()
    {
        SampleButtons();
        SampleTouches();

        _mouseDelta = _mouseKnown && _pendingMouseKnown ? _pendingMousePosition - _mousePosition : Vector2.Zero;
        if (_pendingMouseKnown) { _mousePosition = _pendingMousePosition; _mouseKnown = true; }
        _scroll = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        _acceleration = _pendingAcceleration;
        _padConnected = _pendingPadConnected;
        Array.Copy(_pendingPadAxes, _padAxes, PadAxisCount);

        DispatchPointer();
    }

    private void SampleButtons()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_changedThisFrame);
        var events = _buttonEvents;
        var later = _buttonEventsLater;
        later.Clear();
        for (int i = 0; i < events.Count; i++)
        {
            var (c, down) = events[i];
            // A second change of the same key waits for the next frame, with everything after it.
            if (_changedThisFrame[c]) { later.Add(events[i]); continue; }
            if (down == _held[c]) continue;
            _held[c] = down;
            if (down) _pressed[c] = true; else _released[c] = true;
            _changedThisFrame[c] = true;
        }
        events.Clear();
        _buttonEvents = later;
        _buttonEventsLater = events;
    }

    private void SampleTouches()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
            if (_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.FramePosition = t.Position;
            t.Settled = false;
            _touches[i] = t;
        }

        var events = _touchEvents;
        var later = _touchEventsLater;
        later.Clear();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (IsDeferred(later, e.FingerId)) { later.Add(e); continue; }
            int at = FindTouch(e.FingerId);
            if (at < 0)
            {
                if (e.Kind is TouchEventKind.Down or TouchEventKind.Move)
                    _touches.Add(new TouchRecord { FingerId = e.FingerId, Position = e.Position, FramePosition = e.Position, Phase = TouchPhase.Began, Settled = true });
                continue; // an end for a finger we never saw down means nothing
            }
            var t = _touches[at];
            if (t.Settled && e.Kind is TouchEventKind.Up or TouchEventKind.Cancel or TouchEventKind.Down)
            {
                // The finger began (or ended) this frame already: the rest of its story is next frame's.
                later.Add(e);
                continue;
            }
            switch (e.Kind)
            {
                case TouchEventKind.Down:
                case TouchEventKind.Move:
                    t.Position = e.Position;
                    break;
                case TouchEventKind.Up:
                    t.Position = e.Position;
                    t.Phase = TouchPhase.Ended;
                    t.Settled = true;
                    break;
                case TouchEventKind.Cancel:
                    t.Phase = TouchPhase.Canceled;
                    t.Settled = true;
                    break;
            }
            _touches[at] = t;
        }
        events.Clear();
        _touchEvents = later;
        _touchEventsLater = events;

        if (_frameTouches.Length < _touches.Count) _frameTouches = new Touch[Math.Max(_touches.Count, _frameTouches.Length * 2)];
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            if (!t.Settled) t.Phase = t.Position != t.FramePosition ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - t.FramePosition;
            _touches[i] = t;
            _frameTouches[i] = new Touch(t.FingerId, t.Position, delta, t.Phase);
        }
        _frameTouchCount = _touches.Count;
    }

    private static bool IsDeferred(List<TouchEvent> later, int fingerId)
    {
        for (int i = 0; i < later.Count; i++) if (later[i].FingerId == fingerId) return true;
        return false;
    }

    private int FindTouch(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    /// <summary>Down, drag and up over a collider, as the classic engines deliver them: the drag and
    /// the up go to the object the press began on, wherever the pointer is by then.</summary>
    private void DispatchPointer()
    {
        var hover = _pendingPointerTarget;
        if (hover != null && (hover.IsDestroyed || !hover.ActiveInHierarchy)) hover = null;
        int left = KeyCount;

        if (_pressed[left])
        {
            _pressedObject = hover;
            if (hover != null) Send(hover, PointerMoment.Down);
        }
        else if (_held[left] && _pressedObject != null)
        {
            if (_pressedObject.IsDestroyed) _pressedObject = null;
            else Send(_pressedObject, PointerMoment.Drag);
        }

        if (_released[left] && _pressedObject != null)
        {
            var target = _pressedObject;
            _pressedObject = null;
            if (!target.IsDestroyed) Send(target, PointerMoment.Up);
        }
    }

    private enum PointerMoment { Down, Drag, Up }

    private void Send(GameObject target, PointerMoment moment)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (moment)
                {
                    case PointerMoment.Down: c.OnMouseDown(); break;
                    case PointerMoment.Drag: c.OnMouseDrag(); break;
                    default: c.OnMouseUp(); break;
                }
            }
            catch (Exception e) { Runtime.ReportException(e, $"{c}.OnMouse{moment}"); }
        }
    }

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        if (_pressedObject == obj) _pressedObject = null;
        if (_pendingPointerTarget == obj) _pendingPointerTarget = null;
    }

    private enum TouchEventKind { Down, Move, Up, Cancel }

    private readonly record struct TouchEvent(int FingerId, Vector2 Position, TouchEventKind Kind);

    private struct TouchRecord
    {
        public int FingerId;
        public Vector2 Position;       // latest fed
        public Vector2 FramePosition;  // at the previous sample
        public TouchPhase Phase;
        public bool Settled;           // began, ended or was cancelled in this sample
    }
}
