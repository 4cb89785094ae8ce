using Lanesplit.Game.Content;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests;

[Collection(AllocationCollection.Name)]
public sealed class SteadyTrafficTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Riding_through_traffic_allocates_nothing_per_frame_once_warm()
    {
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true);
        // The traffic alone: a nitro pickup starts a routine of the bike's, which is not the traffic's to answer for.
        GameObject.Find(HighwayHazards.FixedParent)!.SetActive(false);
        h.Bike.GameObject.AddComponent<Autopilot>();
        // Warm up: every cache and list grown, the physics engine's too, which grows as the most
        // contacts at once grows.
        h.Seconds(240f);
        int peak = TrafficManager.Instance!.VehiclesPeak;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(120f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes in 120 s, {TrafficManager.Instance.LiveVehicles.Count} vehicles now, {peak} at most");
        Assert.Equal(0, allocated);
    }
}
