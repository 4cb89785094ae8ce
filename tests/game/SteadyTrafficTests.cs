using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;

namespace Lanesplit.Game.Tests;

[Collection(AllocationCollection.Name)]
public sealed class SteadyTrafficTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Riding_through_traffic_allocates_nothing_per_frame_once_warm()
    {
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true);
        h.Bike.GameObject.AddComponent<Autopilot>();
        // Warm up: every pool entry out on the road at least once, every cache and list grown.
        h.Seconds(90f);
        int peak = TrafficManager.Instance!.VehiclesPeak;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes in 60 s, {TrafficManager.Instance.LiveVehicles.Count} vehicles now, {peak} at most");
        Assert.Equal(0, allocated);
    }
}
