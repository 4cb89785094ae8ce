using Lanesplit.Platform;

namespace Lanesplit.Game.Input;

/// <summary>
/// The bike's controls for the desktop, from the keys and gamepad of <see cref="InputSystem"/>
/// through the rider's action table: a steering value in [-1, 1] that rises toward full lock while
/// a steer key is held and settles back when it is let go (a gamepad stick steers directly), the
/// two pedals, and pause and back presses. Sampled at the start of each frame, after the input.
/// </summary>
public sealed class ControlsSystem : RuntimeSystem
{
    private const float StickDeadZone = 0.15f;
    private const float TriggerThreshold = 0.3f;
    private readonly InputActions<ControlAction> _actions = new(DefaultBindings());
    private bool _accel, _brake;

    public override int Order => -990;

    /// <summary>The game's own layout: arrows or WASD, Space brakes too, P pauses, Escape goes back, C switches the camera; a gamepad alike.</summary>
    public static InputBindings<ControlAction> DefaultBindings()
    {
        var b = new InputBindings<ControlAction>();
        b.Bind(ControlAction.SteerLeft, Key.LeftArrow, Key.A, PadButton.DPadLeft, InputBinding.Of(PadAxis.LeftStickX, -1, StickDeadZone));
        b.Bind(ControlAction.SteerRight, Key.RightArrow, Key.D, PadButton.DPadRight, InputBinding.Of(PadAxis.LeftStickX, 1, StickDeadZone));
        b.Bind(ControlAction.Accelerate, Key.UpArrow, Key.W, PadButton.A, InputBinding.Of(PadAxis.RightTrigger, 1, TriggerThreshold));
        b.Bind(ControlAction.Brake, Key.DownArrow, Key.S, Key.Space, PadButton.B, InputBinding.Of(PadAxis.LeftTrigger, 1, TriggerThreshold));
        b.Bind(ControlAction.Pause, Key.P, PadButton.Start);
        b.Bind(ControlAction.Back, Key.Escape, PadButton.Back);
        b.Bind(ControlAction.SwitchCamera, Key.C, PadButton.Y);
        return b;
    }

    public InputBindings<ControlAction> Bindings
    {
        get => _actions.Bindings;
        set => _actions.Bindings = value ?? DefaultBindings();
    }

    /// <summary>The actions as sampled this frame.</summary>
    public InputActions<ControlAction> Actions => _actions;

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
    public bool SwitchCameraDown { get; private set; }

    protected override void FrameStart()
    {
        var a = _actions;
        a.Sample(Runtime.GetSystem<InputSystem>());

        float stick = a.Analog(ControlAction.SteerRight) - a.Analog(ControlAction.SteerLeft);
        if (stick != 0f)
        {
            Steering = MathX.Clamp(stick, -1f, 1f);
        }
        else
        {
            float dt = MathF.Min(Runtime.Time.UnscaledDeltaTime, 0.1f);
            float target = (a.Held(ControlAction.SteerRight) ? 1f : 0f) - (a.Held(ControlAction.SteerLeft) ? 1f : 0f);
            float current = Steering;
            bool settling = target == 0f || (current != 0f && MathF.Sign(target) != MathF.Sign(current));
            Steering = MathX.MoveTowards(current, target, (settling ? SteerReturnRate : SteerRiseRate) * dt);
        }

        bool accel = a.Held(ControlAction.Accelerate);
        bool brake = a.Held(ControlAction.Brake);
        AcceleratorDown = accel && !_accel;
        AcceleratorUp = !accel && _accel;
        BrakeDown = brake && !_brake;
        BrakeUp = !brake && _brake;
        Accelerator = _accel = accel;
        Brake = _brake = brake;
        PauseDown = a.Pressed(ControlAction.Pause);
        BackDown = a.Pressed(ControlAction.Back);
        SwitchCameraDown = a.Pressed(ControlAction.SwitchCamera);
    }
}
