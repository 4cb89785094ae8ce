using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The garage's four stat bars, each filled against a full-bar reference.</summary>
public sealed class BikeStatsUI : Component
{
    public static BikeStatsUI? Instance { get => Singletons.Get<BikeStatsUI>(); set => Singletons.Set(value); }

    public int _MaxAcceleration = 700;
    /// <summary>
    /// Compared after the 1.2 scaling, so the bar is full once speed plus nitro boost reaches 150
    /// (150 * 1.2 = 180).
    /// </summary>
    public float _MaxSpeed = 180f;
    public float _MaxBraking = 30f;
    public float _MaxHandling = 30f;
    public Image? _Acceleration;
    public Image? _TopSpeed;
    public Image? _Braking;
    public Image? _Handling;

    protected override void Awake() => Singletons.Claim(this);

    protected override void OnDestroy() => Singletons.Release(this);

    public void UpdateStatsUI(BikeStats stats)
    {
        if (stats == null) return;
        if (_Acceleration != null) _Acceleration.FillAmount = stats._Acceleration / _MaxAcceleration;
        // The top-speed bar shows the nitro top speed in km/h, as the ride's displays will read it.
        if (_TopSpeed != null) _TopSpeed.FillAmount = RoadUnits.Kmh(stats._MaxSpeed + stats._NitroSpeedBoost) / _MaxSpeed;
        if (_Braking != null) _Braking.FillAmount = stats._Braking / _MaxBraking;
        if (_Handling != null) _Handling.FillAmount = stats._Handling / _MaxHandling;
    }
}
