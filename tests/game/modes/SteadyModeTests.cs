using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>The endless and survival displays, the fuel and its tanks cost nothing per frame once riding.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SteadyModeTests
{
    [Theory]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void Riding_an_endless_or_survival_run_allocates_nothing_per_frame(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        // A tank that lasts the warm-up: the run must not end before the measured frames.
        h.Gm._SurvivalModeManager!._FuelDepletionRate = 0.5f;
        h.Bike.GameObject.AddComponent<Autopilot>();
        // Warm up: top speed, and in survival every pooled fuel tank placed once (a copy's first
        // activation registers it with the runtime), passed and put back in its pool; the tanks
        // stand a road's metre (three units) apart, so that takes a good minute of riding.
        h.Frames(mode == GameMode.SURVIVAL ? 3600 : 900);
        Assert.False(h.Gm.IsRewardPanelActive, $"crashed at z {h.Position.Z:F0}");
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.False(h.Gm.IsRunOver);
        Assert.False(h.Gm.IsRewardPanelActive);
    }
}
