/*
 * Checks that settled riding allocates no managed memory, by reading the thread's allocation
 * counter before and after 300 frames, with the autopilot or a held throttle.
 */
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

[Collection(AllocationCollection.Name)]
public sealed class SteadyRideTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_state_riding_allocates_nothing_per_frame(bool autopilot)
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        if (autopilot) h.Bike.GameObject.AddComponent<Autopilot>();
        else h.Bike.AcceleratorPressed();
        // Warm up: reach top speed, fill every cache and list.
        h.Frames(660);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // After a crash the frames would no longer be steady riding, and the zero would prove
        // little.
        Assert.False(h.Bike._Crashed);
    }
}
