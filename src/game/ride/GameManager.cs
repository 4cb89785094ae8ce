using System.Collections;
using Lanesplit.Game.Audio;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>
/// The controller of one run: the end-of-run flags everyone polls, pause and the resume countdown,
/// the continue offer, and the game-over and level-completed sequences.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelCompleteCounterKey = "LevelCompleteCounter";

    public static GameManager? Instance { get => Singletons.Get<GameManager>(); set => Singletons.Set(value); }

    public CareerModeManager? _CareerModeManager;
    public TimeModeManager? _TimeModeManager;
    public SurvivalModeManager? _SurvivalModeManager;
    public EndlessModeManager? _EndlessModeManager;
    public StatsManager? _StatsManager;

    /// <summary>World units along the road that count as one metre.</summary>
    public float zDistForOneMeter;

    /// <summary>Real seconds the continue offer stays open.</summary>
    public float _CountDownTime;
    public GameObject? _RewardAdPanel;
    public Image? _RewardPanelCountdown;
    public GameObject? _TimerModeAdPanel;
    public GameObject? _EndlessModeAdPanel;
    public GameObject? _SurvivalModeAdPanel;

    public GameObject? _GameCompletePanel;
    public GameObject? _GameOverPanel;
    public GameObject? _NewBikePanel;
    public GameObject? _NewBikeUnlockNotificationOnGameOver;
    public GameObject? _StarRequirementWarningPanel;
    public Text? _StarRequirementMsg;
    public Text? _ConfirmExitMsg;

    /// <summary>In-race objects (controls, gauges) hidden when the run ends.</summary>
    public List<GameObject> _ObjToDisable = new();
    public GameObject? _ImageFillParticles;
    public GameObject? _EndScreenParticles;
    /// <summary>
    /// Works as a rate, the share of the bar filled per second of game time: at 0.5 the bars pass
    /// 0.95 after about 1.9 seconds. It must be above zero, or the loop in FillEffect would not
    /// reach its end.
    /// </summary>
    public float _TimeToFill;
    public Image? _LeftFill;
    public Image? _RightFill;

    public Text? resumeGameCountdown;
    public Rigidbody? _BikeRb;
    public float _gameOverDrag;

    /// <summary>
    /// Deadlines on the real-time clock, here and in timeForGameOver, so a time scale of 0 does not
    /// hold them up.
    /// </summary>
    private float timeAtResume;
    private bool resume;
    private float timeForGameOver;
    private bool _RewardPanelActive;
    /// <summary>
    /// Tells ShowNewBikeMsg which of its two displays to use. GameOver raises it before the call,
    /// and it drops again once the game-over notification is shown.
    /// </summary>
    private bool _checkGameOver;
    private int _levelCompleteCounterforADS;
    /// <summary>
    /// The number last written to the label; -1 equals no real count, so a first write gets
    /// through.
    /// </summary>
    private int _shownCountdown = -1;

    /// <summary>
    /// Set late in GameOver and GameCompleted, so code called earlier in those sequences still sees
    /// a run that has not ended.
    /// </summary>
    public bool _GameOver;
    public bool _GameCompleted;

    /// <summary>
    /// The run has ended and its end sequence has run its last step, the call to the save manager.
    /// It says nothing of the player's data reaching the disk: that is the save manager's to tell.
    /// </summary>
    public bool EndSequenceDone { get; private set; }

    /// <summary>The run has ended, failed or completed: the bike, traffic and displays stop playing it.</summary>
    public bool IsRunOver => _GameOver || _GameCompleted;

    /// <summary>The resume countdown is running (the game is still frozen).</summary>
    public bool IsResuming => resume;

    /// <summary>The continue offer's countdown is running.</summary>
    public bool IsRewardPanelActive => _RewardPanelActive;

    /// <summary>
    /// Falls back to TIMER when no mode manager exists, so such a screen takes the timer branches
    /// for the offer, the rewards and the restart.
    /// </summary>
    private static GameMode SelectedMode => GameModeManager.Instance?._SelectedMode ?? GameMode.TIMER;

    private StatsManager? Stats => _StatsManager ?? StatsManager.Instance;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (resume)
        {
            // The flag is cleared first so the unfreeze happens once per countdown. Until then the
            // label shows the remaining seconds rounded up: 2.3 seconds left reads 3, and 2.0
            // reads 2.
            if (now > timeAtResume)
            {
                resume = false;
                resumeGameCountdown?.GameObject.SetActive(false);
                Unfreeze();
            }
            else SetCountdownLabel((int)MathF.Ceiling(timeAtResume - now));
        }

        if (_RewardPanelActive)
        {
            // The bar shows the share of the offer still left: with a 5 second offer and 2 seconds
            // to go it stands at 0.4. A length of zero gives 0 instead of dividing by it.
            if (now > timeForGameOver) OnRewardVideoNotOpened();
            else if (_RewardPanelCountdown != null)
                _RewardPanelCountdown.FillAmount = _CountDownTime > 0f ? (timeForGameOver - now) / _CountDownTime : 0f;
        }
    }

    private void SetCountdownLabel(int seconds)
    {
        // Only a change of the shown number builds a new string.
        if (seconds == _shownCountdown || resumeGameCountdown == null) return;
        _shownCountdown = seconds;
        resumeGameCountdown.Content = seconds.ToString("F0");
    }

    // --- pause ---------------------------------------------------------------------------------

    /// <summary>Stops game time and silences the game (pause, the continue offer, pop-ups).</summary>
    public static void Freeze()
    {
        // Sets fixed values and keeps no count, so one Unfreeze undoes any number of Freeze calls,
        // whichever pop-up made them.
        Time.timeScale = 0f;
        AudioListener.Volume = 0f;
    }

    /// <summary>Game time and sound run again.</summary>
    public static void Unfreeze()
    {
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
    }

    /// <summary>
    /// Freezes the run and writes what the record holds: a player who pauses may well close the
    /// window next, and the coins the run has paid so far are theirs.
    /// </summary>
    public void OnGamePause()
    {
        Freeze();
        GameSaveClass.Instance?.SaveGameData();
    }

    /// <summary>
    /// Only starts the countdown; game time stays stopped until Update sees the three real seconds
    /// pass and calls Unfreeze.
    /// </summary>
    public void OnGameResume()
    {
        // Matches the "3" written below, so SetCountdownLabel leaves the label alone until the
        // count reaches 2.
        _shownCountdown = 3;
        if (resumeGameCountdown != null)
        {
            resumeGameCountdown.Content = "3";
            resumeGameCountdown.GameObject.SetActive(true);
        }
        resume = true;
        timeAtResume = Time.realtimeSinceStartup + 3f;
    }

    // --- failure and the continue offer -------------------------------------------------------

    public void OnGameOver()
    {
        // A ride can fail only once: after either ending, later failures are dropped here, before
        // the offer or GameOver can run.
        if (IsRunOver) return;
        // A no-accident mission cannot be continued after a failure, so it skips the offer.
        if (_CareerModeManager != null && _CareerModeManager._MissionType == LevelCreator.MissionType.NoAccident)
        {
            GameOver();
            return;
        }
        ShowRewardPanel();
    }

    public void ShowRewardPanel()
    {
        _RewardPanelActive = true;
        switch (SelectedMode)
        {
            case GameMode.TIMER:
                ShowOfferContent(_TimerModeAdPanel);
                break;
            case GameMode.SURVIVAL:
                bool crashed = BikeController.instance?._Crashed ?? false;
                ShowOfferContent(crashed ? _EndlessModeAdPanel : _SurvivalModeAdPanel);
                break;
            default:
                ShowOfferContent(_EndlessModeAdPanel);
                break;
        }
        _RewardAdPanel?.SetActive(true);
        Freeze();
        // The offer may be left open and the game closed: what the run paid so far is on disk.
        GameSaveClass.Instance?.SaveGameData();
        timeForGameOver = Time.realtimeSinceStartup + _CountDownTime;
        if (_RewardPanelCountdown != null) _RewardPanelCountdown.FillAmount = 1f;
    }

    private void ShowOfferContent(GameObject? shown)
    {
        // Each panel is switched on only if it is the one passed in, so the content of an earlier
        // offer is put away in the same step. Passing null hides them all.
        _TimerModeAdPanel?.SetActive(shown == _TimerModeAdPanel);
        _EndlessModeAdPanel?.SetActive(shown == _EndlessModeAdPanel);
        _SurvivalModeAdPanel?.SetActive(shown == _SurvivalModeAdPanel);
    }

    public void ShowRewardedAd()
    {
        ShowRewardedVideoScript.Instance?.ShowRewardedVideoButtonClicked(2);
        // Stops Update's countdown, which would otherwise end the run while the video is open. The
        // panel stays up and the game stays frozen until OnRewardedVideoClosed.
        _RewardPanelActive = false;
    }

    /// <summary>
    /// Closes the offer and unfreezes in both cases. An unwatched video ends the run; a watched one
    /// puts the bike back in the race, then tops up whatever the mode can run out of. Endless has
    /// nothing to top up.
    /// </summary>
    public void OnRewardedVideoClosed(bool watched)
    {
        _RewardPanelActive = false;
        _RewardAdPanel?.SetActive(false);
        Unfreeze();
        if (!watched)
        {
            GameOver();
            return;
        }
        BikeController.instance?.ContinueRace();
        switch (SelectedMode)
        {
            case GameMode.TIMER:
                if (_TimeModeManager != null)
                {
                    // Extends the allowance rather than resetting the clock: with 60 seconds given
                    // and 15 extra, the total becomes 75, still counted from the original start.
                    // Without an ad manager nothing is added.
                    _TimeModeManager.totalTimeGiven += ADManager.Instance?._ExtraTime ?? 0f;
                    _TimeModeManager.StartTracking();
                }
                break;
            case GameMode.SURVIVAL:
                // A survival continue after a crash adds no fuel.
                if (_SurvivalModeManager != null && _SurvivalModeManager.currentFuelAmount < 0.5f)
                {
                    _SurvivalModeManager.FuelTankAcquired(ADManager.Instance?._ExtraFuel ?? 0f);
                    _SurvivalModeManager.StartTrackingFuel();
                }
                break;
        }
    }

    /// <summary>The offer ran out unanswered (or the player turned it down).</summary>
    public void OnRewardVideoNotOpened()
    {
        // Cleared before anything else so that Update does not call this again on the next frame.
        _RewardPanelActive = false;
        _RewardAdPanel?.SetActive(false);
        GameOver();
        Unfreeze();
        ShowInterstitialScript.Instance?.ShowInterstitialButtonClicked();
    }

    // --- the end sequences ----------------------------------------------------------------------

    /// <summary>The game-over sequence; its callers guard against a second run of it.</summary>
    public void GameOver()
    {
        if (_BikeRb != null) _BikeRb.IsKinematic = true;
        // Must come before ShowNewBikeMsg, which reads it to choose the game-over notification
        // over the new-bike panel.
        _checkGameOver = true;
        ShowNewBikeMsg();
        HideInRaceObjects();
        PlayGamesController.Instance?.UpdateLeaderboard(SelectedMode);
        // Pays only endless and survival runs; for a failed timer run it returns without a reward.
        PayDistanceRewards();
        AudioController.Instance?.GameCompleted();
        _StatsManager?.FinishRace();
        UpdateEndScreen(false);
        _GameOver = true;
        _GameCompletePanel?.SetActive(true);
        if (_BikeRb != null) _BikeRb.Drag = _gameOverDrag;
        Invoke(nameof(SaveData), 0.2f);
    }

    public void GameCompleted()
    {
        if (_BikeRb != null) _BikeRb.IsKinematic = true;
        if (IsRunOver) return;

        HideInRaceObjects();
        PlayGamesController.Instance?.UpdateLeaderboard(SelectedMode);
        AudioController.Instance?.GameCompleted();
        _StatsManager?.FinishRace();
        // The run is paid before its end screen is filled, so the screen lists what was paid.
        if (SelectedMode == GameMode.TIMER)
        {
            var stats = Stats;
            stats?.LevelComplete();
            if (_TimeModeManager != null) stats?.RemainingTime(_TimeModeManager.totalTimeGiven + _TimeModeManager.timeAtStart - Time.time);
            if ((BikeController.instance?._AccidentCounts ?? 0) == 0) stats?.NoAccident();
        }
        else PayDistanceRewards();
        UpdateEndScreen(true);
        _GameCompleted = true;
        _GameCompletePanel?.SetActive(true);
        Invoke(nameof(ShowNewBikeMsg), 1f);
        if (_BikeRb != null) _BikeRb.Drag = _gameOverDrag;

        // Every second completed level shows an interstitial, counted across launches.
        Log.Info("Lvel Counter " + _levelCompleteCounterforADS);
        _levelCompleteCounterforADS = PlayerPrefs.GetInt(LevelCompleteCounterKey, _levelCompleteCounterforADS) + 1;
        PlayerPrefs.SetInt(LevelCompleteCounterKey, _levelCompleteCounterforADS);
        if (_levelCompleteCounterforADS > 1)
        {
            ShowInterstitialScript.Instance?.ShowInterstitialButtonClicked();
            _levelCompleteCounterforADS = 0;
            PlayerPrefs.SetInt(LevelCompleteCounterKey, 0);
        }

        if (SelectedMode == GameMode.TIMER)
        {
            StartCoroutine(FillEffect());
            // After the end screen, which names the level just played.
            _CareerModeManager?.LevelCompleted();
        }

        Invoke(nameof(SaveData), 0.2f);
    }

    private void HideInRaceObjects()
    {
        foreach (var o in _ObjToDisable) o?.SetActive(false);
    }

    /// <summary>Time and distance coins of an endless or survival run, and the best distance.</summary>
    private void PayDistanceRewards()
    {
        float played, distance;
        switch (SelectedMode)
        {
            case GameMode.ENDLESS when _EndlessModeManager != null:
                played = _EndlessModeManager._TotalTimePlayed;
                distance = _EndlessModeManager._TotalDistanceCovered;
                break;
            case GameMode.SURVIVAL when _SurvivalModeManager != null:
                played = _SurvivalModeManager._TotalTimePlayed;
                distance = _SurvivalModeManager._TotalDistanceCovered;
                break;
            default:
                return;
        }
        Stats?.RunTimeAndDistance(played, distance);
        SaveHighestDistanceRecord((int)(distance * 1000f));
    }

    public void SaveHighestDistanceRecord(int distCovered)
    {
        Log.Info("Dist Covered : " + distCovered);
        // Only a longer distance is written; an equal one leaves the record as it is, and a
        // missing record counts as 0.
        if (PlayerPrefs.GetInt(DataStrings._MaxDistanceCovered, 0) < distCovered)
            PlayerPrefs.SetInt(DataStrings._MaxDistanceCovered, distCovered);
    }

    /// <summary>
    /// Calls the interstitial script in every mode, before the check that limits the bike message
    /// to timer runs.
    /// </summary>
    public void ShowNewBikeMsg()
    {
        ShowInterstitialScript.Instance?.ShowInterstitialButtonClicked();
        if (SelectedMode != GameMode.TIMER) return;
        Log.Info("in");
        bool available = DeepLinks.Instance?.CheckBikeAvailability() ?? false;
        if (!available) return;
        Log.Info("in deep " + available);
        if (!_checkGameOver)
        {
            _NewBikePanel?.SetActive(true);
            return;
        }
        Log.Info("in checkgame");
        _NewBikeUnlockNotificationOnGameOver?.SetActive(true);
        _checkGameOver = false;
    }

    /// <summary>
    /// Run by Invoke, by name, 0.2 seconds after either ending. EndSequenceDone is set even when
    /// there is no save manager, so whoever waits on it is not left hanging.
    /// </summary>
    public void SaveData()
    {
        GameSaveClass.Instance?.SaveGameData();
        EndSequenceDone = true;
    }

    public IEnumerator FillEffect()
    {
        yield return null;
        float start = Time.time;
        // The left bar alone controls the loop; the right one copies it. Stopping at 0.95 and then
        // setting both to 1 finishes the fill cleanly. A left bar that is missing or already at
        // 0.95 or more skips straight to the sound and particles.
        while (_LeftFill != null && _LeftFill.FillAmount < 0.95f)
        {
            float fill = MathX.Lerp(0f, 1f, (Time.time - start) * _TimeToFill);
            _LeftFill.FillAmount = fill;
            if (_RightFill != null) _RightFill.FillAmount = fill;
            yield return null;
        }
        if (_LeftFill != null) _LeftFill.FillAmount = 1f;
        if (_RightFill != null) _RightFill.FillAmount = 1f;
        var clip = SoundSystem.instance?._FillImageSoundEffect;
        var source = BikeController.instance?.audioSource;
        if (clip != null && source != null) source.PlayOneShot(clip, 1f);
        _ImageFillParticles?.SetActive(true);
        _EndScreenParticles?.SetActive(true);
    }

    // --- end-screen buttons ---------------------------------------------------------------------

    public void Restart()
    {
        // Comes before any load, so a restart from a frozen game does not carry stopped time and
        // muted sound along.
        Unfreeze();
        string current = Screens.Active.Name;
        if (SelectedMode != GameMode.TIMER)
        {
            Screens.Load(current);
            return;
        }
        // A timer run restarts on the screen listed for the currently selected level, which need
        // not be the active one; the other modes reload the screen they are on.
        int level = PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, 0);
        string? target = EnvLoaderHelper.Instance?.ScreenForLevel(level);
        if (target == null)
        {
            // No screen is listed for the level: ride it again where it was played.
            Log.Info("No screen lists level " + level + "; restarting " + current);
            target = current;
        }
        Screens.Load(target);
    }

    public void UpdateEndScreen(bool gameCompleted) => GameModeManager.Instance?.PopulateEndLevelRewards(gameCompleted);

    public void OpenGarageInSelectionScreen()
    {
        // Only leaves a request on DeepLinks; no screen is loaded here.
        if (DeepLinks.Instance != null) DeepLinks.Instance._OpenGarage = true;
    }

    public void OpenLeaderboard() => PlayGamesController.Instance?.ShowLeaderBoard(SelectedMode);

    public void RateUs() { }

    public void ShareNativeDialog() { }

    public void ShareScreenShot() { }
}
