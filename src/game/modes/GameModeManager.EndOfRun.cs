using System.Globalization;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

// The end screen: the result title and banner, the reward list, its total, a career level's
// stars and the restart button's words. It only shows: every line is read from the run's
// earnings, entered as the statistics paid them, so the total is what the record gained.
public sealed partial class GameModeManager
{
    public const string TotalTimeLine = "Total Time";
    public const string DistanceLine = "Distance Covered";
    public const string CloseCallsLine = "Close Calls";
    public const string HattricksLine = "Hat-tricks";
    public const string HighSpeedLine = "High Speed Time";
    public const string LevelCompletionLine = "Level Completion";
    public const string RemainingTimeLine = "Remaining Time";
    public const string NoAccidentsLine = "No Accidents";

    public const string CompletedTitle = "LEVEL COMPLETE!";
    public const string CrashedTitle = "CRASHED!";
    public const string OutOfTimeTitle = "OUT OF TIME!";
    public const string OutOfFuelTitle = "OUT OF FUEL!";

    public const string NextLevelLabel = "Next level";
    public const string TryAgainLabel = "Try again";
    public const string RideAgainLabel = "Ride again";

    /// <summary>The level's three stars in the rule's order: completing it, without an accident, with five close calls.</summary>
    public List<Image> _LevelStars = new();
    /// <summary>The words of the end screen's restart button, which plays the next level after a completed one.</summary>
    public Text? _RestartButtonText;

    public static readonly Color StarEarnedColor = new(1f, 0.8f, 0.22f);
    public static readonly Color StarMissingColor = new(0.55f, 0.57f, 0.64f);

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    /// <summary>How a run ended, as the end screen words it.</summary>
    public RunOutcome Outcome(bool gameCompleted)
    {
        if (gameCompleted) return RunOutcome.Completed;
        return _SelectedMode switch
        {
            GameMode.TIMER when _TimeModeManager is { gameOver: true } => RunOutcome.OutOfTime,
            GameMode.SURVIVAL when _SurvivalModeManager is { gameOver: true } => RunOutcome.OutOfFuel,
            _ => RunOutcome.Crashed,
        };
    }

    public static string Title(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Completed => CompletedTitle,
        RunOutcome.OutOfTime => OutOfTimeTitle,
        RunOutcome.OutOfFuel => OutOfFuelTitle,
        _ => CrashedTitle,
    };

    /// <summary>
    /// Fills the end screen: true after a completed career level, false after a failed run or the
    /// end of an endless or survival run. The run's pay is all made before this.
    /// </summary>
    public void PopulateEndLevelRewards(bool gameCompleted)
    {
        var stats = StatsManager.Instance;
        var earnings = stats?.Earnings ?? new RunEarnings();
        var outcome = Outcome(gameCompleted);
        if (_LevelResultText != null) _LevelResultText.Content = Title(outcome);
        bool career = _SelectedMode is not (GameMode.ENDLESS or GameMode.SURVIVAL);
        if (career) CareerLines(gameCompleted, earnings);
        else RunLines(earnings);
        CloseCallAndHighSpeedLines(stats, earnings);
        if (career && earnings.Paid(EarningSource.NoAccident)) Line(NoAccidentsLine, "", earnings[EarningSource.NoAccident]);

        if (career && gameCompleted) CountStars(earnings.Paid(EarningSource.NoAccident), stats?._CloseCalls ?? 0);
        ShowStars(career);
        if (_RestartButtonText != null)
            _RestartButtonText.Content = !career ? RideAgainLabel : gameCompleted ? NextLevelLabel : TryAgainLabel;
        if (_TotalGoldRewards != null) _TotalGoldRewards.Content = earnings.Total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An endless or survival run: its time and distance as they were paid; the banner names the ride.</summary>
    private void RunLines(RunEarnings earnings)
    {
        _LevelNumberText?.Transform.Parent?.GameObject.SetActive(false);
        if (_CongratsObj != null)
        {
            _CongratsObj.SetActive(true);
            var banner = _CongratsObj.GetComponent<Text>();
            if (banner != null)
                banner.Content = (_SelectedMode == GameMode.SURVIVAL ? "Survival: " : "Endless: ") +
                                 OneDecimal(earnings.Figure(EarningSource.Distance)) + " km ridden";
        }
        Line(TotalTimeLine, Seconds(earnings.Figure(EarningSource.TimePlayed)), earnings[EarningSource.TimePlayed]);
        Line(DistanceLine, OneDecimal(earnings.Figure(EarningSource.Distance)) + " Km", earnings[EarningSource.Distance]);
    }

    /// <summary>A career level, completed or failed.</summary>
    private void CareerLines(bool completed, RunEarnings earnings)
    {
        _CongratsObj?.SetActive(false);
        _LevelNumberText?.Transform.Parent?.GameObject.SetActive(true);
        // The level just played: the career moves the preference on only after this.
        if (_LevelNumberText != null)
            _LevelNumberText.Content = (PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (!completed) return;
        Line(LevelCompletionLine, "", earnings[EarningSource.LevelCompletion]);
        Line(RemainingTimeLine, Seconds(earnings.Figure(EarningSource.RemainingTime)), earnings[EarningSource.RemainingTime]);
    }

    /// <summary>
    /// Every close call of the run, with the coins of the ones that started a streak (the others
    /// build the streak towards its hat-trick), the hat-tricks when there were any, and the time at
    /// high speed as its episodes were paid.
    /// </summary>
    private void CloseCallAndHighSpeedLines(StatsManager? stats, RunEarnings earnings)
    {
        int closeCalls = stats?._CloseCalls ?? 0;
        int streaks = (int)earnings.Figure(EarningSource.CloseCalls);
        string count = closeCalls.ToString(CultureInfo.InvariantCulture);
        // Each close call on its own streak pays for itself; otherwise say how many streaks paid.
        if (streaks < closeCalls) count += " in " + streaks.ToString(CultureInfo.InvariantCulture) + (streaks == 1 ? " streak" : " streaks");
        Line(CloseCallsLine, count, earnings[EarningSource.CloseCalls]);
        int hattricks = (int)earnings.Figure(EarningSource.Hattricks);
        if (hattricks > 0) Line(HattricksLine, hattricks.ToString(CultureInfo.InvariantCulture), earnings[EarningSource.Hattricks]);
        Line(HighSpeedLine, Seconds(earnings.Figure(EarningSource.HighSpeed)), earnings[EarningSource.HighSpeed]);
    }

    /// <summary>The stars the level holds now, each filled when earned and hollow when not; only a career card has them.</summary>
    private void ShowStars(bool career)
    {
        if (_LevelStars.Count == 0) return;
        _LevelStars[0].Transform.Parent?.GameObject.SetActive(career);
        if (!career) return;
        var entry = LevelEntry();
        Span<bool> held = [entry?._LevelCompleted ?? false, entry?._NoAccidentRace ?? false, entry?._CloseCallCompleted ?? false];
        for (int i = 0; i < _LevelStars.Count && i < held.Length; i++)
        {
            var star = _LevelStars[i];
            star.Sprite = held[i] ? Sprite.Star : Sprite.StarOutline;
            star.Color = held[i] ? StarEarnedColor : StarMissingColor;
        }
    }

    /// <summary>The save record's entry of the level just played; null when the record does not list it.</summary>
    private GameSaveData.Levels? LevelEntry()
    {
        var record = Record;
        int level = CurrentLevelNumber;
        return record != null && level >= 1 && level <= record._LevelDetails.Count ? record._LevelDetails[level - 1] : null;
    }

    // The career's level; without the career, the level the end screen names.
    private int CurrentLevelNumber => _CareerModeManager?.currentLevel ?? PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1;

    /// <summary>Adds a line to the reward list.</summary>
    private void Line(string label, string value, int coins) =>
        _EndScreenRewards?.AddItem(label, value, coins.ToString(CultureInfo.InvariantCulture));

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
        int level = CurrentLevelNumber;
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
