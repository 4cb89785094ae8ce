namespace Lanesplit.Platform;

/// <summary>Gamepad buttons by position (A is the bottom face button, whatever the pad prints on it).</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, DPadLeft, DPadRight, DPadUp, DPadDown }
