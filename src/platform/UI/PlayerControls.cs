namespace Lanesplit.Platform;

/// <summary>What the player can do with the keyboard or a gamepad.</summary>
public enum ControlAction { SteerLeft, SteerRight, Accelerate, Brake, Pause, Back }

/// <summary>Gamepad buttons by position (A is the bottom face button).</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DPadLeft, DPadRight, DPadUp, DPadDown }

/// <summary>
/// The one table of key and gamepad bindings: which keys and buttons do each action. A settings
/// screen changes it through <see cref="Bind"/>; <see cref="Default"/> is the game's own layout.
/// </summary>
public sealed class ControlBindings
{
    private readonly Dictionary<ControlAction, Key[]> _keys = new();
    private readonly Dictionary<ControlAction, PadButton[]> _buttons = new();

    public static ControlBindings Default()
    {
        var b = new ControlBindings();
        b.Bind(ControlAction.SteerLeft, Key.LeftArrow, Key.A);
        b.Bind(ControlAction.SteerRight, Key.RightArrow, Key.D);
        b.Bind(ControlAction.Accelerate, Key.UpArrow, Key.W);
        b.Bind(ControlAction.Brake, Key.DownArrow, Key.S, Key.Space);
        b.Bind(ControlAction.Pause, Key.P);
        b.Bind(ControlAction.Back, Key.Escape);
        b.BindPad(ControlAction.SteerLeft, PadButton.DPadLeft);
        b.BindPad(ControlAction.SteerRight, PadButton.DPadRight);
        b.BindPad(ControlAction.Accelerate, PadButton.A);
        b.BindPad(ControlAction.Brake, PadButton.B);
        b.BindPad(ControlAction.Pause, PadButton.Start);
        b.BindPad(ControlAction.Back, PadButton.Back);
        return b;
    }

    /// <summary>The keys of an action, replacing what it had.</summary>
    public void Bind(ControlAction action, params Key[] keys) => _keys[action] = [.. keys];

    public void BindPad(ControlAction action, params PadButton[] buttons) => _buttons[action] = [.. buttons];

    public IReadOnlyList<Key> KeysFor(ControlAction action) => _keys.TryGetValue(action, out var k) ? k : [];
    public IReadOnlyList<PadButton> PadButtonsFor(ControlAction action) => _buttons.TryGetValue(action, out var b) ? b : [];

    /// <summary>The action a key does (the first one listing it), if any.</summary>
    public ControlAction? ActionOf(Key key)
    {
        foreach (var (a, keys) in _keys)
            if (Array.IndexOf(keys, key) >= 0) return a;
        return null;
    }
}

/// <summary>A gamepad as the host read it this frame: the left stick, the triggers (0 to 1) and the buttons.</summary>
public readonly record struct PadState(bool Connected, float LeftStickX, float LeftTrigger, float RightTrigger, PadButtons Buttons);

[Flags]
public enum PadButtons
{
    None = 0, A = 1, B = 2, X = 4, Y = 8, Start = 16, Back = 32, LeftShoulder = 64, RightShoulder = 128,
    DPadLeft = 256, DPadRight = 512, DPadUp = 1024, DPadDown = 2048,
}

/// <summary>
/// The bike's controls for the desktop, from the keys of <see cref="InputSystem"/> and the gamepad
/// the host feeds: a steering value in [-1, 1] that rises toward full lock while a steer key is
/// held and settles back when it is let go (a gamepad stick steers directly), the two pedals, and
/// pause and back presses. Sampled at the start of each frame, after the input.
/// </summary>
public sealed class ControlsSystem : RuntimeSystem
{
    private const float StickDeadZone = 0.15f;
    private const float TriggerThreshold = 0.3f;
    private PadState _pad, _pendingPad;
    private PadButtons _padPrevious;
    private bool _accel, _brake;

    public override int Order => -990;

    public ControlBindings Bindings { get; set; } = ControlBindings.Default();

    /// <summary>Steering units per second toward full lock while a steer key is held.</summary>
    public float SteerRiseRate { get; set; } = 3f;
    /// <summary>Steering units per second back to straight ahead when no steer key is held (and when reversing).</summary>
    public float SteerReturnRate { get; set; } = 5f;

    public float Steering { get; private set; }
    public bool Accelerator { get; private set; }
    public bool Brake { get; private set; }
    public bool AcceleratorDown { get; private set; }
    public bool AcceleratorUp { get; private set; }
    public bool BrakeDown { get; private set; }
    public bool BrakeUp { get; private set; }
    public bool PauseDown { get; private set; }
    public bool BackDown { get; private set; }
    public PadState Pad => _pad;

    /// <summary>The host's gamepad reading for the next frame.</summary>
    public void FeedPad(PadState state) => _pendingPad = state;

    protected internal override void FrameStart()
    {
        var input = Runtime.GetSystem<InputSystem>();
        _pad = _pendingPad;
        var buttons = _pad.Connected ? _pad.Buttons : PadButtons.None;
        var pressedNow = buttons & ~_padPrevious;
        _padPrevious = buttons;

        bool left = Held(input, ControlAction.SteerLeft, buttons);
        bool right = Held(input, ControlAction.SteerRight, buttons);
        float dt = MathF.Min(Runtime.Time.UnscaledDeltaTime, 0.1f);
        float stick = _pad.Connected ? _pad.LeftStickX : 0f;
        if (MathF.Abs(stick) > StickDeadZone)
        {
            Steering = MathX.Clamp(MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone), -1f, 1f);
        }
        else
        {
            float target = (right ? 1f : 0f) - (left ? 1f : 0f);
            float current = Steering;
            bool settling = target == 0f || (current != 0f && MathF.Sign(target) != MathF.Sign(current));
            Steering = MathX.MoveTowards(current, target, (settling ? SteerReturnRate : SteerRiseRate) * dt);
        }

        bool accel = Held(input, ControlAction.Accelerate, buttons) || (_pad.Connected && _pad.RightTrigger > TriggerThreshold);
        bool brake = Held(input, ControlAction.Brake, buttons) || (_pad.Connected && _pad.LeftTrigger > TriggerThreshold);
        AcceleratorDown = accel && !_accel;
        AcceleratorUp = !accel && _accel;
        BrakeDown = brake && !_brake;
        BrakeUp = !brake && _brake;
        Accelerator = _accel = accel;
        Brake = _brake = brake;
        PauseDown = Pressed(input, ControlAction.Pause, pressedNow);
        BackDown = Pressed(input, ControlAction.Back, pressedNow);
    }

    private bool Held(InputSystem input, ControlAction action, PadButtons buttons)
    {
        var keys = Bindings.KeysFor(action);
        for (int i = 0; i < keys.Count; i++) if (input.GetKey(keys[i])) return true;
        return AnyButton(action, buttons);
    }

    private bool Pressed(InputSystem input, ControlAction action, PadButtons pressedNow)
    {
        var keys = Bindings.KeysFor(action);
        for (int i = 0; i < keys.Count; i++) if (input.GetKeyDown(keys[i])) return true;
        return AnyButton(action, pressedNow);
    }

    private bool AnyButton(ControlAction action, PadButtons set)
    {
        if (set == PadButtons.None) return false;
        var buttons = Bindings.PadButtonsFor(action);
        for (int i = 0; i < buttons.Count; i++)
            if ((set & (PadButtons)(1 << (int)buttons[i])) != 0) return true;
        return false;
    }
}

/// <summary>The player's controls in the runtime on this thread.</summary>
public static class Controls
{
    private static ControlsSystem S => Runtime.Current.GetSystem<ControlsSystem>();

    /// <summary>-1 full left to 1 full right, smoothed.</summary>
    public static float Steering => S.Steering;
    public static bool Accelerator => S.Accelerator;
    public static bool Brake => S.Brake;
    public static bool AcceleratorDown => S.AcceleratorDown;
    public static bool AcceleratorUp => S.AcceleratorUp;
    public static bool BrakeDown => S.BrakeDown;
    public static bool BrakeUp => S.BrakeUp;
    public static bool PauseDown => S.PauseDown;
    public static bool BackDown => S.BackDown;
    public static ControlBindings Bindings { get => S.Bindings; set => S.Bindings = value ?? ControlBindings.Default(); }
}
