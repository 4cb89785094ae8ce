namespace Lanesplit.Platform;

/// <summary>Where a finger is in its life on the screen.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen during a frame. Positions are window pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
