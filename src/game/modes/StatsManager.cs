using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The run's statistics and earnings. Only what the ride reads for now; filled in with the statistics.</summary>
public sealed class StatsManager : Component
{
    public static StatsManager? Instance { get => Singletons.Get<StatsManager>(); set => Singletons.Set(value); }

    /// <summary>Speed from which close calls and high-speed time count.</summary>
    public float _HighSpeedThreshold;
    /// <summary>Seconds at high speed in this run.</summary>
    public float _TotalTimeInHighSpeed;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void RewardMoney(int amount) { }

    public void FinishRace() { }
}
