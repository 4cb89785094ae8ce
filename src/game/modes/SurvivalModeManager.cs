using Lanesplit.Platform;

namespace Lanesplit.Game.Modes;

/// <summary>The survival run's fuel and totals. Only what the ride reads for now; filled in with the survival mode.</summary>
public sealed class SurvivalModeManager : Component
{
    public float currentFuelAmount;
    public float _TotalTimePlayed;
    public float _TotalDistanceCovered;

    public void FuelTankAcquired(float amount) { }

    public void StartTrackingFuel() { }

    /// <summary>Fills the tank and starts the fuel running down when the run starts (filled in with the survival mode).</summary>
    public void TrackFuel() { }

    /// <summary>A close call's fuel bonus (filled in with the survival mode).</summary>
    public void OnCloseCall() { }
}
