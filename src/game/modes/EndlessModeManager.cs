using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The endless run's totals. Only what the ride reads for now; filled in with the endless mode.</summary>
public sealed class EndlessModeManager : Component
{
    public float _TotalTimePlayed;
    public float _TotalDistanceCovered;
    public bool _Track;

    /// <summary>Takes the run's start time and place (filled in with the endless mode).</summary>
    public void InitializeValues() { }
}
