using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>A traffic vehicle's drive. Only what the bike reads for now; filled in with the traffic.</summary>
public sealed class VehicleMover : Component
{
    /// <summary>The vehicle drives the bike's way (set by whoever spawns it).</summary>
    public bool moveInPlayerDir;

    /// <summary>Starts the vehicle at a speed, or parks it (filled in with the traffic).</summary>
    public void Move(float speed, bool isParked) { }
}
