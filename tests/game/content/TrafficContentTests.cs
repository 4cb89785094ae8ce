/*
 * Starts the highway through HighwayRun.Start and checks its traffic at three levels: the
 * vehicles, potholes and blocker as built, the spawner's lanes and start settings, and a long ride
 * through live traffic. Each test starts and disposes its own run, and looks up
 * TrafficManager.Instance and the obstacle pool only after the start. The ride advances a
 * simulated second at a time, compares positions along Z with the bike's, and ends by matching the
 * published report with the traffic's own counters.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Content.Vehicles;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Content;

/// <summary>The highway's traffic as built: the pool's vehicles, potholes and blockers, the spawner's set-up, and a ride through it.</summary>
public sealed class TrafficContentTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A vehicle may be listed more than once, so Distinct keeps one of each; otherwise the count
    /// of looks, which is a set, could not match the count of vehicles.
    /// </summary>
    private static IEnumerable<GameObject> AllVehicles(TrafficManager t) => t.movingObstacleList.Concat(t._RareObstacles).Distinct();

    [Fact]
    public void The_pool_holds_six_everyday_vehicles_and_rare_ones_each_built_for_the_traffic()
    {
        // Endless: no career level has mixed its rare vehicles into the everyday ones.
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        var traffic = TrafficManager.Instance!;
        var pool = Pools.Find(PoolNames.Obstacles)!;
        // Repeats are removed before counting, so listing one vehicle six times does not satisfy
        // the minimum.
        Assert.True(traffic.movingObstacleList.Distinct().Count() >= 6);
        Assert.True(traffic._RareObstacles.Count >= 2);
        Assert.Empty(traffic.movingObstacleList.Intersect(traffic._RareObstacles));

        // Collects one key per vehicle, made of its solid box size and first mesh colour. Two
        // vehicles that share both give the same key, and the count after the loop then falls
        // short.
        var looks = new HashSet<string>();
        foreach (var v in AllVehicles(traffic))
        {
            Assert.True(pool.HasEntry(v.Name), v.Name + " is not in the pool");
            Assert.Equal(Tags.Obstacle, v.Tag);
            Assert.Equal(Layers.Obstacle, v.Layer);
            var mover = v.GetComponent<VehicleMover>()!;
            var body = v.GetComponent<Rigidbody>()!;
            Assert.False(body.UseGravity);
            // The box runs along the model's axes: X is width, Y is length and Z is height. The
            // close-call and blocker checks below depend on that, so a model built with Y up would
            // break them.
            var solid = v.GetComponent<BoxCollider>()!;
            Assert.False(solid.IsTrigger);
            // Single throws unless exactly one trigger box exists on the vehicle and its children;
            // the solid box is left out by its IsTrigger value.
            var volume = v.GetComponentsInChildren<BoxCollider>(includeInactive: true).Single(c => c.IsTrigger);
            Assert.Equal(Layers.CloseCall, volume.GameObject.Layer);
            Assert.True(volume.Size.X > solid.Size.X && volume.Size.Y > solid.Size.Y, v.Name + ": the close-call volume is wider and longer than the vehicle");
            // The mover stores child paths, not references, so renaming an indicator without
            // changing the mover's field makes Find come back empty here.
            foreach (var path in (string[])[mover._LeftIndicatorName, mover._RightIndicatorName])
                Assert.NotEmpty(v.Transform.Find(path)!.GameObject.GetComponentsInChildren<LensFlare>(includeInactive: true));
            Assert.NotNull(v.Transform.Find(mover._HeadlightName));
            Assert.NotNull(v.Transform.Find(mover._BacklightName));
            Assert.NotNull(mover._FrontTyres);
            Assert.NotNull(mover._BackTyres);
            Assert.True(mover.forceValue > 0f && mover.raycastDistance > 0f);
            // The left indicator sits on the model's left (+x), which the road sees on the driver's left.
            Assert.True(v.Transform.Find(mover._LeftIndicatorName)!.GameObject.GetComponentInChildren<LensFlare>(true)!.Transform.LocalPosition.X > 0f);
            // Blockers stand behind the vehicle, half its height and 5 back from its middle.
            Assert.True(solid.Size.Y / 2f < solid.Size.Z / 2f + TrafficManager.BlockerGap - 0.25f, v.Name + " is too long for its blockers");
            looks.Add($"{solid.Size} {v.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!.Color}");
        }
        Assert.Equal(AllVehicles(traffic).Count(), looks.Count);

        Assert.True(traffic.staticObstacleList.Count >= 2);
        foreach (var hole in traffic.staticObstacleList)
        {
            Assert.True(pool.HasEntry(hole.Name));
            Assert.Equal(Tags.PotHole, hole.Tag);
            // A pothole is a trigger, unlike a vehicle's solid box, so the bike can pass over it
            // and still be detected.
            Assert.True(hole.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(PoolNames.Obstacles, hole.GetComponent<PoolItem>()!._PoolName);
        }
        Assert.True(pool.HasEntry(TrafficManager.WarningBlocker));
    }

    [Fact]
    public void The_spawner_rides_the_four_lanes_of_the_road_behind_the_bike()
    {
        using var h = HighwayRun.Start();
        var traffic = TrafficManager.Instance!;
        Assert.Same(h.Bike.Transform, traffic._Player);
        // The comparison covers order as well as values: lane point 0 must be the centre of lane
        // 0, and so on up to lane 3.
        Assert.Equal(Enumerable.Range(0, 4).Select(HighwayLayout.Carriageway.Centre), traffic._LanePoints);
        Assert.InRange(traffic.numberOfAllowedLanes, 1, 3);
    }

    [Theory]
    [InlineData(GameMode.TIMER, 1, false, LevelCreator.TrafficSide.Similar)]
    [InlineData(GameMode.TIMER, 9, true, LevelCreator.TrafficSide.Similar)]
    [InlineData(GameMode.TIMER, 11, false, LevelCreator.TrafficSide.Both)]
    [InlineData(GameMode.ENDLESS, 1, false, LevelCreator.TrafficSide.Both)]
    public void The_start_sequence_starts_the_traffic_the_timer_mode_with_the_career_levels_traffic(GameMode mode, int level, bool parking, LevelCreator.TrafficSide side)
    {
        using var h = HighwayRun.Start(mode, hazards: true, level: level);
        var traffic = TrafficManager.Instance!;
        // Both settings are read before any further frame is stepped here, so the start sequence
        // itself must have set them.
        Assert.Equal(parking, traffic.ParkingAllowed);
        Assert.Equal(side, traffic._TrafficSide);
        h.Bike.GameObject.AddComponent<Autopilot>();
        Assert.True(h.Runtime.StepUntil(() => traffic.LiveVehicles.Count > 0, HighwayRun.Frame, 1000), "no traffic came");
    }

    [Fact]
    public void Riding_through_the_traffic_scores_close_calls_passes_parked_vehicles_and_leaves_nothing_behind()
    {
        // A career level with parked vehicles, ridden past its own end: its clock is off.
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true, level: 9);
        h.Gm._TimeModeManager!.Enabled = false;
        h.Bike.GameObject.AddComponent<Autopilot>();
        var traffic = TrafficManager.Instance!;
        var pool = Pools.Find(PoolNames.Obstacles)!;
        int parkedSeen = 0, blockersSeen = 0;
        var farAhead = new List<VehicleMover>();
        // Takes 90 samples, one per simulated second. The parked and blocker counters add up
        // sightings, not separate objects: a parked vehicle in view for three samples counts three
        // times.
        for (int s = 0; s < 90; s++)
        {
            h.Seconds(1f);
            float z = h.Position.Z;
            farAhead.Clear();
            foreach (var v in traffic.LiveVehicles)
            {
                // Positive means ahead of the bike. Behind it, 3 units of tolerance are allowed;
                // ahead there is none, because anything past the limit goes into farAhead and is
                // judged after one more frame.
                float dz = v.Transform.Position.Z - z;
                // The last of a group may be placed beyond the far limit: it leaves at its next look.
                if (dz > VehicleMover.ReturnAhead) farAhead.Add(v);
                else Assert.InRange(dz, -VehicleMover.ReturnBehind - 3f, VehicleMover.ReturnAhead);
                if (v.HazardLightsOn) parkedSeen++;
            }
            if (farAhead.Count > 0)
            {
                // Stepped outside the loop over LiveVehicles, since a frame can change that
                // collection. The movers were saved in farAhead so they can still be checked after
                // they have left it.
                h.Frames(1);
                Assert.All(farAhead, v => Assert.False(v.GameObject.ActiveSelf));
            }
            for (int i = 0; i < pool.Transform.ChildCount; i++)
            {
                var o = pool.Transform.GetChild(i).GameObject;
                // Inactive children are waiting in the pool and may lie anywhere, so only active
                // pooled objects are held to the distance limit.
                if (!o.ActiveSelf || o.GetComponent<PoolItem>() == null) continue;
                Assert.True(o.Transform.Position.Z > z - TrafficPool.PassedDistance - 3f, o.Name + " was left behind");
                if (o.Name == TrafficManager.WarningBlocker) blockersSeen++;
            }
        }
        output.WriteLine($"close calls {traffic.CloseCalls}, most vehicles {traffic.VehiclesPeak}, crashes {h.Bike._AccidentCounts}, z {h.Position.Z:F0}");
        // These minimums show that the ride met traffic, parked vehicles and blockers; on an empty
        // road the position checks above would pass without testing anything.
        Assert.True(traffic.CloseCalls > 0);
        Assert.True(parkedSeen > 0 && blockersSeen > 0);
        Assert.True(traffic.VehiclesPeak >= 5);
        Assert.Equal(0, h.Runtime.ExceptionCount);

        // Publishing comes after the last frame, so the report figures and the live counters
        // describe the same moment.
        h.Gm.GetComponent<RideReport>()!.Publish();
        Assert.Equal(traffic.CloseCalls, h.Runtime.ReportFigures[RideReport.CloseCalls]);
        Assert.Equal(traffic.VehiclesPeak, h.Runtime.ReportFigures[RideReport.VehiclesPeak]);
    }
}
