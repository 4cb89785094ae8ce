/*
 * Drives the traffic manager through TrafficFixture: a test sets its fields or hands it a level,
 * calls GenerateTraffic, steps a set number of frames and reads the result from the lanes' tracked
 * objects, the objects out of the pool or the movers. Settings go in before the frames that read
 * them. The frame counts are part of what is expected, since a pass spreads its work over frames:
 * a change to that timing moves them. Positions compare as plain numbers because the fixture's gap
 * is 300 from a bike starting at 0.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>
/// The spawn passes on a small road: which lanes a pass fills, where it puts things, parking and
/// blockers, potholes, lane changers, the stages of endless and survival, and level settings.
/// In the fixture a pass starts the frame after the routine's first, and visits one lane a frame.
/// </summary>
public sealed class TrafficSpawnerTests
{
    /// <summary>The routine's first frame, then one frame for each of the four lanes.</summary>
    private const int OnePass = 5;

    /// <summary>
    /// Timer is the default mode because the timed stages belong to endless and survival, so they
    /// stay out of the other tests.
    /// </summary>
    private static TrafficFixture Road(ulong seed = 1, GameMode mode = GameMode.TIMER) => TrafficFixture.Create(seed, mode);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_pass_leaves_four_minus_the_allowed_lanes_empty_and_fills_the_others(int allowed)
    {
        // Which lanes stay empty depends on the seed, so the rule is checked over six of them.
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var f = Road(seed);
            f.Traffic.numberOfAllowedLanes = allowed;
            f.Traffic.GenerateTraffic();
            // Two frames take the routine past the start of the pass, where the empty lanes are
            // chosen; the frames stepped further down visit the remaining lanes.
            f.Frames(2);
            var empty = f.Traffic.LanesToLeave.ToList();
            Assert.Equal(4 - allowed, empty.Count);
            // No lane may be listed twice, or fewer lanes would stay empty than the count says.
            Assert.Equal(empty.Count, empty.Distinct().Count());
            Assert.All(empty, lane => Assert.InRange(lane, 0, 3));
            f.Frames(OnePass - 2);
            for (int lane = 0; lane < 4; lane++)
                Assert.Equal(!empty.Contains(lane), f.Tracked(lane) != null);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_lane_count_outside_0_to_4_is_refused_with_an_error_line(int allowed)
    {
        using var f = Road();
        f.Traffic.numberOfAllowedLanes = allowed;
        f.Traffic.GenerateTraffic();
        // Room for several passes, so the refusal must hold and not just delay the first vehicle.
        f.Frames(30);
        Assert.Empty(f.Out());
        Assert.Contains(f.Runtime.Logger.Recent(LogLevel.Error), line => line.Contains("numberOfAllowedLanes must be 0 to 4", StringComparison.Ordinal));

        var level = TrafficFixture.Level();
        level.numberOfAllowedLanes = allowed;
        // A valid 2 goes in first, so that a refused level can be told from an applied one: the 2
        // must survive.
        f.Traffic.numberOfAllowedLanes = 2;
        f.Traffic.SetLevelDetails(level);
        Assert.Equal(2, f.Traffic.numberOfAllowedLanes);
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(60f, false)]
    [InlineData(50.5f, false)]
    [InlineData(50f, true)]
    [InlineData(10f, true)]
    [InlineData(-20f, true)]
    public void A_lane_is_topped_up_only_once_its_tracked_object_is_at_most_min_dist_from_bike_ahead(float ahead, bool toppedUp)
    {
        using var f = Road();
        f.Traffic.GenerateTraffic();
        f.Frames(OnePass);
        var first = Enumerable.Range(0, 4).Select(f.Tracked).ToList();
        // The bike starts at 0, so the first object of each lane stands one gap, 300, ahead.
        Assert.All(first, t => Assert.Equal(TrafficFixture.Gap, t!.Position.Z, 3));

        // From here the next gap is drawn between 300 and 400, the range checked below.
        f.Traffic.maxZDistance = 400f;
        // An ahead of 60 puts the bike at 240, short of the objects at 300; -20 puts it at 320,
        // past them.
        f.BikeZ = TrafficFixture.Gap - ahead;
        // Several passes are harmless: a lane once topped up has its object at least 300 ahead,
        // far over the limit of 50, so the position read is that of a single top-up.
        f.Frames(3 * OnePass);
        for (int lane = 0; lane < 4; lane++)
        {
            var now = f.Tracked(lane)!;
            Assert.Equal(toppedUp, now != first[lane]);
            // The next object goes d beyond the tracked one, or beyond the bike once it is past it.
            float reference = MathF.Max(TrafficFixture.Gap, f.BikeZ);
            // With the bike at 290 the reference is the old object, giving 600 to 700; with the
            // bike at 320 it is the bike, giving 620 to 720.
            if (toppedUp) Assert.InRange(now.Position.Z, reference + 300f, reference + 400f);
        }
    }

    [Fact]
    public void The_first_pass_waits_for_the_distance_since_the_last_spawn_and_then_for_the_speed()
    {
        using var f = Road();
        f.Traffic.minDistBWSpawns = 150f;
        f.Traffic.minBikeSpeedForTraffic = 50f;
        f.Traffic.GenerateTraffic();
        // One unit short of the 150 needed, so the distance alone holds the pass back.
        f.BikeZ = 149f;
        f.Frames(20);
        Assert.Empty(f.Out());
        f.BikeZ = 150f;
        // The distance is now met exactly and the speed is one short: both limits count as met
        // when equalled, as the next step shows for the speed.
        f.BikeBody.Velocity = new Vector3(0f, 0f, 49f);
        f.Frames(20);
        Assert.Empty(f.Out());
        f.BikeBody.Velocity = new Vector3(0f, 0f, 50f);
        Assert.True(f.Runtime.StepUntil(() => f.Out().Count > 0, 1f / 60f, 5));
        // The spawn records the bike's z, compared here to the whole unit, as the place from which
        // the next distance is measured.
        Assert.Equal(f.BikeZ, f.Traffic.LastPlayerPos, 0);
    }

    [Fact]
    public void Each_lane_visit_takes_its_frames_and_a_group_stands_at_d_and_d_over_the_group_size_times_k_plus_1()
    {
        using var f = Road();
        // At density 100 each lane gets its extras; at the fixture's own density a lane gets one
        // vehicle.
        f.Traffic._TrafficDensity = 100;
        f.Traffic.maxObstacleInLane = 2;
        f.Traffic.GenerateTraffic();
        // The routine's first frame spawns nothing and is left out of the counts.
        f.Frames(1);
        // Each lane takes three frames, adding 2, 1 and 0 objects, so the count goes up by three a
        // lane and ends at 12 for four lanes.
        var counts = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            f.Frames(1);
            counts.Add(f.Out().Count);
        }
        // First vehicle and the first extra in one frame, the second extra in the next, then a frame to move on.
        Assert.Equal([2, 3, 3, 5, 6, 6, 8, 9, 9, 11, 12, 12], counts);
        foreach (float x in TrafficFixture.Lanes)
        {
            var zs = f.Out().Where(o => o.Transform.Position.X == x).Select(o => o.Transform.Position.Z).Order().ToList();
            // With d 300 and two extras the step is 300 / 2 = 150: the first stands at 300, the
            // extras at 300 + 2 x 150 = 600 and 300 + 3 x 150 = 750.
            Assert.Equal([300f, 600f, 750f], zs);
        }
    }

    [Fact]
    public void The_oncoming_routine_puts_every_extra_a_full_gap_beyond_the_first()
    {
        using var f = Road();
        f.Traffic._TrafficDensity = 100;
        f.Traffic._TrafficSide = LevelCreator.TrafficSide.Opposite;
        f.Traffic.GenerateTraffic();
        // Read the group as soon as it is placed: two vehicles put in one place do not stay there.
        f.Frames(3);
        // Three frames reach no further than lane 0, so that lane alone is read.
        var zs = f.Out().Where(o => o.Transform.Position.X == TrafficFixture.Lanes[0]).Select(o => o.Transform.Position.Z).Order().ToList();
        // Both extras stand at 300 + 300: here the gap is not divided by the size of the group.
        Assert.Equal([300f, 600f, 600f], zs);
        Assert.All(f.Movers(), m => Assert.False(m.moveInPlayerDir));
    }

    [Theory]
    [InlineData(LevelCreator.TrafficSide.Similar, new[] { true, true, true, true })]
    [InlineData(LevelCreator.TrafficSide.Opposite, new[] { false, false, false, false })]
    [InlineData(LevelCreator.TrafficSide.Both, new[] { false, false, true, true })]
    public void The_traffic_side_chooses_which_lanes_drive_the_bikes_way_and_how_each_vehicle_faces(LevelCreator.TrafficSide side, bool[] withBike)
    {
        using var f = Road();
        f.Traffic._TrafficSide = side;
        f.Traffic.GenerateTraffic();
        f.Frames(OnePass);
        for (int lane = 0; lane < 4; lane++)
        {
            var mover = f.Tracked(lane)!.GameObject.GetComponent<VehicleMover>()!;
            Assert.Equal(withBike[lane], mover.moveInPlayerDir);
            Assert.Equal((Lane)lane, mover._CurrentLane);
            // The models travel along their own up axis, their own z axis pointing up.
            var up = mover.Transform.Up;
            Assert.Equal(withBike[lane] ? 1f : -1f, up.Z, 4);
            // The vehicle's own z axis must point up in both directions, so an oncoming one is
            // turned about the vertical and not rolled over, which the check of its up axis would
            // not tell.
            Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, mover.Transform.Rotation).Y, 4);
        }
    }

    [Theory]
    [InlineData(100, LevelCreator.TrafficMode.Parking, true)]
    [InlineData(-1, LevelCreator.TrafficMode.Parking, false)]
    [InlineData(100, LevelCreator.TrafficMode.Normal, false)]
    public void A_parking_pass_parks_the_first_vehicle_of_the_outer_lanes_behind_two_blockers(int rate, LevelCreator.TrafficMode mode, bool parks)
    {
        using var f = Road();
        var level = TrafficFixture.Level(mode);
        level._ParkingRate = 100;
        f.Traffic.SetLevelDetails(level);
        // Written after the level is applied, because a parking level copies its own rate over it.
        // In normal mode a rate of 100 must still park nothing.
        f.Traffic._ParkingRate = rate;
        f.Traffic.GenerateTraffic();
        f.Frames(OnePass);
        Assert.Equal(parks, f.Traffic.ParkVehicle);
        for (int lane = 0; lane < 4; lane++)
        {
            var mover = f.Tracked(lane)!.GameObject.GetComponent<VehicleMover>()!;
            bool parked = parks && (lane == 0 || lane == 3);
            Assert.Equal(parked, mover.HazardLightsOn);
            Assert.False(mover.Collided);
            // A driving vehicle gets a speed between 17.5 and 22.5, a parked one exactly 0.
            if (parked) Assert.Equal(0f, mover.SetVel);
            else Assert.InRange(mover.SetVel, 35f / 2f, 45f / 2f);
        }

        // Sorted by x to match the expected list, which runs from left to right.
        var blockers = f.Out(TrafficManager.WarningBlocker).Select(b => b.Transform.Position).OrderBy(p => p.X).ToList();
        if (!parks)
        {
            Assert.Empty(blockers);
            return;
        }
        // Half the vehicle's height (1.6) and 5 more behind it, 1.4 to each side of its x.
        float z = TrafficFixture.Gap - (TrafficFixture.CarSize.Z / 2f + 5f);
        // That is -7.4, -4.6, 4.6 and 7.4, with z at 300 - (1.6 + 5) = 293.4.
        float[] xs = [-6f - 1.4f, -6f + 1.4f, 6f - 1.4f, 6f + 1.4f];
        Assert.Equal(4, blockers.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(xs[i], blockers[i].X, 4);
            Assert.Equal(0f, blockers[i].Y, 4);
            Assert.Equal(z, blockers[i].Z, 3);
        }
    }

    [Theory]
    [InlineData(LevelCreator.TrafficSide.Similar, false)]
    [InlineData(LevelCreator.TrafficSide.Both, true)]
    public void With_parking_allowed_the_both_ways_routine_parks_every_extra_in_every_lane(LevelCreator.TrafficSide side, bool extrasParked)
    {
        using var f = Road();
        f.Traffic.SetLevelDetails(TrafficFixture.Level(LevelCreator.TrafficMode.Parking));
        // Rules out a parking pass while the level still allows parking, so the first vehicles
        // drive and a parked extra can come from that permission alone.
        f.Traffic._ParkingRate = -1;
        f.Traffic._TrafficSide = side;
        f.Traffic._TrafficDensity = 100;
        f.Traffic.GenerateTraffic();
        // One frame to start, then three for each of the four lanes: three vehicles a lane, 12 in
        // all.
        f.Frames(1 + 4 * 3);
        var movers = f.Movers();
        Assert.Equal(12, movers.Count);
        foreach (var m in movers)
        {
            // The first vehicle of a lane is told from its extras by standing exactly one gap
            // ahead; the extras are further on.
            bool first = m.Transform.Position.Z == TrafficFixture.Gap;
            Assert.Equal(!first && extrasParked, m.HazardLightsOn);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_lane_that_qualifies_gets_a_pothole_and_the_lane_after_it_nothing_but_lane_3_never_a_pothole(int firstLane)
    {
        using var f = Road();
        f.Traffic.SetLevelDetails(TrafficFixture.Level(LevelCreator.TrafficMode.PotHoles));
        // The lanes before it already have something far ahead.
        for (int lane = 0; lane < firstLane; lane++) f.Traffic.SpawnMovingObstacle(lane, 0, false, false, false, 2);
        // The lanes filled above have objects too far ahead to need topping up, so firstLane is
        // the first one the pass has to fill.
        f.Traffic.GenerateTraffic();
        f.Frames(OnePass);
        // Set even when the lane is 3: the pass's one pothole is then used up without being
        // placed, and lane 3 gets no vehicle in its stead.
        Assert.True(f.Traffic.PotHoleUsed);
        var holes = f.Out(f.Hole.Name);
        if (firstLane == 3)
        {
            Assert.Empty(holes);
            Assert.Null(f.Tracked(3));
            return;
        }
        var hole = Assert.Single(holes);
        Assert.Equal(new Vector3(TrafficFixture.Lanes[firstLane], 0f, TrafficFixture.Gap), hole.Transform.Position);
        Assert.Same(hole.Transform, f.Tracked(firstLane));
        // The next lane joins the empty ones during the pass, which is why nothing is tracked
        // there. For firstLane 0 that means a hole in 0, nothing in 1 and cars in 2 and 3; for 2
        // no lane is left for a car.
        Assert.Contains(firstLane + 1, f.Traffic.LanesToLeave);
        Assert.Null(f.Tracked(firstLane + 1));
        for (int lane = firstLane + 2; lane < 4; lane++) Assert.Equal("Car", f.Tracked(lane)!.Name);
    }

    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(3, 2, 6)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 0, 0)]
    public void A_level_lists_each_rare_vehicle_again_as_many_times_as_it_says(int times, int rareTemplates, int added)
    {
        using var f = Road();
        // Cuts the fixture's list to the case's number of templates; with none left, a level
        // asking for two repeats adds nothing.
        f.Traffic._RareObstacles.RemoveRange(rareTemplates, f.Traffic._RareObstacles.Count - rareTemplates);
        int before = f.Traffic.movingObstacleList.Count;
        var level = TrafficFixture.Level();
        level._NumberOfRareVehicles = times;
        f.Traffic.SetLevelDetails(level);
        // Templates times repeats: two templates listed three times add 6 entries.
        Assert.Equal(before + added, f.Traffic.movingObstacleList.Count);
        Assert.Equal(rareTemplates > 0 ? times : 0, f.Traffic.movingObstacleList.Count(t => t == f.Rare[0]));
    }

    [Theory]
    [InlineData(LevelCreator.TrafficMode.Normal, false, false, false)]
    [InlineData(LevelCreator.TrafficMode.TrafficJam, false, false, false)]
    [InlineData(LevelCreator.TrafficMode.Parking, true, false, false)]
    [InlineData(LevelCreator.TrafficMode.PotHoles, false, true, false)]
    [InlineData(LevelCreator.TrafficMode.LaneChange, false, false, true)]
    public void A_level_sets_its_traffic_behaviour_and_copies_its_numbers(LevelCreator.TrafficMode mode, bool parking, bool potholes, bool laneChanges)
    {
        using var f = Road();
        // The numbers all differ from one another, so a value copied into the wrong field shows.
        var level = new LevelCreator
        {
            _TrafficMode = mode, _TrafficSide = LevelCreator.TrafficSide.Both, _TrafficDensity = 77, _MaxBikeSpeed = 120f,
            _ParkingRate = 33, turnChance = 44, minDistBWSpawns = 111f, minDistFromBike = 22f, numberOfAllowedLanes = 3,
            maxObstacleInLane = 5, minBikeSpeedForTraffic = 66f, minVehicleSpeed = 11f, maxVehicleSpeed = 12f,
            minZDistance = 201f, maxZDistance = 202f,
        };
        var t = f.Traffic;
        t.SetLevelDetails(level);
        Assert.Equal((parking, potholes, laneChanges), (t.ParkingAllowed, t.StaticObstacles, t.CanChangeLanes));
        // 50 is what the manager held before: the parking rate is taken over in parking mode
        // alone, and the turn chance in lane change mode alone.
        Assert.Equal(parking ? 33 : 50, t._ParkingRate);
        Assert.Equal(laneChanges ? 44 : 50, t.turnChance);
        Assert.Equal((77, LevelCreator.TrafficSide.Both, 120f), (t._TrafficDensity, t._TrafficSide, t._MaxBikeVelPossible));
        Assert.Equal((111f, 22f, 3, 5, 66f), (t.minDistBWSpawns, t.minDistFromBike, t.numberOfAllowedLanes, t.maxObstacleInLane, t.minBikeSpeedForTraffic));
        Assert.Equal((11f, 12f, 201f, 202f), (t.minVehicleSpeed, t.maxVehicleSpeed, t.minZDistance, t.maxZDistance));
    }

    // Lane of the vehicle, lanes left empty, the lane whose x it heads for.
    [Theory]
    [InlineData(0, new[] { 1 }, 0)]
    [InlineData(0, new[] { 2 }, 2)]
    [InlineData(0, new[] { 2, 1 }, 0)]
    [InlineData(0, new[] { 3 }, 3)]
    [InlineData(1, new[] { 0 }, 0)]
    [InlineData(1, new[] { 2 }, 2)]
    [InlineData(1, new[] { 3 }, 3)]
    [InlineData(2, new[] { 1 }, 0)]
    [InlineData(2, new[] { 0 }, 2)]
    [InlineData(2, new[] { 3, 0 }, 2)]
    [InlineData(2, new[] { 3 }, 3)]
    [InlineData(3, new[] { 2 }, 0)]
    [InlineData(3, new[] { 1 }, 2)]
    [InlineData(3, new[] { 0 }, 0)]
    [InlineData(0, new int[0], 0)]
    [InlineData(3, new int[0], 3)]
    public void The_lane_change_target_is_the_first_rule_of_the_lane_that_matches_or_the_first_empty_lane(int lane, int[] empty, int target)
    {
        using var f = Road();
        // The order of the list does not decide: from lane 0, [2, 1] answers lane 0 just as [1]
        // does, though 2 comes first. The target need not be an empty lane either: from lane 2
        // with lane 1 empty it is lane 0. With no lane empty it is the vehicle's own.
        Assert.Equal(TrafficFixture.Lanes[target], f.Traffic.GetSwitchinLanePoint(lane, [.. empty]));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_pass_has_at_most_one_lane_changer_and_with_no_lane_left_empty_it_keeps_its_lane(int allowed)
    {
        for (ulong seed = 1; seed <= 4; seed++)
        {
            using var f = Road(seed);
            var level = TrafficFixture.Level(LevelCreator.TrafficMode.LaneChange);
            // At 100 the pass is sure to pick a changer, so its absence would be a failure and not
            // chance.
            level.turnChance = 100;
            level.numberOfAllowedLanes = allowed;
            f.Traffic.SetLevelDetails(level);
            f.Traffic.GenerateTraffic();
            f.Frames(OnePass);
            Assert.True(f.Traffic.HasLaneChangingVehicle);
            // Called off already if it was sent to its own lane: then its one change is used up.
            var changer = Assert.Single(f.Movers(), m => m._CanChangeLane || m.CurrentSwitches > 0);
            int lane = (int)changer._CurrentLane;
            var empty = f.Traffic.LanesToLeave.ToList();
            // Worked out again from the changer's lane and the pass's own empty lanes, so it holds
            // whichever lane the seed picked.
            Assert.Equal(f.Traffic.GetSwitchinLanePoint(lane, empty), changer.switchingLanePoint);
            if (allowed == 4) Assert.Equal(TrafficFixture.Lanes[lane], changer.switchingLanePoint);
            f.Frames(1);
            // One frame on, a changer aimed at its own x has spent its one change; any other still
            // has it and has not begun to move across. The first can happen with three lanes
            // allowed too: lane 0 with lane 1 empty is sent to lane 0.
            bool ownLane = changer.switchingLanePoint == changer.Transform.Position.X;
            Assert.Equal(!ownLane, changer._CanChangeLane);
            Assert.Equal(ownLane ? 1 : 0, changer.CurrentSwitches);
            Assert.False(changer.ChangingLane);
        }
    }

    [Fact]
    public void After_game_over_or_while_paused_a_pass_spawns_nothing()
    {
        using (var f = Road())
        {
            f.Gm._GameOver = true;
            f.Traffic.GenerateTraffic();
            f.Frames(20);
            Assert.Empty(f.Out());
        }
        using (var f = Road())
        {
            f.Traffic.pause = true;
            f.Traffic.GenerateTraffic();
            f.Frames(20);
            Assert.Empty(f.Out());
            f.Traffic.pause = false;
            // GenerateTraffic is not called again: the routine kept running through the pause and
            // must take up spawning by itself.
            f.Frames(OnePass + 1);
            Assert.NotEmpty(f.Out());
        }
    }

    [Theory]
    [InlineData(GameMode.ENDLESS, LevelCreator.TrafficSide.Similar, true)]
    [InlineData(GameMode.SURVIVAL, LevelCreator.TrafficSide.Both, true)]
    [InlineData(GameMode.ENDLESS, LevelCreator.TrafficSide.Opposite, false)]
    [InlineData(GameMode.TIMER, LevelCreator.TrafficSide.Similar, false)]
    public void In_endless_and_survival_lane_changes_begin_after_10_s_of_real_time_and_potholes_replace_them_after_400(GameMode mode, LevelCreator.TrafficSide side, bool stages)
    {
        using var f = Road(1, mode);
        f.Traffic._TrafficSide = side;
        f.Traffic.GenerateTraffic();
        // Frames of one real second: the game clock is capped, the stage clock is not. The stages are
        // looked at once a pass, every six frames here.
        for (int s = 1; s <= 10; s++)
        {
            f.Runtime.StepFrames(1, 1f);
            // Up to and including the tenth second no lane changes are allowed, in any of the
            // cases.
            Assert.False(f.Traffic.CanChangeLanes);
        }
        // Seven frames are one more than a pass takes, so at least one look at the stages falls
        // among them. The clock is then at 17 s.
        f.Runtime.StepFrames(7, 1f);
        Assert.Equal(stages, f.Traffic.CanChangeLanes);
        Assert.False(f.Traffic.StaticObstacles);
        // 17 + 382 = 399 s, just before the potholes are due.
        f.Runtime.StepFrames(382, 1f);
        Assert.Equal(stages, f.Traffic.CanChangeLanes);
        Assert.False(f.Traffic.StaticObstacles);
        // 406 s, past the 400 and again with a whole pass in between. Potholes come on and lane
        // changes go off together.
        f.Runtime.StepFrames(7, 1f);
        Assert.Equal(stages, f.Traffic.StaticObstacles);
        Assert.False(f.Traffic.CanChangeLanes);
        // Density is still 0 after 406 s, so no difficulty step came during the stages.
        Assert.Equal(0, f.Traffic._TrafficDensity);
    }

    [Fact]
    public void A_difficulty_step_comes_only_outside_both_stage_windows_and_raises_density_and_the_bikes_top_speed_up_to_the_limit()
    {
        using var f = Road(1, GameMode.ENDLESS);
        // Both stages are put far beyond the 14 s this test runs, which leaves the difficulty step
        // free to come every 5 s.
        f.Traffic.timeForTurnBehaviour = 1000f;
        f.Traffic.timeForStaticObstacles = 2000f;
        f.Traffic.totalModeTime = 5f;
        f.Traffic._MaxBikeVelPossible = 105f;
        f.Traffic.GenerateTraffic();
        f.Runtime.StepFrames(5, 1f);
        // Five frames are not enough for the step; the two that follow bring it.
        Assert.Equal(0, f.Traffic._TrafficDensity);
        f.Runtime.StepFrames(2, 1f);
        Assert.Equal(10, f.Traffic._TrafficDensity);
        // The limit of 105 is looked at before the raise, not applied to its result, so the top
        // speed ends at 110.
        Assert.Equal(110f, f.Bike.maxVelocity);
        // The step restarts the clock, so the next one needs another 5 s; the seven frames below
        // cover that and a pass.
        Assert.Equal(f.Runtime.Time.RealTimeSinceStartup, f.Traffic.StartTime, 0);
        f.Runtime.StepFrames(7, 1f);
        Assert.Equal(20, f.Traffic._TrafficDensity);
        // Already past the limit: no further raise.
        Assert.Equal(110f, f.Bike.maxVelocity);
    }
}
