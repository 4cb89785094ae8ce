using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Road;

/// <summary>A fuel tank on the road: riding through it tops up the survival tank, never past its capacity.</summary>
public sealed class FuelTank : Component
{
    public float _FuelAmount;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var survival = GameModeManager.Instance?._SurvivalModeManager;
        if (survival == null) return;
        survival.currentFuelAmount = MathF.Min(survival._FuelCapacity, survival.currentFuelAmount + _FuelAmount);
    }
}
