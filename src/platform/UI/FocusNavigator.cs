using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>
/// Keyboard and gamepad work of the menus. The focus lives in the newest showing
/// <see cref="FocusScope"/>; it is shown (as <see cref="UiSystem.SelectedObject"/>, which the
/// controls tint and the host rings) from the first navigation key on, and hidden again as soon as
/// the mouse moves or clicks, so a mouse player never sees a stray ring. When the focused control
/// goes away (its panel closed), the focus goes to the default of the scope that takes the keys.
/// A key or pad button pressed while no scope shows (riding) marks the keyboard as the player's
/// hands: the next panel to come up (pause, continue offer, end card) shows its focus at once, so
/// one Enter presses it; arrows still held from steering then wait to be pressed anew.
/// Held arrows and a held stick repeat, counted in real time so a paused game navigates too.
/// </summary>
public sealed class FocusNavigator : RuntimeSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    /// <summary>How far a stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private readonly List<FocusScope> _scopes = new();
    private readonly List<Selectable> _candidates = new();
    private long _enableCount;
    private Vector2 _lastMouse;
    private bool _mouseKnown;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>After the user interface has laid itself out, before the components' frame.</summary>
    public override int Order => -890;

    /// <summary>Whether the keyboard or gamepad is in use: the focus is shown wherever a scope takes the keys.</summary>
    public bool KeyboardMode { get; private set; }

    /// <summary>The control that has the focus (null: none shown).</summary>
    public Selectable? Focused { get; private set; }

    internal void Enter(FocusScope scope)
    {
        scope.EnabledAt = ++_enableCount;
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Leave(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>The scope that takes the keys: the newest one showing that has a control to work.</summary>
    public FocusScope? ActiveScope
    {
        get
        {
            FocusScope? best = null;
            for (int i = 0; i < _scopes.Count; i++)
            {
                var s = _scopes[i];
                if (!s.IsActiveAndEnabled) continue;
                if (best != null && s.EnabledAt < best.EnabledAt) continue;
                if (FirstControl(s) == null) continue;
                best = s;
            }
            return best;
        }
    }

    /// <summary>Gives the focus to a control (and shows it).</summary>
    public void Focus(Selectable? control)
    {
        Focused = control;
        KeyboardMode = control != null;
        Runtime.GetSystem<UiSystem>().SelectedObject = control?.GameObject;
        if (control != null) ScrollIntoView(control);
    }

    /// <summary>A control focused inside a scroll view is brought into the view, as far as it must go.</summary>
    private static void ScrollIntoView(Selectable control)
    {
        var sr = control.Transform.Parent?.GameObject.GetComponentInParent<ScrollRect>();
        var content = sr?.Content;
        if (sr == null || content == null || content.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } holder) return;
        var view = (sr.Viewport ?? sr.RectTransform).ScreenRect;
        var r = control.RectTransform.ScreenRect;
        var move = Vector2.Zero;
        if (sr.Horizontal)
        {
            if (r.XMin < view.XMin) move.X = view.XMin - r.XMin;
            else if (r.XMax > view.XMax) move.X = view.XMax - r.XMax;
        }
        if (sr.Vertical)
        {
            if (r.YMin < view.YMin) move.Y = view.YMin - r.YMin;
            else if (r.YMax > view.YMax) move.Y = view.YMax - r.YMax;
        }
        if (move == Vector2.Zero) return;
        sr.StopMovement();
        var from = control.RectTransform.ScreenCenter;
        content.AnchoredPosition += holder.ScreenToLocal(from + move) - holder.ScreenToLocal(from);
    }

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        if (Focused != null && Focused.GameObject == obj) Focused = null;
    }

    protected internal override void FrameStart()
    {
        var input = Runtime.FindSystem<InputSystem>();
        if (input == null) return;
        if (MouseUsed(input))
        {
            if (KeyboardMode) Hide();
            return;
        }
        var scope = ActiveScope;
        if (scope == null)
        {
            if (Focused != null) Unfocus();
            if (AnyKeyOrButtonDown(input)) KeyboardMode = true;
            HoldWithoutRepeat(input);
            return;
        }

        var direction = Direction(input, out bool fresh);
        bool tab = input.GetKeyDown(Key.Tab);
        // Not Space: it is the brake, and a tap of it as the end screen comes up must not ride again.
        bool submit = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A);
        // Back and B both: Back is the back key everywhere, B only here (while riding it brakes).
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B) || input.GetPadButtonDown(PadButton.Back);
        bool any = direction != Vector2.Zero || tab || submit || cancel;

        // Focus that went away (its panel closed, or it was switched off) moves to the scope's default.
        if (Focused != null && !Usable(Focused, scope)) Focused = null;
        if (Focused == null && (KeyboardMode || any))
        {
            Focus(scope.DefaultSelection is { } d && Usable(d, scope) ? d : FirstControl(scope));
            // The first key only shows where the focus is; it does not move or press yet.
            if (!cancel) return;
        }

        if (cancel)
        {
            var back = scope.CancelButton;
            if (back != null && back.IsActiveAndEnabled && back.IsInteractable()) back.Press();
            return;
        }
        if (Focused == null) return;
        if (submit)
        {
            if (Focused is Button b) b.Press();
            return;
        }
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Focus(Cycle(scope, Focused, back ? -1 : 1));
            return;
        }
        if (direction != Vector2.Zero && (fresh || Focused is not Slider))
        {
            if (Focused is Slider s && direction.X != 0f && s.IsInteractable())
            {
                s.Value += (s.MaxValue - s.MinValue) * 0.1f * direction.X;
                return;
            }
            var next = Nearest(scope, Focused, direction);
            if (next != null) Focus(next);
        }
    }

    private void Hide()
    {
        Unfocus();
        KeyboardMode = false;
    }

    private void Unfocus()
    {
        Focused = null;
        Runtime.GetSystem<UiSystem>().SelectedObject = null;
    }

    /// <summary>
    /// A key (not a function key: F11 and F12 are the window's and the screenshot's) or a pad
    /// button pressed this frame.
    /// </summary>
    private static bool AnyKeyOrButtonDown(InputSystem input)
    {
        for (var k = Key.A; k <= Key.Backquote; k++)
            if ((k < Key.F1 || k > Key.F12) && input.GetKeyDown(k)) return true;
        for (var b = (PadButton)0; (int)b < InputSystem.PadButtonCount; b++)
            if (input.GetPadButtonDown(b)) return true;
        return false;
    }

    /// <summary>
    /// While nothing takes the keys the arrows steer: a direction held then is taken as already
    /// seen, so a panel coming up under a held arrow neither moves its focus nor repeats until the
    /// arrow is pressed again.
    /// </summary>
    private void HoldWithoutRepeat(InputSystem input)
    {
        _heldDirection = Held(input);
        _heldFor = 0f;
        _nextRepeat = float.PositiveInfinity;
    }

    private bool MouseUsed(InputSystem input)
    {
        var m = input.MousePosition;
        bool moved = _mouseKnown && Vector2.DistanceSquared(m, _lastMouse) > 4f;
        _lastMouse = m;
        _mouseKnown = true;
        return moved || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1);
    }

    /// <summary>This frame's direction (y up), on a fresh press or a repeat of a held one.</summary>
    private Vector2 Direction(InputSystem input, out bool fresh)
    {
        fresh = false;
        var pressed = Vector2.Zero;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetPadButtonDown(PadButton.DPadLeft)) pressed = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.RightArrow) || input.GetPadButtonDown(PadButton.DPadRight)) pressed = Vector2.UnitX;
        else if (input.GetKeyDown(Key.UpArrow) || input.GetPadButtonDown(PadButton.DPadUp)) pressed = Vector2.UnitY;
        else if (input.GetKeyDown(Key.DownArrow) || input.GetPadButtonDown(PadButton.DPadDown)) pressed = -Vector2.UnitY;

        var held = Held(input);

        float dt = Runtime.Time.UnscaledDeltaTime;
        if (pressed != Vector2.Zero || (held != Vector2.Zero && held != _heldDirection))
        {
            _heldDirection = pressed != Vector2.Zero ? pressed : held;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            fresh = true;
            return _heldDirection;
        }
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        _heldFor += dt;
        if (_heldFor < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatInterval;
        return _heldDirection;
    }

    /// <summary>The direction held now (y up): an arrow, the d-pad, or the stick leant far enough.</summary>
    private static Vector2 Held(InputSystem input)
    {
        if (input.GetKey(Key.LeftArrow) || input.GetPadButton(PadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKey(Key.RightArrow) || input.GetPadButton(PadButton.DPadRight)) return Vector2.UnitX;
        if (input.GetKey(Key.UpArrow) || input.GetPadButton(PadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKey(Key.DownArrow) || input.GetPadButton(PadButton.DPadDown)) return -Vector2.UnitY;
        float x = input.GetPadAxis(PadAxis.LeftStickX), y = input.GetPadAxis(PadAxis.LeftStickY);
        if (MathF.Abs(x) >= StickThreshold && MathF.Abs(x) >= MathF.Abs(y)) return new Vector2(MathF.Sign(x), 0f);
        if (MathF.Abs(y) >= StickThreshold) return new Vector2(0f, MathF.Sign(y));
        return Vector2.Zero;
    }

    // --- the scope's controls ------------------------------------------------------------------------
    private static bool Navigable(Selectable s) =>
        !s.IsDestroyed && s.IsActiveAndEnabled && s.IsInteractable() && s.GetComponent<RectTransform>() != null;

    private static bool Usable(Selectable s, FocusScope scope) => Navigable(s) && s.Transform.IsChildOf(scope.Transform);

    private Selectable? FirstControl(FocusScope scope)
    {
        Collect(scope);
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The scope's workable controls in hierarchy order (the order Tab follows).</summary>
    private void Collect(FocusScope scope)
    {
        _candidates.Clear();
        Walk(scope.Transform);
    }

    private void Walk(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && Navigable(s)) { _candidates.Add(s); break; }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    private Selectable? Cycle(FocusScope scope, Selectable from, int step)
    {
        Collect(scope);
        if (_candidates.Count == 0) return null;
        int at = _candidates.IndexOf(from);
        if (at < 0) return _candidates[0];
        return _candidates[(at + step + _candidates.Count) % _candidates.Count];
    }

    /// <summary>
    /// The control nearest in the direction: straight ahead counts, sideways counts double, so
    /// the focus runs along rows and columns the way the eye expects.
    /// </summary>
    private Selectable? Nearest(FocusScope scope, Selectable from, Vector2 direction)
    {
        Collect(scope);
        var origin = from.RectTransform.ScreenCenter;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var d = c.RectTransform.ScreenCenter - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (across > along * 3f) continue;
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
