using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Vehicles;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

[Collection(AllocationCollection.Name)]
public sealed class SteadyTrafficTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The highway's own traffic (its pool, spawner and values, warmed as the screen warms it)
    /// around a bike that rides straight through it untouched, scoring close calls with its side
    /// sensors: the traffic alone, without the road's segments, the bike's crashes and contacts.
    /// </summary>
    [Theory]
    [InlineData(LevelCreator.TrafficMode.Parking, LevelCreator.TrafficSide.Similar)]
    [InlineData(LevelCreator.TrafficMode.LaneChange, LevelCreator.TrafficSide.Both)]
    [InlineData(LevelCreator.TrafficMode.PotHoles, LevelCreator.TrafficSide.Opposite)]
    public void Riding_through_traffic_allocates_nothing_per_frame_once_warm(LevelCreator.TrafficMode mode, LevelCreator.TrafficSide side)
    {
        using var run = GameRun.Create(3);
        new GameObject("Session").AddComponent<GameManager>();
        var stats = new GameObject("Stats").AddComponent<StatsManager>();
        stats._HighSpeedThreshold = 80f;
        var bikeObject = new GameObject("Bike") { Tag = Tags.Player, Layer = Layers.Bike };
        var body = bikeObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        bikeObject.AddComponent<BikeController>();
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("SensorLeft", -1.1f), ("SensorRight", 1.1f)])
        {
            var sensor = new GameObject(name) { Tag = Tags.Player, Layer = Layers.Sensor };
            sensor.Transform.SetParent(bikeObject.Transform, false);
            sensor.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            Shapes.Collider(sensor, new Vector3(1.4f, 1.2f, 2.4f), new Vector3(0f, 0.6f, 0f), trigger: true);
        }
        var traffic = HighwayTraffic.Build(bikeObject.Transform);
        // The highway's layer pairs for its traffic. Vehicles that touch one another cost the physics
        // engine a new contact record each time, which is the engine's to allocate: here they pass
        // through one another.
        var layers = new PhysicsSettings();
        HighwayTraffic.Layers(layers);
        layers.IgnoreLayerCollision(Layers.Obstacle, Layers.Obstacle);
        foreach (var (a, b) in layers.IgnoredLayerPairs) Physics.IgnoreLayerCollision(a, b);
        body.Position = new Vector3(HighwayLayout.Carriageway.Centre(1), 0f, 0f);
        body.Velocity = new Vector3(0f, 0f, 100f);
        run.Step(1, 0.02f);

        TrafficPool.Warm(Pools.Find(PoolNames.Obstacles)!, 0f);
        var level = HighwayTraffic.StandInLevel();
        level._TrafficMode = mode;
        level._TrafficSide = side;
        level.turnChance = 100;
        traffic.SetLevelDetails(level);
        traffic.GenerateTraffic();
        run.Step((int)(120f / 0.02f), 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step((int)(120f / 0.02f), 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{allocated} bytes in 120 s; {traffic.VehiclesPeak} vehicles at most, {traffic.CloseCalls} close calls");
        foreach (var line in run.Runtime.Logger.Recent(LogLevel.Error).Take(5)) output.WriteLine(line);
        Assert.Equal(0, run.Runtime.ExceptionCount);
        Assert.True(traffic.VehiclesPeak >= 4 && traffic.CloseCalls > 0, "the bike rode through traffic");
        Assert.Equal(0, allocated);
    }
}
