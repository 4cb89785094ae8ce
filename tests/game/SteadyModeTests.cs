using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;

namespace Lanesplit.Game.Tests;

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
        h.Bike.AcceleratorPressed();
        // Warm up: top speed, and the first fuel tanks placed, passed and put back in their pool.
        h.Frames(900);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.False(h.Gm.IsRunOver);
        Assert.False(h.Gm.IsRewardPanelActive);
    }
}
