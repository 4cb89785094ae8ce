using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The endless run's totals. Only what the ride reads for now; filled in with the endless mode.</summary>
public sealed class EndlessModeManager : Component
{
    public float _TotalTimePlayed;
    public float _TotalDistanceCovered;
}
