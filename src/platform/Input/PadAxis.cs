namespace Lanesplit.Platform;

/// <summary>Gamepad axes: the sticks from -1 (left, down) to 1 (right, up); the triggers from 0 (at rest) to 1 (pulled in).</summary>
public enum PadAxis { LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }
