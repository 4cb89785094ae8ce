/*
 * Forwards static input reads to the current runtime's InputSystem and keeps no state of its own,
 * so values change only when that system samples in FrameStart.
 */
using System.Numerics;

namespace Lanesplit.Platform;

/// <summary>Input of the runtime on this thread, as sampled at the start of the frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each read, so a change of Runtime.Current is followed at once.
    /// </summary>
    private static InputSystem S => Runtime.Current.GetSystem<InputSystem>();

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index runs from 0 to TouchCount - 1, else it throws; it is no finger id, and a finger's
    /// index can drop once an earlier touch has ended.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    /// <summary>
    /// Same result as GetAxis, which does no smoothing: holding A and D together gives -1 + 1 = 0
    /// in both.
    /// </summary>
    public static float GetAxisRaw(string axisName) => S.GetAxis(axisName);
    public static Vector3 Acceleration => S.Acceleration;
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool PadConnected => S.PadConnected;
    public static bool GetPadButton(PadButton button) => S.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => S.GetPadButtonDown(button);
    public static bool GetPadButtonUp(PadButton button) => S.GetPadButtonUp(button);
    public static float GetPadAxis(PadAxis axis) => S.GetPadAxis(axis);
    /// <summary>The device back key went down this frame (Escape on the desktop).</summary>
    public static bool BackKeyDown => S.BackKeyDown;
}
