/*
 * Holds one bike's tuning; BikeController.ExtractBikeData copies the values out, so edits made
 * afterwards need another call to take effect.
 */
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The seven performance values of one bike.</summary>
public sealed class BikeStats : Component
{
    public float _Acceleration = 500f;
    public float _Handling = 20f;
    public float _MinSpeed = 28f;
    public float _MaxSpeed = 100f;
    public float _MaxRewardSpeed = 80f;
    public float _NitroSpeedBoost = 50f;
    public float _Braking = 20f;
}
