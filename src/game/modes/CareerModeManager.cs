using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The career level in play. Only what the ride reads for now; filled in with the career.</summary>
public sealed class CareerModeManager : Component
{
    public LevelCreator.MissionType _MissionType = LevelCreator.MissionType.TimeDistance;
    /// <summary>The level being played, counted from 1.</summary>
    public int currentLevel = 1;

    /// <summary>Moves the career on after a completed level (filled in with the career).</summary>
    public void LevelCompleted() { }
}
