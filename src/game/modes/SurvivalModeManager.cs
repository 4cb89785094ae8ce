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
}
