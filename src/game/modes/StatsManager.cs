using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The statistics of one run, and the rewards earned as they happen: close calls, close-call
/// hat-tricks and time at high speed. Every coin paid is also a point of experience. The lifetime
/// counterparts go straight into the save record; the race session's save writes them.
/// </summary>
public sealed class StatsManager : Component
{
    public static StatsManager? Instance { get => Singletons.Get<StatsManager>(); set => Singletons.Set(value); }

    /// <summary>The streak meter: a streak ends when its fill is 0.</summary>
    public Image? _CloseCallStreakMeter;
    /// <summary>Seconds the meter takes to empty after a close call; read by the meter's wear-out.</summary>
    public float _MeterWearOutTime;
    /// <summary>The running high-speed episode's length; its parent shows only during an episode.</summary>
    public Text? _HighSpeedText;
    /// <summary>Speed from which the bike is at high speed; the chosen bike's reward speed at the run's start.</summary>
    public float _HighSpeedThreshold = 100f;
    public bool _IsInHighSpeed;
    /// <summary>Game seconds.</summary>
    public float _HighSpeedStartTime;
    /// <summary>Every close call of this run.</summary>
    public int _CloseCalls;
    public int _CloseCallHattricks;
    /// <summary>Seconds at high speed in this run.</summary>
    public float _TotalTimeInHighSpeed;
    public float _TotalTimePlayed;
    /// <summary>Progress of the current streak towards a hat-trick.</summary>
    public int _CloseCallStreak;
    public bool _StreakActive;
    /// <summary>Game seconds of the streak's last close call.</summary>
    public float _StreakContinueTime;

    private int _shownTenths = -1;

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    protected override void Awake() => Singletons.Claim(this);

    protected override void Start()
    {
        TenthsText.Prepare();
        _CloseCalls = 0;
        _CloseCallHattricks = 0;
        _TotalTimeInHighSpeed = 0f;
        _TotalTimePlayed = 0f;
    }

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void Update()
    {
        float now = Time.time;
        if (_StreakActive && _CloseCallStreakMeter != null && _CloseCallStreakMeter.FillAmount == 0f)
        {
            _CloseCallStreak = 0;
            _StreakActive = false;
            ShowParent(_CloseCallStreakMeter, false);
        }

        var bike = BikeController.instance;
        if (bike == null) return;
        float speed = bike.GetCurrentVelocity();
        if (_IsInHighSpeed)
        {
            if (speed < _HighSpeedThreshold)
            {
                EndHighSpeed(now);
                return;
            }
            _TotalTimeInHighSpeed += Time.deltaTime;
            ShowHighSpeedTime(now - _HighSpeedStartTime);
            return;
        }
        if (speed >= _HighSpeedThreshold)
        {
            _IsInHighSpeed = true;
            _HighSpeedStartTime = now;
            ShowHighSpeedTime(0f);
            ShowParent(_HighSpeedText, true);
        }
    }

    // --- close calls ----------------------------------------------------------------------------

    /// <summary>
    /// Counts a close call. Only the one that starts a streak is paid; the next ones advance the
    /// streak, and the third of them (exactly) is a hat-trick that ends it.
    /// </summary>
    public void OnCloseCall()
    {
        _CloseCalls++;
        float now = Time.time;
        if (!_StreakActive)
        {
            _StreakActive = true;
            _StreakContinueTime = now;
            CloseCall();
            return;
        }
        _CloseCallStreak++;
        _StreakContinueTime = now;
        if (_CloseCallStreak != 3) return;
        // The counter stays at 3: only a streak that runs out sets it back to 0.
        _StreakActive = false;
        _CloseCallHattricks++;
        CloseCallHattrick();
        ShowParent(_CloseCallStreakMeter, false);
    }

    public void CloseCall()
    {
        if (Record is { } r) r._CloseCalls++;
        RewardMoney(InGameRewards.CloseCall);
    }

    public void CloseCallHattrick()
    {
        if (Record is { } r) r._CloseCallHattricks++;
        RewardMoney(InGameRewards.CloseCallHattrick);
    }

    // --- high speed -----------------------------------------------------------------------------

    /// <summary>One high-speed episode: its time counts in full, its coins by whole seconds.</summary>
    public void TimeInHighSpeed(float seconds)
    {
        if (Record is { } r) r._HighSpeedTime += seconds;
        RewardMoney(InGameRewards.HighSpeed * (int)seconds);
    }

    private void EndHighSpeed(float now)
    {
        _IsInHighSpeed = false;
        TimeInHighSpeed(now - _HighSpeedStartTime);
        ShowParent(_HighSpeedText, false);
    }

    private void ShowHighSpeedTime(float seconds)
    {
        if (_HighSpeedText == null) return;
        // A new text only when the shown tenth changes, and from a table: no string per frame.
        int tenths = TenthsText.ToTenths(seconds);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        _HighSpeedText.Content = TenthsText.Format(tenths);
    }

    // --- earnings ---------------------------------------------------------------------------------

    /// <summary>Coins, and as much experience: every coin earned, whoever pays it, counts as experience too.</summary>
    public void RewardMoney(int amount)
    {
        if (Record is { } r) r._InGameCurrency = Tally.Add(r._InGameCurrency, amount);
        RewardXP(amount);
    }

    public void RewardXP(int amount)
    {
        if (Record is { } r) r._XP = Tally.Add(r._XP, amount);
    }

    /// <summary>Closes the run: an open episode is paid once, and every run, however it ended, gives experience.</summary>
    public void FinishRace()
    {
        if (_IsInHighSpeed) EndHighSpeed(Time.time);
        if (Record is { } r) r._XP = Tally.Add(r._XP, InGameRewards.LevelCompleteXP);
    }

    public void RemainingTime(float timeLeft)
    {
        if (Record is { } r) r._RemainingRaceTime += timeLeft;
        RewardMoney(InGameRewards.RemainingTime * (int)timeLeft);
    }

    public void PlayTimeForLevel() { }

    private static void ShowParent(Component? c, bool shown) => c?.Transform.Parent?.GameObject.SetActive(shown);
}
