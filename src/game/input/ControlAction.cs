namespace Lanesplit.Game.Input;

/// <summary>What the player can do with the keyboard or a gamepad while riding.</summary>
public enum ControlAction { SteerLeft, SteerRight, Accelerate, Brake, Pause, Back, SwitchCamera }
