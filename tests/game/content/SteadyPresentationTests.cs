using Lanesplit.Game.Camera;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Content;

/// <summary>Every bike's instrument, engine, rider and camera together still ride without allocating.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SteadyPresentationTests
{
    [Theory]
    [InlineData(1, false)]   // an analog dial, an engine heard by bands
    [InlineData(2, false)]   // dial and read-out, a pitched engine
    [InlineData(3, true)]    // the helmet view
    [InlineData(5, false)]
    public void Steady_riding_on_each_kind_of_bike_allocates_nothing_per_frame(int bike, bool helmet)
    {
        // A level long enough that the fastest bike is still riding it when the measuring ends.
        using var h = HighwayRun.Start(bike: bike, level: 6);
        if (helmet) GameObject.FindObjectOfType<CameraView>()!.SetHelmetView(true);
        h.Bike.GameObject.AddComponent<Autopilot>();
        h.Frames(700);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(h.Gm.IsRunOver, "the run is still going");
        Assert.Equal(0, allocated);
        Assert.False(h.Bike._Crashed);
    }
}
