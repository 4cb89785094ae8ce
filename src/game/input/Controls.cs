using Lanesplit.Platform;

namespace Lanesplit.Game.Input;

/// <summary>The rider's controls in the runtime on this thread.</summary>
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
    public static InputBindings<ControlAction> Bindings { get => S.Bindings; set => S.Bindings = value; }
}
