using System.Globalization;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

// The end screen: the reward list, its total, the result title and a completed level's stars.
// It only shows amounts: the coins are paid by the statistics as they happen and by the race
// session at the end.
public sealed partial class GameModeManager
{
    public const string TotalTimeLine = "Total Time";
    public const string DistanceLine = "Distance Covered";
    public const string CloseCallsLine = "Close Calls";
    public const string HighSpeedLine = "High Speed Time";
    public const string LevelCompletionLine = "Level Completion";
    public const string RemainingTimeLine = "Remaining Time";
    public const string NoAccidentsLine = "No Accidents";
    public const string CompletedTitle = "CONGRATULATIONS!";
    public const string FailedTitle = "GAME OVER!";

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    /// <summary>
    /// Fills the end screen: true after a completed career level, false after a failed run or the
    /// end of an endless or survival run.
    /// </summary>
    public void PopulateEndLevelRewards(bool gameCompleted)
    {
        var stats = StatsManager.Instance;
        int closeCalls = stats?._CloseCalls ?? 0;
        float highSpeed = stats?._TotalTimeInHighSpeed ?? 0f;
        int total = _SelectedMode is GameMode.ENDLESS or GameMode.SURVIVAL
            ? RunRewards(closeCalls, highSpeed)
            : CareerRewards(gameCompleted, closeCalls, highSpeed);
        if (_TotalGoldRewards != null) _TotalGoldRewards.Content = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An endless or survival run: its time and distance, from the mode's manager, then the statistics.</summary>
    private int RunRewards(int closeCalls, float highSpeed)
    {
        _LevelNumberText?.Transform.Parent?.GameObject.SetActive(false);
        _CongratsObj?.SetActive(true);
        float time, distance;
        if (_SelectedMode == GameMode.ENDLESS)
            (time, distance) = (_EndlessModeManager?._TotalTimePlayed ?? 0f, _EndlessModeManager?._TotalDistanceCovered ?? 0f);
        else
            (time, distance) = (_SurvivalModeManager?._TotalTimePlayed ?? 0f, _SurvivalModeManager?._TotalDistanceCovered ?? 0f);
        if (Record is { } r) r._TotalTimePlayed += time;
        return Line(TotalTimeLine, Seconds(time), InGameRewards.TotalTimePlayed * (int)time)
             + Line(DistanceLine, OneDecimal(distance) + " Km", (int)(distance * InGameRewards.TotalDistanceCovered))
             + CloseCallAndHighSpeedLines(closeCalls, highSpeed);
    }

    /// <summary>A career level, completed or failed.</summary>
    private int CareerRewards(bool completed, int closeCalls, float highSpeed)
    {
        _CongratsObj?.SetActive(false);
        // The level just played: the career moves the preference on only after this.
        if (_LevelNumberText != null)
            _LevelNumberText.Content = (PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1).ToString(CultureInfo.InvariantCulture);
        int total = 0;
        if (completed)
        {
            if (_LevelResultText != null) _LevelResultText.Content = CompletedTitle;
            total += Line(LevelCompletionLine, "", InGameRewards.LevelComplete);
            float left = _TimeModeManager != null ? _TimeModeManager.totalTimeGiven + _TimeModeManager.timeAtStart - Time.time : 0f;
            if (Record is { } r) r._RemainingRaceTime += left;
            total += Line(RemainingTimeLine, Seconds(left), InGameRewards.RemainingTime * (int)left);
        }
        else if (_LevelResultText != null) _LevelResultText.Content = FailedTitle;

        total += CloseCallAndHighSpeedLines(closeCalls, highSpeed);

        if (completed)
        {
            bool noAccident = (BikeController.instance?._AccidentCounts ?? 0) == 0;
            if (noAccident)
            {
                total += Line(NoAccidentsLine, "", InGameRewards.NoAccident);
                if (Record is { } r) r._NoAccidentRaces++;
            }
            CountStars(noAccident, closeCalls);
        }
        return total;
    }

    private int CloseCallAndHighSpeedLines(int closeCalls, float highSpeed) =>
        Line(CloseCallsLine, closeCalls.ToString(CultureInfo.InvariantCulture), closeCalls * InGameRewards.CloseCall)
      + Line(HighSpeedLine, Seconds(highSpeed), (int)(highSpeed * InGameRewards.HighSpeed));

    /// <summary>Adds a line to the reward list; its coins count towards the total shown.</summary>
    private int Line(string label, string value, int coins)
    {
        _EndScreenRewards?.AddItem(label, value, coins.ToString(CultureInfo.InvariantCulture));
        return coins;
    }

    private static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    private static string Seconds(float value) => OneDecimal(value) + " sec";

    /// <summary>
    /// The stars of the level just played, each earned once: completing it, completing it without
    /// an accident, and completing it with at least five close calls.
    /// </summary>
    public void CountStars(bool noAccident, int closeCallsCount)
    {
        var record = Record;
        if (record == null) return;
        // The career's level; without the career, the level the end screen names.
        int level = _CareerModeManager?.currentLevel ?? PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1;
        if (level < 1 || level > record._LevelDetails.Count)
        {
            Log.Error($"No stars for level {level}: the save record lists {record._LevelDetails.Count} levels");
            return;
        }
        var entry = record._LevelDetails[level - 1];
        int stars = entry._Stars;
        if (stars == 0)
        {
            record._StarsCollected++;
            stars = 1;
        }
        entry._LevelCompleted = true;
        if (!entry._NoAccidentRace)
        {
            if (noAccident)
            {
                record._StarsCollected++;
                stars++;
            }
            entry._NoAccidentRace = noAccident;
        }
        if (closeCallsCount >= 5 && !entry._CloseCallCompleted)
        {
            record._StarsCollected++;
            entry._CloseCallCompleted = true;
            stars++;
        }
        entry._Stars = stars;
    }
}
