using System.Numerics;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>
/// The lane tables against the physics: a vehicle's look ahead and the autopilot's view of the
/// road must get from the tables what the box cast and the overlap box get, and get it from the
/// tables (not the physics) wherever no box is on an edge.
/// </summary>
[Collection(Fixtures.AllocationCollection.Name)]
public sealed class LaneTableTests
{
    private const float Reach = 15f;
    private static readonly int ObstacleMask = LayerMask.Of(Layers.Obstacle).Value;

    public enum Ahead { Nothing, Vehicle, Blocker }

    /// <summary>What stands ahead of a vehicle at x = -2, z = 100 (the bike's way unless said).</summary>
    public enum Scene { SameLane, BeyondReach, NothingAhead, NextLane, StraddlingLanes, TurnedLaneChanger, Parked, BehindParkedBlockers, Oncoming, OverlappingAtStart, OnTheEdgeOfReach, BikeAhead }

    [Theory]
    [InlineData(Scene.SameLane, Ahead.Vehicle, TrafficManager.LaneAnswer.Found)]
    [InlineData(Scene.BeyondReach, Ahead.Nothing, TrafficManager.LaneAnswer.Nothing)]
    [InlineData(Scene.NothingAhead, Ahead.Nothing, TrafficManager.LaneAnswer.Nothing)]
    [InlineData(Scene.NextLane, Ahead.Nothing, TrafficManager.LaneAnswer.Nothing)]
    [InlineData(Scene.StraddlingLanes, Ahead.Vehicle, TrafficManager.LaneAnswer.Found)]
    [InlineData(Scene.TurnedLaneChanger, Ahead.Vehicle, TrafficManager.LaneAnswer.AskPhysics)]
    [InlineData(Scene.Parked, Ahead.Vehicle, TrafficManager.LaneAnswer.Found)]
    [InlineData(Scene.BehindParkedBlockers, Ahead.Blocker, TrafficManager.LaneAnswer.Found)]
    [InlineData(Scene.Oncoming, Ahead.Vehicle, TrafficManager.LaneAnswer.Found)]
    [InlineData(Scene.OverlappingAtStart, Ahead.Nothing, TrafficManager.LaneAnswer.Nothing)]
    [InlineData(Scene.OnTheEdgeOfReach, Ahead.Vehicle, TrafficManager.LaneAnswer.AskPhysics)]
    [InlineData(Scene.BikeAhead, Ahead.Nothing, TrafficManager.LaneAnswer.Nothing)]
    public void A_vehicles_look_ahead_from_the_lane_tables_meets_what_the_box_cast_meets(Scene scene, Ahead expected, TrafficManager.LaneAnswer how)
    {
        using var f = TrafficFixture.Create();
        // Vehicles here stand inside one another's look ahead; they must not push one another about.
        Physics.IgnoreLayerCollision(Layers.Obstacle, Layers.Obstacle);
        bool sameWay = scene != Scene.Oncoming;
        var self = Standing(f, -2f, 100f, sameWay);
        VehicleMover? other = null;
        switch (scene)
        {
            case Scene.SameLane: other = Standing(f, -2f, 110f); break;
            // The cast's box reaches 15 beyond its own front, which is 0.89 ahead of the collider's centre.
            case Scene.BeyondReach: other = Standing(f, -2f, 120f); break;
            case Scene.NextLane: other = Standing(f, 2f, 108f); break;
            case Scene.StraddlingLanes: other = Standing(f, -0.1f, 108f); break;
            case Scene.TurnedLaneChanger:
                other = Standing(f, -0.5f, 108f);
                other.Transform.Rotation = TrafficFixture.SameWay * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 5f * MathX.Deg2Rad);
                break;
            case Scene.Parked:
                other = f.Spawn(-2f, 110f);
                other.Move(40f, true);
                break;
            case Scene.BehindParkedBlockers:
                // A parked vehicle in lane 1 at 400, its blockers 5.8 behind it, and a vehicle 10 behind those.
                f.Traffic.SpawnMovingObstacle(1, 0, false, true, false, 2);
                self.Transform.Position = new Vector3(-2f, 0f, 384f);
                break;
            case Scene.Oncoming: other = Standing(f, -2f, 90f, sameWay: false); break;
            case Scene.OverlappingAtStart: other = Standing(f, -2f, 101f); break;
            case Scene.OnTheEdgeOfReach:
                // Its back (z - 2) exactly where the reach ends: the tables leave it to the physics, which meets it.
                other = Standing(f, -2f, 100f + 1.6f / 1.8f + Reach + 2f);
                break;
            case Scene.BikeAhead:
                f.BikeZ = 108f;
                f.Bike.Transform.Position = new Vector3(-2f, 0f, 108f);
                f.Bike.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.4f, 2.2f);
                break;
        }
        f.Runtime.StepFrames(1, 0.02f);

        var box = self.BoxCollider!;
        var answer = f.Traffic.FirstAlong(box, box.Bounds.Center, box.Size / 1.8f, sameWay, Reach, ObstacleMask, out var met);
        Assert.Equal(how, answer);
        var byCast = Physics.BoxCast(box.Bounds.Center, box.Size / 1.8f, sameWay ? Vector3.UnitZ : -Vector3.UnitZ, out var hit,
            Quaternion.Identity, Reach, ObstacleMask) ? hit.Collider : null;
        if (answer != TrafficManager.LaneAnswer.AskPhysics && expected != Ahead.Blocker) Assert.Same(byCast, met);
        Assert.Same(self.AheadByCast(), self.AheadInLane());
        var found = self.AheadInLane();
        switch (expected)
        {
            case Ahead.Nothing: Assert.Null(byCast); break;
            case Ahead.Vehicle: Assert.Same(other, found); break;
            case Ahead.Blocker:
                Assert.Null(found);
                Assert.Equal(TrafficManager.WarningBlocker, byCast!.GameObject.Name);
                Assert.Equal(TrafficManager.WarningBlocker, met!.GameObject.Name);
                break;
        }
    }

    [Fact]
    public void A_layer_the_tables_do_not_hold_every_collider_of_is_left_to_the_physics()
    {
        using var f = TrafficFixture.Create();
        var self = Standing(f, -2f, 100f);
        Standing(f, -2f, 110f);
        f.Runtime.StepFrames(1, 0.02f);
        var box = self.BoxCollider!;
        int mask = LayerMask.Of(Layers.Obstacle, Layers.Pickup).Value;
        Assert.Equal(TrafficManager.LaneAnswer.AskPhysics, f.Traffic.FirstAlong(box, box.Bounds.Center, box.Size / 1.8f, true, Reach, mask, out _));
    }

    public enum View { Inside, Outside, TurnedInside, PotHoleInside, StraddlingInside, OnTheEdge }

    [Theory]
    [InlineData(View.Inside, TrafficManager.LaneAnswer.Found)]
    [InlineData(View.Outside, TrafficManager.LaneAnswer.Nothing)]
    [InlineData(View.TurnedInside, TrafficManager.LaneAnswer.Found)]
    [InlineData(View.PotHoleInside, TrafficManager.LaneAnswer.Found)]
    [InlineData(View.StraddlingInside, TrafficManager.LaneAnswer.Found)]
    [InlineData(View.OnTheEdge, TrafficManager.LaneAnswer.AskPhysics)]
    public void The_road_ahead_from_the_lane_tables_holds_what_the_overlap_box_finds(View view, TrafficManager.LaneAnswer how)
    {
        using var f = TrafficFixture.Create();
        Physics.IgnoreLayerCollision(Layers.Obstacle, Layers.Obstacle);
        // The autopilot's kind of box: the whole road, from just above it, 300 to 500 along it.
        var center = new Vector3(0f, 0.7f, 400f);
        var half = new Vector3(8.5f, 0.6f, 100f);
        switch (view)
        {
            case View.Inside: Standing(f, 2f, 350f); break;
            case View.Outside: Standing(f, 2f, 550f); break;
            case View.TurnedInside:
                Standing(f, 6f, 450f).Transform.Rotation = TrafficFixture.Oncoming * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 5f * MathX.Deg2Rad);
                break;
            // 300 beyond the lane's first reference point, 100.
            case View.PotHoleInside: f.Traffic.SpawnPotHoles(0); break;
            case View.StraddlingInside: Standing(f, 0f, 400f); break;
            // Its front (z + 2) just where the box begins.
            case View.OnTheEdge: Standing(f, -2f, 298f); break;
        }
        Standing(f, -6f, 620f);
        f.Runtime.StepFrames(1, 0.02f);

        int mask = ~LayerMask.Of(Layers.Bike, Layers.Sensor, Layers.CloseCall, Layers.SegmentTrigger).Value;
        var fromTables = new Collider[16];
        var answer = f.Traffic.Overlapping(center, half, mask, true, fromTables, out int n);
        Assert.Equal(how, answer);
        var fromPhysics = Physics.OverlapBox(center, half, Quaternion.Identity, mask, QueryTriggerInteraction.Collide);
        if (answer == TrafficManager.LaneAnswer.AskPhysics) return;
        Assert.Equal(fromPhysics.Length, n);
        foreach (var c in fromPhysics) Assert.Contains(c, fromTables.Take(n));
    }

    [Fact]
    public void Following_traffic_by_the_lane_tables_allocates_nothing_once_warm()
    {
        using var f = TrafficFixture.Create();
        // A slow one in each lane, each with a faster one 10 behind it that follows at its speed.
        var pairs = new List<(VehicleMover Leader, VehicleMover Follower)>();
        for (int lane = 0; lane < 4; lane++)
        {
            var x = TrafficFixture.Lanes[lane];
            bool sameWay = lane >= 2;
            pairs.Add((Driving(f, x, 140f, sameWay, speed: 10f), Driving(f, x, sameWay ? 130f : 150f, sameWay, speed: 12f)));
        }
        f.BikeZ = 0f;
        f.Runtime.StepFrames(60, 0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Runtime.StepFrames(300, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var (leader, follower) in pairs) Assert.Equal(leader.SetVel, follower.SetVel);
        Assert.Equal(0, f.Runtime.ExceptionCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>A vehicle placed as the spawner places one, not started, so it stays exactly where it is put.</summary>
    private static VehicleMover Standing(TrafficFixture f, float x, float z, bool sameWay = true)
    {
        var v = f.Spawn(x, z, sameWay);
        v.raycastDistance = Reach;
        v.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        return v;
    }

    private static VehicleMover Driving(TrafficFixture f, float x, float z, bool sameWay = true, float speed = 40f)
    {
        var v = f.Spawn(x, z, sameWay);
        v.raycastDistance = Reach;
        v.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        v.forceValue = 30f;
        v.Move(speed, false);
        return v;
    }
}
