/*
 * Checks how a traffic vehicle behaves on a small simulated road built by TrafficFixture. Each
 * test makes a fresh fixture, spawns a vehicle from the pool, starts it with Move and steps frames
 * or physics before reading the result. The order matters: a spawned vehicle is idle until Move,
 * and a lane change is requested through fields set before Move. The bike is the reference for
 * distances and close calls, so several tests shift BikeZ rather than the vehicle.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Road;
using Lanesplit.Game.Scenery;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Road;

/// <summary>A traffic vehicle on the small road: its speed, lights, lane change, close calls, bumps and leaving the road.</summary>
public sealed class VehicleMoverTests
{
    private static TrafficFixture Road() => TrafficFixture.Create();

    /// <summary>
    /// The given 40 becomes 20 for a vehicle going the bike's way, stays 40 for an oncoming one and
    /// becomes 0 for a parked one, whichever way it faces.
    /// </summary>
    [Theory]
    [InlineData(true, false, 20f)]
    [InlineData(false, false, 40f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 0f)]
    public void A_vehicle_going_the_bikes_way_runs_at_half_the_speed_it_is_given_and_a_parked_one_stands_blinking(bool sameWay, bool parked, float expected)
    {
        using var f = Road();
        var v = f.Spawn(-2f, 100f, sameWay);
        // A pooled vehicle waits with Collided set and Move clears it, so the flag also marks a
        // vehicle that has not been started.
        Assert.True(v.Collided);
        v.Move(40f, parked);
        Assert.False(v.Collided);
        Assert.Equal(expected, v.SetVel);
        Assert.Equal(parked, v.HazardLightsOn);
        f.Frames(3);
        // Hazard lights: both indicators on together once the first blink comes.
        Assert.Equal(parked, v.LeftIndicator!.ActiveSelf);
        Assert.Equal(parked, v.RightIndicator!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_driven_vehicle_speeds_up_along_its_own_up_axis_to_its_speed(bool sameWay)
    {
        using var f = Road();
        var v = f.Spawn(-2f, 200f, sameWay);
        v.forceValue = 30f;
        v.Move(40f, false);
        // 120 steps of 0.02 s give the force 2.4 s to reach the target speed. The check below
        // allows an overshoot of up to 1 but no shortfall.
        f.Runtime.StepFrames(120, 0.02f);
        var velocity = v.Body!.Velocity;
        Assert.InRange(velocity.Length(), v.SetVel, v.SetVel + 1f);
        Assert.Equal(sameWay ? 1f : -1f, MathF.Sign(velocity.Z));
        Assert.Equal(0f, velocity.X, 4);
        Assert.Equal(-2f, v.Transform.Position.X);
    }

    /// <summary>
    /// Tail lights go with the bike's direction and head lights with the oncoming one, in Night or
    /// Evening. The parked row stays dark even at night.
    /// </summary>
    [Theory]
    [InlineData(DayTime.Night, true, false, true, false)]
    [InlineData(DayTime.Evening, false, false, false, true)]
    [InlineData(DayTime.Night, true, true, false, false)]
    [InlineData(DayTime.Day, true, false, false, false)]
    [InlineData(DayTime.Snowing, false, false, false, false)]
    public void In_the_dark_a_vehicle_shows_the_bike_its_tail_lights_or_its_head_lights(DayTime time, bool sameWay, bool parked, bool tail, bool head)
    {
        using var f = Road();
        // The controller must exist before Move: the lights are read straight after that call with
        // no frame between, so Move itself picks them.
        new GameObject("DayNight").AddComponent<DayNightController>()._DayTime = time;
        var v = f.Spawn(2f, 100f, sameWay);
        v.Move(40f, parked);
        Assert.Equal(tail, v.Backlight!.ActiveSelf);
        Assert.Equal(head, v.Headlight!.ActiveSelf);
        // Off again when it leaves the road.
        Pools.Return(v.GameObject);
        Assert.False(v.Backlight.ActiveSelf || v.Headlight.ActiveSelf);
    }

    [Theory]
    [InlineData(-24f, false)]
    [InlineData(-25.1f, true)]
    [InlineData(799.9f, false)]
    [InlineData(800.1f, true)]
    public void A_vehicle_leaves_the_road_25_behind_the_bike_or_800_ahead(float fromBike, bool returned)
    {
        // The limits are measured from the bike, not from the origin. With the bike at 1000, -25.1
        // puts the vehicle at 974.9 and 800.1 puts it at 1800.1, each 0.1 outside.
        using var f = Road();
        f.BikeZ = 1000f;
        var v = f.Spawn(-2f, 1000f + fromBike);
        v.Move(40f, false);
        f.Frames(1);
        Assert.Equal(!returned, v.GameObject.ActiveSelf);
        if (!returned) return;
        // Back in the pool it is idle and at rest, ready for the next spawn.
        Assert.True(v.Collided);
        Assert.Equal(Vector3.Zero, v.Body!.Velocity);
        Assert.False(v._CanChangeLane);
        Assert.Equal(0, v.CurrentSwitches);
    }

    /// <summary>
    /// A position that is not a number compares false with every limit: the vehicle stayed on the
    /// road for good, out of every check yet in every query. The physics puts its own bodies back;
    /// here the body is off, so the pose comes from elsewhere.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1100f)]
    [InlineData(-2f, float.NaN, 1100f)]
    [InlineData(-2f, 0f, float.NaN)]
    public void A_vehicle_whose_position_is_not_a_number_leaves_the_road(float x, float y, float z)
    {
        using var f = Road();
        f.BikeZ = 1000f;
        var v = f.Spawn(-2f, 1100f);
        v.Move(40f, false);
        // This frame proves that the vehicle stays while its position is valid, so the bad
        // coordinate alone explains its return on the next one.
        f.Frames(1);
        Assert.True(v.GameObject.ActiveSelf);
        v.Body!.Enabled = false;
        v.Transform.Position = new Vector3(x, y, z);
        f.Frames(1);
        Assert.False(v.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lane_changer_sent_to_its_own_lane_never_starts_and_has_used_its_change()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 100f);
        v.minDistForLaneSwitch = 1000f;
        v._CanChangeLane = true;
        // The target is the vehicle's own x, so there is no side to turn to. The request is still
        // used up: the flag clears and the change is counted, though no indicator or slide starts.
        v.switchingLanePoint = -2f;
        v.Move(40f, false);
        f.Frames(10);
        Assert.False(v._CanChangeLane);
        Assert.Equal(1, v.CurrentSwitches);
        Assert.False(v.ChangingLane);
        Assert.False(v.ShowIndicator);
        Assert.False(v.LeftIndicator!.ActiveSelf || v.RightIndicator!.ActiveSelf);
    }

    [Fact]
    public void A_pending_lane_change_waits_until_the_bike_is_close_enough()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 200f);
        v.minDistForLaneSwitch = 150f;
        v._CanChangeLane = true;
        v.switchingLanePoint = -6f;
        v.Move(40f, false);
        f.Frames(5);
        Assert.True(v._CanChangeLane);
        Assert.False(v.ChangingLane);
        // The gap along z drops from about 200 to about 149.5, just under the limit of 150. Until
        // then the request stays pending.
        f.BikeZ = 50.5f;
        f.Frames(2);
        Assert.True(v.ChangingLane);
        Assert.False(v._CanChangeLane);
        Assert.Equal(1, v.CurrentSwitches);
    }

    // Lane and direction, the target lane's x: the vehicle yaws toward it, blinks the side it goes
    // to (left for lower x), slides over, stops sideways past the target and straightens up.
    [Theory]
    [InlineData(true, -2f, -6f, true)]
    [InlineData(true, -2f, 2f, false)]
    [InlineData(false, 2f, 6f, false)]
    [InlineData(false, 2f, -2f, true)]
    public void A_lane_change_yaws_toward_the_target_blinks_slides_over_and_settles_in_the_new_lane(bool sameWay, float x, float target, bool left)
    {
        using var f = Road();
        f.BikeBody.Velocity = new Vector3(0f, 0f, 50f);
        var v = f.Spawn(x, 300f, sameWay);
        var start = v.Transform.Rotation;
        v.minDistForLaneSwitch = 1000f;
        v._CanChangeLane = true;
        v.switchingLanePoint = target;
        v.Move(40f, false);
        f.Frames(1);
        Assert.True(v.ChangingLane);
        Assert.True(v.ShowIndicator);
        Assert.True(v.IndicatorBlinking(left));
        Assert.False(v.IndicatorBlinking(!left));
        // The sideways freeze is lifted for the slide while height and rotation stay locked, so
        // the yaw cannot come from a physics torque.
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, v.Body!.Constraints);

        f.Runtime.StepFrames(45, 1f / 60f);
        // Turned by 5 degrees, nose toward the target, with the chosen indicator on.
        var nose = v.Transform.Up;
        // Up is the driving axis, so a yaw of 5 degrees gives it a sideways part of sin 5, about
        // 0.087. The next line checks the side.
        Assert.Equal(MathF.Sin(5f * MathX.Deg2Rad), MathF.Abs(nose.X), 3);
        Assert.Equal(MathF.Sign(target - x), MathF.Sign(nose.X));
        Assert.True((left ? v.LeftIndicator : v.RightIndicator)!.ActiveSelf);
        Assert.False((left ? v.RightIndicator : v.LeftIndicator)!.ActiveSelf);

        Assert.True(f.Runtime.StepUntil(() => !v.ChangingLane, 1f / 60f, 600));
        float past = v.Transform.Position.X;
        Assert.True(left ? past < target : past > target, $"x {past} should be past {target}");
        // The slide ends beyond the target instead of snapping onto it. For a target of -6 reached
        // from -2, x may end between -6.5 and -6.
        Assert.InRange(MathF.Abs(past - target), 0f, 0.5f);
        Assert.False(v.ShowIndicator);
        Assert.Equal(0f, v.Body.Velocity.X, 4);
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX, v.Body.Constraints);
        f.Runtime.StepFrames(50, 1f / 60f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree; a leftover yaw of 5 degrees would give about 0.999 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(start, v.Transform.Rotation)) > 0.99999f, "it turns back to where it faced");
        Assert.Equal(past, v.Transform.Position.X, 4);
        Assert.Equal(1, v.CurrentSwitches);
    }

    [Fact]
    public void The_turn_is_an_euler_z_turn_by_the_runtimes_rules_and_goes_back_to_the_angles_kept_before_it()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 300f);
        var before = v.Transform.EulerAngles;
        v.minDistForLaneSwitch = 1000f;
        v._CanChangeLane = true;
        v.switchingLanePoint = -6f;
        v.Move(40f, false);
        f.Frames(60);
        // The angles are kept as Euler angles, and a target at lower x takes 5 off z. The test
        // stops while the vehicle is still turned.
        Assert.Equal(before, v.RotationBeforeTurn);
        var turned = Euler.ToQuaternion(before.X, before.Y, before.Z - 5f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, v.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void An_indicator_blinks_from_the_second_frame_fading_out_after_0_2_s_and_starting_again_after_about_0_6()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 300f);
        v.Move(40f, true);
        // The indicator is inactive until its first blink, so the search has to include inactive
        // objects to find the flare.
        var flare = v.LeftIndicator!.GetComponentInChildren<LensFlare>(includeInactive: true)!;
        f.Frames(1);
        Assert.False(v.LeftIndicator.ActiveSelf);
        f.Frames(1);
        Assert.True(v.LeftIndicator.ActiveSelf);
        Assert.Equal(TrafficFixture.FlareColour, flare.Color);
        // At 60 frames a second 0.2 s is 12 frames. Lit on frame 2, the flare still has its full
        // colour on frame 14, is fading on frame 20 and is darker on frame 32.
        f.Frames(12);
        Assert.Equal(TrafficFixture.FlareColour, flare.Color);
        f.Frames(6);
        Assert.True(flare.Color.A < TrafficFixture.FlareColour.A && flare.Color.A > 0f);
        float fading = flare.Color.R;
        f.Frames(12);
        Assert.True(flare.Color.R < fading);
        Assert.True(f.Runtime.StepUntil(() => flare.Color == TrafficFixture.FlareColour, 1f / 60f, 20));
        // Three waits of 0.2 s and a frame make one blink.
        Assert.InRange(f.Runtime.Time.FrameCount, 2 + 36, 2 + 40);
    }

    [Fact]
    public void A_vehicle_back_from_the_pool_blinks_as_bright_as_a_new_one()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 300f);
        v.Move(40f, true);
        var flare = v.LeftIndicator!.GetComponentInChildren<LensFlare>(includeInactive: true)!;
        // Frame 25 falls within the fade, so the vehicle goes back to the pool with a dimmed
        // flare. The same object comes out again, and its colour must be restored even before
        // Move.
        f.Frames(25);
        Assert.NotEqual(TrafficFixture.FlareColour, flare.Color);
        Pools.Return(v.GameObject);
        var again = f.Spawn(-2f, 300f);
        Assert.Same(v, again);
        Assert.Equal(TrafficFixture.FlareColour, flare.Color);
        again.Move(40f, true);
        f.Frames(2);
        Assert.Equal(TrafficFixture.FlareColour, flare.Color);
    }

    [Fact]
    public void A_vehicle_following_another_takes_its_speed_and_one_running_into_its_back_takes_4_less()
    {
        using var f = Road();
        var front = f.Spawn(-2f, 120f);
        front.forceValue = 30f;
        // Move halves both speeds: the front vehicle runs at 5 and the rear one aims for 30 from
        // 20 behind.
        front.Move(10f, false);
        var rear = f.Spawn(-2f, 100f);
        rear.forceValue = 30f;
        rear.Move(60f, false);
        Assert.Equal(30f, rear.SetVel);

        // Seen ahead within its look-ahead: the rear one slows to the front one's speed.
        rear.raycastDistance = 20f;
        rear.obstacleLayerMask = LayerMask.Of(Layers.Obstacle);
        f.Runtime.StepFrames(2, 0.02f);
        Assert.Equal(front.SetVel, rear.SetVel);

        // Without the look-ahead it runs into the front one.
        rear.raycastDistance = 0f;
        // Move restores the target of 30 that the look-ahead had cut to 5. The next change then
        // comes from the contact, which gives the rear vehicle 5 - 4 = 1 and leaves the front one
        // at 5.
        rear.Move(60f, false);
        Assert.True(f.Runtime.StepUntil(() => rear.SetVel != 30f, 0.02f, 200));
        Assert.Equal(front.SetVel - 4f, rear.SetVel);
        Assert.Equal(5f, front.SetVel);
    }

    [Fact]
    public void Tyres_spin_backward_about_their_own_x_by_the_target_speed_times_the_multiplier_every_frame()
    {
        using var f = Road();
        var v = f.Spawn(-2f, 300f);
        v.rotationMultiplier = 2f;
        v.Move(10f, false);
        var axle = v._FrontTyres!;
        var before = axle.LocalRotation;
        f.Frames(3);
        // Three frames at target speed 5 and multiplier 2 make 30 degrees. Frame time does not
        // enter, so the spin follows the frame count; multiplying on the right turns about the
        // axle's own x.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -3f * 5f * 2f * MathX.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, axle.LocalRotation)) > 0.99999f);
    }

    /// <summary>The bike stand-in with a side sensor: a trigger tagged like the bike, under its name.</summary>
    private static void Sensor(TrafficFixture f, string name, string tag = Tags.Player)
    {
        var s = new GameObject(name) { Tag = tag };
        // Passing false keeps the local pose, so the sensor sits on the bike and moves along with
        // BikeZ.
        s.Transform.SetParent(f.Bike.Transform, false);
        var box = s.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.2f, 2.4f);
        box.IsTrigger = true;
    }

    // Sensor name, bike speed, crashed, run over: the side counted (L, R or none).
    [Theory]
    [InlineData("SensorLeft", 90f, false, false, "L")]
    [InlineData("SensorRight", 90f, false, false, "R")]
    [InlineData("LeftRight", 90f, false, false, "L")]
    [InlineData("RightSide", 80f, false, false, "R")]
    [InlineData("Middle", 90f, false, false, "")]
    [InlineData("SensorLeft", 79.9f, false, false, "")]
    [InlineData("SensorLeft", 90f, true, false, "")]
    [InlineData("SensorRight", 90f, false, true, "")]
    public void A_close_call_is_a_side_sensor_leaving_a_vehicle_at_high_speed_counted_by_the_side_in_its_name(
        string sensor, float speed, bool crashed, bool over, string side)
    {
        using var f = Road();
        Sensor(f, sensor);
        var v = f.Spawn(0f, 0f);
        v.Move(40f, false);
        // The vehicle starts on top of the sensor, and these steps let the physics register the
        // overlap. Without it there would be no exit to count.
        f.Runtime.StepFrames(2, 0.02f);
        // Crash, game over and speed are set after the overlap began, so the state on leaving
        // decides. A speed of 80 counts and 79.9 does not.
        f.Bike._Crashed = crashed;
        f.Gm._GameOver = over;
        f.BikeBody.Velocity = new Vector3(0f, 0f, speed);
        // Past the vehicle in one step: the sensor leaves it.
        f.BikeZ = 12f;
        f.Runtime.StepFrames(2, 0.02f);
        // LeftRight holds both words and counts as left alone, so Left takes precedence; Middle
        // holds neither and scores nothing.
        Assert.Equal(side == "L" ? 1 : 0, f.Traffic.CloseCallsLeft);
        Assert.Equal(side == "R" ? 1 : 0, f.Traffic.CloseCallsRight);
    }

    [Fact]
    public void Only_a_trigger_tagged_like_the_bike_scores_a_close_call()
    {
        using var f = Road();
        // The name, the high speed and the exit would all score in the test above; the missing tag
        // is what blocks the count here.
        Sensor(f, "SensorLeft", GameObject.Untagged);
        var v = f.Spawn(0f, 0f);
        v.Move(40f, false);
        f.Runtime.StepFrames(2, 0.02f);
        f.BikeBody.Velocity = new Vector3(0f, 0f, 100f);
        f.BikeZ = 12f;
        f.Runtime.StepFrames(2, 0.02f);
        Assert.Equal(0, f.Traffic.CloseCalls);
    }

    [Fact]
    public void Every_vehicle_on_the_road_is_counted_from_its_start_and_the_most_at_once_kept()
    {
        using var f = Road();
        VehicleMover Started(float x, float z, bool parked = false)
        {
            var v = f.Spawn(x, z);
            v.Move(30f, parked);
            return v;
        }
        var a = Started(-6f, 100f);
        var b = Started(-2f, 100f, parked: true);
        var c = Started(2f, 100f);
        // Out of the pool but not started: not yet on the road.
        var idle = f.Spawn(6f, 200f);
        Assert.Equal(3, f.Traffic.LiveVehicles.Count);
        Pools.Return(b.GameObject);
        // Sorted by x so that the check does not depend on the order of LiveVehicles. The parked
        // vehicle was counted too, until its return.
        Assert.Equal([a, c], f.Traffic.LiveVehicles.OrderBy(m => m.Transform.Position.X));
        idle.Move(30f, false);
        Assert.Equal(3, f.Traffic.LiveVehicles.Count);
        // The live count went 3, 2, 3, so the peak stays at 3 until a fourth vehicle runs at the
        // same time.
        Assert.Equal(3, f.Traffic.VehiclesPeak);
        Started(6f, 120f);
        Assert.Equal(4, f.Traffic.VehiclesPeak);
    }
}
