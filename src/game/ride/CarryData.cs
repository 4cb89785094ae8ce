using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>Carries the confirmed bike's stats from the garage into the run; outlives screen changes.</summary>
public sealed class CarryData : Component
{
    public static CarryData? Instance { get => Singletons.Get<CarryData>(); set => Singletons.Set(value); }

    /// <summary>The holder's own stats record, holding the confirmed bike's values.</summary>
    public BikeStats? _CurrentBikeStats;

    protected override void Awake()
    {
        // A screen that brings its own holder must not replace the values carried in.
        if (!Singletons.ClaimSurvivor(this)) return;
        // A holder without a record would leave every reader without values; give it the defaults.
        _CurrentBikeStats = GetComponent<BikeStats>() ?? GameObject.AddComponent<BikeStats>();
    }

    protected override void OnDestroy() => Singletons.Release(this);

    /// <summary>Copies the seven values of the confirmed bike into the holder.</summary>
    public void CopyBikeData(BikeStats _Stats)
    {
        var to = _CurrentBikeStats;
        if (to == null || _Stats == null) return;
        to._Acceleration = _Stats._Acceleration;
        to._Handling = _Stats._Handling;
        to._MinSpeed = _Stats._MinSpeed;
        to._MaxSpeed = _Stats._MaxSpeed;
        to._MaxRewardSpeed = _Stats._MaxRewardSpeed;
        to._NitroSpeedBoost = _Stats._NitroSpeedBoost;
        to._Braking = _Stats._Braking;
    }
}
