using Lanesplit.Platform;

namespace Lanesplit.Game.Ride;

/// <summary>Carries the confirmed bike's stats from the garage into the run; outlives screen changes.</summary>
public sealed class CarryData : Component
{
    public static CarryData? Instance;

    /// <summary>The holder's own stats record, holding the confirmed bike's values.</summary>
    public BikeStats? _CurrentBikeStats;

    protected override void Awake()
    {
        if (!Singletons.IsVacant(Instance))
        {
            // A screen that brings its own holder must not replace the values carried in.
            if (Instance != this) Destroy(GameObject);
            return;
        }
        Instance = this;
        // A holder without a record would leave every reader without values; give it the defaults.
        _CurrentBikeStats = GetComponent<BikeStats>() ?? GameObject.AddComponent<BikeStats>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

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
