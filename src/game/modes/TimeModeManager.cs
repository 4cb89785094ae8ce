using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The career level's clock. Only what the ride reads for now; filled in with the timer mode.</summary>
public sealed class TimeModeManager : Component
{
    /// <summary>Seconds the level's clock gives.</summary>
    public float totalTimeGiven;
    /// <summary>Game time when the clock started.</summary>
    public float timeAtStart;
    /// <summary>The level forbids accidents: the first crash ends the run.</summary>
    public bool _NoAccident;

    /// <summary>Restarts the clock routine (filled in with the timer mode).</summary>
    public void StartTracking() { }

    /// <summary>Starts the level's clock when the run starts (filled in with the timer mode).</summary>
    public void TrackLevelStats() { }

    /// <summary>A close call's mission progress and bonus time (filled in with the timer mode).</summary>
    public void OnCloseCall() { }
}
