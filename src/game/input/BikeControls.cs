using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Input;

/// <summary>
/// The keyboard and gamepad as the bike's controls where there is no accelerometer: the smoothed
/// steering value becomes the bike's <c>tilt</c>, and the pedals press and lift like the on-screen
/// ones (lifting one pedal lifts both, so the one still held is pressed again).
/// </summary>
public sealed class BikeControls : Component
{
    public BikeController? bike;

    private ControlsSystem? _controls;
    private bool _steering;

    private BikeController? Bike => bike != null && !bike.IsDestroyed ? bike : BikeController.instance;

    protected override void Awake() => _controls = Runtime.GetSystem<ControlsSystem>();

    protected override void Update()
    {
        var b = Bike;
        var c = _controls;
        if (b == null || c == null) return;

        if (c.AcceleratorDown) b.AcceleratorPressed();
        if (c.BrakeDown) b.BreakPressed();
        if (c.AcceleratorUp || c.BrakeUp)
        {
            b.OnFingerLifted();
            if (c.Accelerator) b.AcceleratorPressed();
            if (c.Brake) b.BreakPressed();
        }

        // Leave the steering to whoever else sets it (the on-screen controls, a stand-in) while idle.
        float steer = c.Steering;
        if (steer == 0f && !_steering) return;
        b.tilt = steer;
        _steering = steer != 0f;
    }
}
