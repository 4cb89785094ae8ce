using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>
/// The statistics of one run, and its pay: the rewards earned as they happen (close calls,
/// close-call hat-tricks, time at high speed) and those of its end (completion, time left, no
/// accident, time ridden, distance), each entered in the run's <see cref="Earnings"/> as it is
/// paid. Every coin paid is also a point of experience. The lifetime counterparts go straight into
/// the save record; the race session's save writes them.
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

    /// <summary>The coins this run has paid, by source: what the end screen lists.</summary>
    public RunEarnings Earnings { get; } = new();

    private static GameSaveData? Record => GameSaveClass.Instance?._SaveData;

    protected override void Awake() => Singletons.Claim(this);

    protected override void Start()
    {
        TenthsText.Prepare();
        _CloseCalls = 0;
        _CloseCallHattricks = 0;
        _TotalTimeInHighSpeed = 0f;
        _TotalTimePlayed = 0f;
        Earnings.Clear();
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
    /// Counts a close call, in the run and in the lifetime figures alike, so the profile's count
    /// grows by what the end screen showed. Only the one that starts a streak is paid; the next
    /// ones advance the streak, and the third of them (exactly) is a hat-trick that ends it.
    /// </summary>
    public void OnCloseCall()
    {
        _CloseCalls++;
        if (Record is { } r) r._CloseCalls++;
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

    /// <summary>The pay of the close call that starts a streak.</summary>
    public void CloseCall() => Pay(EarningSource.CloseCalls, 1f, InGameRewards.CloseCall);

    public void CloseCallHattrick()
    {
        if (Record is { } r) r._CloseCallHattricks++;
        Pay(EarningSource.Hattricks, 1f, InGameRewards.CloseCallHattrick);
    }

    // --- high speed -----------------------------------------------------------------------------

    /// <summary>One high-speed episode: its time counts in full, its coins by whole seconds.</summary>
    public void TimeInHighSpeed(float seconds)
    {
        if (Record is { } r) r._HighSpeedTime += seconds;
        Pay(EarningSource.HighSpeed, seconds, InGameRewards.HighSpeed * (int)seconds);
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

    // --- the end of the run -----------------------------------------------------------------------

    public void LevelComplete() => Pay(EarningSource.LevelCompletion, 1f, InGameRewards.LevelComplete);

    /// <summary>The seconds left on a completed level's clock: they count in full, and pay by whole seconds.</summary>
    public void RemainingTime(float timeLeft)
    {
        // A level won on its last frame has no time left, never less.
        timeLeft = MathF.Max(0f, timeLeft);
        if (Record is { } r) r._RemainingRaceTime += timeLeft;
        Pay(EarningSource.RemainingTime, timeLeft, InGameRewards.RemainingTime * (int)timeLeft);
    }

    /// <summary>A level completed without a crash: a bonus, and one more for the lifetime count.</summary>
    public void NoAccident()
    {
        if (Record is { } r) r._NoAccidentRaces++;
        Pay(EarningSource.NoAccident, 1f, InGameRewards.NoAccident);
    }

    /// <summary>The time ridden and the distance of an endless or survival run: the time pays by whole seconds, the distance by the kilometre, cut to whole coins.</summary>
    public void RunTimeAndDistance(float seconds, float kilometres)
    {
        if (Record is { } r) r._TotalTimePlayed += seconds;
        Pay(EarningSource.TimePlayed, seconds, InGameRewards.TotalTimePlayed * (int)seconds);
        Pay(EarningSource.Distance, kilometres, (int)(kilometres * InGameRewards.TotalDistanceCovered));
    }

    /// <summary>Closes the run: an open episode is paid once, and every run, however it ended, gives experience.</summary>
    public void FinishRace()
    {
        if (_IsInHighSpeed) EndHighSpeed(Time.time);
        RewardXP(InGameRewards.LevelCompleteXP);
    }

    // --- earnings ---------------------------------------------------------------------------------

    /// <summary>Pays a run's coins and enters them in its earnings: the one way a run pays.</summary>
    private void Pay(EarningSource source, float figure, int coins)
    {
        RewardMoney(coins);
        Earnings.Add(source, figure, coins);
    }

    /// <summary>Coins, and as much experience: every coin earned, whoever pays it, counts as experience too.</summary>
    public void RewardMoney(int amount)
    {
        if (Record is { } r) r._InGameCurrency = Tally.Add(r._InGameCurrency, amount);
        RewardXP(amount);
    }

    public void RewardXP(int amount) => GameSaveClass.Instance?.AddExperience(amount);

    public void PlayTimeForLevel() { }

    private static void ShowParent(Component? c, bool shown) => c?.Transform.Parent?.GameObject.SetActive(shown);
}
