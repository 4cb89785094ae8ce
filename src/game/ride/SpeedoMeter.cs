using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>The speed display. Only the entry the bike calls for now; filled in with the speedometer.</summary>
public sealed class SpeedoMeter : Component
{
    public void StartMeter() { }
}
