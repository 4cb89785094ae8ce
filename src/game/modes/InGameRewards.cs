/*
 * StatsManager takes its payouts from here, and each coin amount it pays is added to experience
 * too.
 */
namespace Lanesplit.Game.Modes;

/// <summary>The fixed coin and experience rates of a run.</summary>
public static class InGameRewards
{
    public static readonly int CloseCall = 10;
    public static readonly int CloseCallHattrick = 20;
    /// <summary>
    /// Per whole second of an episode: 7.9 seconds pay 35.
    /// </summary>
    public static readonly int HighSpeed = 5;
    public static readonly int RemainingTime = 5;
    public static readonly int TotalTimePlayed = 2;
    public static readonly int TotalDistanceCovered = 20;
    public static readonly int NoAccident = 25;
    public static readonly int LevelComplete = 200;
    /// <summary>
    /// FinishRace adds this without coins, even after a lost run.
    /// </summary>
    public static readonly int LevelCompleteXP = 200;
}
