using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The career on a gameplay screen: picks the level chosen in the menus, hands its mission, traffic
/// and pickups to the timer, the traffic and the power-ups, shows the mission, and moves the career
/// on when the level is completed.
/// </summary>
public sealed partial class CareerModeManager : Component
{
    public const string LevelAddedLogLine = "1 more level added";

    /// <summary>The mission panel's anchored position off screen and on screen.</summary>
    public Vector2 _MissionPaneStartPos;
    public Vector2 _MissionEndPos;
    public float _TimeToAnimate = 0.5f;
    public GameObject? _MissionPanel;
    public GameObject? _LevelTextParent;
    public Text? _LevelNumberText;
    public Text?[] _LevelGoalText = [];
    /// <summary>Level sets; set 0 is played.</summary>
    public List<LevelPlaySettings> _Level = new();
    /// <summary>The level being played, counted from 1.</summary>
    public int currentLevel = 1;
    public LevelCreator.MissionType _MissionType = LevelCreator.MissionType.TimeDistance;
    /// <summary>Set when a level cleared before is completed again.</summary>
    public bool _CanContinue;

    private LevelCreator? _currentLevel;
    private List<LevelCreator> _randomLevels = new();

    /// <summary>The record of the level being played; null outside the timer mode.</summary>
    public LevelCreator? CurrentLevelRecord => _currentLevel;

    private static bool TimerMode => (GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER) == GameMode.TIMER;

    protected override void Awake()
    {
        if (_Level.Count > 0) _randomLevels = _Level[0]._RandomLevels;
    }

    protected override void Start()
    {
        if (!TimerMode) return;
        currentLevel = PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1;
        int count = _Level.Count > 0 ? _Level[0]._SequentialLevels.Count : 0;
        if (count == 0)
        {
            Log.Error("The career has no levels to play");
            return;
        }
        if (currentLevel < 1 || currentLevel > count)
        {
            // A stored choice past the career's end (the last level completed) or before its start
            // plays the nearest level there is rather than none.
            int played = Math.Clamp(currentLevel, 1, count);
            Log.Info("Level " + currentLevel + " is not in the career; playing level " + played);
            currentLevel = played;
        }
        _currentLevel = GetCurrentLevel();
        LoadCurrentLevelValues();
        if (_LevelNumberText != null) _LevelNumberText.Content = "Level " + currentLevel;
    }

    public LevelCreator GetCurrentLevel() => _Level[0]._SequentialLevels[currentLevel - 1];

    public void LoadCurrentLevelValues()
    {
        var level = _currentLevel;
        if (level == null) return;
        _MissionType = level._MissionType;
        GameModeManager.Instance?._TimeModeManager?.SetupLevelDetails(level);
        TrafficManager.Instance?.SetLevelDetails(level);
        var powerUps = PowerUpManager.Instance;
        powerUps?.SetupLevelDetails(level);
        if (level._IsBoosterLevel) powerUps?.SetVariables(level);
        UIManager.instance?.AdjustProgressSlider(level._NumberOfCheckpoints);
    }

    /// <summary>The sentence that tells the player what the level asks.</summary>
    public static string MissionSentence(LevelCreator level) => level._MissionType switch
    {
        LevelCreator.MissionType.CloseCall =>
            "Get " + N(level._CloseCallRequired) + " Close Calls in " + N(level._TimeGiven) + "sec",
        LevelCreator.MissionType.NoAccident =>
            "Cover " + N(level._TargetDistance) + "m in " + N(level._TimeGiven) + " sec without Crashing!",
        LevelCreator.MissionType.TopSpeed =>
            "Stay in High Speed for " + N(level._TopSpeedTime) + "sec in " + N(level._TimeGiven) + "sec",
        _ => "Cover " + N(level._TargetDistance) + "m in " + N(level._TimeGiven) + " sec",
    };

    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void ShowMissionPanel()
    {
        if (!TimerMode || _currentLevel == null) return;
        string sentence = MissionSentence(_currentLevel);
        foreach (var text in _LevelGoalText)
            if (text != null) text.Content = sentence;
        var rect = _MissionPanel?.GetComponent<RectTransform>();
        if (_MissionPanel == null || rect == null) return;
        Tweens.Kill(rect);
        rect.AnchoredPosition = _MissionPaneStartPos;
        _MissionPanel.SetActive(true);
        // In real time: the panel comes in even while the game is paused.
        Slide(rect, _MissionEndPos).SetRealTime();
    }

    /// <summary>Five seconds of riding, then the panel slides back out and is hidden.</summary>
    public IEnumerator HideLevelGoal()
    {
        yield return new WaitForSeconds(5f);
        var rect = _MissionPanel?.GetComponent<RectTransform>();
        if (rect != null)
        {
            Tweens.Kill(rect);
            Slide(rect, _MissionPaneStartPos);
        }
        yield return new WaitForSeconds(_TimeToAnimate);
        _MissionPanel?.SetActive(false);
    }

    private Tween Slide(RectTransform rect, Vector2 to) =>
        Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, to, _TimeToAnimate)
            .SetEase(Ease.InSine).SetSnapping().SetTarget(rect);

    public void ShowLevelParent()
    {
        if (TimerMode) _LevelTextParent?.SetActive(true);
    }

    /// <summary>Moves the career on: the next run plays the following level, and a newly cleared level unlocks the next.</summary>
    public void LevelCompleted()
    {
        var record = GameSaveClass.Instance?._SaveData;
        if (record == null)
        {
            Log.Error("No save record: the career cannot move on");
            return;
        }
        if (currentLevel - 1 < record._CareerLevelCompleted)
        {
            _CanContinue = true;
            PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0) + 1);
            Log.Info("Selected level is : " + currentLevel);
            Log.Info("Unlocked level is : " + record._CareerLevelCompleted);
        }
        else if (currentLevel == record._CareerLevelCompleted + 1)
        {
            record._CareerLevelCompleted += 1;
            PlayerPrefs.SetInt(DataStrings._CareerLevelsCompleted, currentLevel);
            PlayerPrefs.SetInt(DataStrings._CurrentLevelSelected, currentLevel);
            Log.Info(LevelAddedLogLine);
        }
    }

    public void GetAllLevels() { }
}
