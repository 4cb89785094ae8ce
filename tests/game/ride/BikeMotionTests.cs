/*
 * Checks the bike's speed rules and gear box by driving a real highway run a fixed number of
 * steps. The push tests go through StartStock, which removes drag and sets known forces so that a
 * change of speed can be worked out by hand. The gear tests replace the bike's thresholds with a
 * copy of TableGears and then set the speed directly or ride to it. Speeds are read along Z, the
 * direction of travel.
 */
using System.Numerics;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>Pushes, the speed floor and ceiling, nitro and the gear box on the real highway bike.</summary>
public sealed class BikeMotionTests
{
    /// <summary>
    /// Threshold k belongs to the shift between gears k + 1 and k + 2, counting k from 0. The tests
    /// copy the table, so a bike that changed its own thresholds could not affect another test.
    /// </summary>
    private static readonly float[] TableGears = [20f, 40f, 60f, 80f, 100f];

    /// <summary>
    /// The highway bike with the stats' stock pushes (500 forward, 20 back, 300 of nitro, floor 28)
    /// and no drag, so that each step shows the pushes of the rules alone; how the line-up's own
    /// values ride is measured in BikeFeelTests.
    /// </summary>
    private static HighwayRun StartStock()
    {
        var h = HighwayRun.Start();
        h.Body.Drag = 0f;
        h.Bike._Acceleration = 500f;
        h.Bike.stoppingForce = 20f;
        h.Bike.nitroForce = 300f;
        h.Bike.minVelocity = 28f;
        return h;
    }

    // One step of the default stats: 500 × 0.02² = 0.2 forward; 20 × 0.02² = 0.008 back; nitro adds 300 × 0.02² = 0.12.
    [Theory]
    [InlineData("accelerate", 40f, false, 0.2f)]
    [InlineData("accelerate", 101f, false, -0.008f)]
    [InlineData("accelerate", 120f, true, 0.32f)]
    [InlineData("brake", 60f, false, -0.008f)]
    [InlineData("brake", 20f, false, 0.2f)]
    [InlineData("coast", 20f, false, 0.2f)]
    [InlineData("coast", 20f, true, 0.12f)]
    [InlineData("coast", 40f, false, 0f)]
    public void One_step_changes_the_speed_by_the_push_times_the_step_squared(string pedal, float speed, bool nitro, float change)
    {
        using var h = StartStock();
        if (nitro) h.Bike.StartNitroBoost();
        h.Cruise(speed);
        if (pedal == "accelerate") h.Bike.AcceleratorPressed();
        if (pedal == "brake") h.Bike.BreakPressed();
        float before = h.Body.Velocity.Z;
        h.Frames(1);
        // Three decimals are needed, since the backward push is just 0.008 a step.
        Assert.Equal(change, h.Body.Velocity.Z - before, 3);
    }

    [Theory]
    [InlineData(29f)]
    [InlineData(20f)]
    public void Holding_the_brake_settles_at_the_speed_floor(float start)
    {
        using var h = StartStock();
        h.Cruise(start);
        h.Bike.BreakPressed();
        // Four seconds are 200 steps, enough from either side: braking from 29 to 28 takes 1 /
        // 0.008 = 125 steps, and climbing from 20 takes 8 / 0.2 = 40.
        h.Seconds(4f);
        for (int i = 0; i < 100; i++)
        {
            h.Frames(1);
            // The speed saws instead of resting. Just under the floor one forward push adds 0.2,
            // then the brake takes it off again in about 25 steps, so the upper margin is one push
            // plus rounding.
            Assert.InRange(h.Speed, h.Bike.minVelocity - 0.01f, h.Bike.minVelocity + 0.21f);
        }
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 150f)]
    public void Holding_the_accelerator_above_the_ceiling_pushes_back_to_it(bool nitro, float ceiling)
    {
        using var h = StartStock();
        // Must come before the boost starts. The test rides for about 5 seconds, and a boost that
        // ended on the way would drop the ceiling back to 100.
        if (nitro) h.Bike.nitroBoostTime = 100f;
        if (nitro) h.Bike.StartNitroBoost();
        h.Cruise(ceiling + 3f);
        h.Bike.AcceleratorPressed();
        float before = h.Speed;
        h.Frames(1);
        Assert.True(h.Speed < before, "above the ceiling the accelerator pushes backward");
        h.Cruise(ceiling - 1f);
        h.Seconds(3f);
        // It hovers between the ceiling and one forward push above it.
        float push = h.Bike._CurrentPushForce * HighwayRun.Frame * HighwayRun.Frame;
        for (int i = 0; i < 100; i++)
        {
            h.Frames(1);
            Assert.InRange(h.Speed, ceiling - 0.01f, ceiling + push + 0.01f);
        }
    }

    [Fact]
    public void A_second_nitro_pickup_during_a_boost_neither_lengthens_it_nor_raises_the_ceiling_again()
    {
        using var h = HighwayRun.Start();
        float baseline = h.Bike.maxVelocity;
        h.Bike.StartNitroBoost();
        Assert.Equal(baseline + h.Bike.nitroSpeedBoost, h.Bike.maxVelocity);
        // The second pickup comes one second before the boost ends. The check 1.1 seconds later
        // falls just past the first end, so a boost that had been lengthened would still be
        // active.
        h.Seconds(h.Bike.nitroBoostTime - 1f);
        h.Bike.StartNitroBoost();
        Assert.Equal(baseline + h.Bike.nitroSpeedBoost, h.Bike.maxVelocity);
        h.Seconds(1.1f);
        Assert.False(h.Bike.nitroBoostActive);
        Assert.Equal(baseline, h.Bike.maxVelocity);
        Assert.False(h.Bike.nitroScreenTint!.ActiveSelf);
        // Waits out the time a second boost would have had: a second ending would take the speed
        // bonus off again and leave the ceiling below its baseline.
        h.Seconds(h.Bike.nitroBoostTime);
        Assert.Equal(baseline, h.Bike.maxVelocity);
    }

    /// <summary>
    /// Gear n needs the threshold at index n - 1, so second gear starts at 40 and a speed of 39.9
    /// is still first, although it is past 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(39.9f, 1)]
    [InlineData(40f, 2)]
    [InlineData(59.9f, 2)]
    [InlineData(60f, 3)]
    [InlineData(80f, 4)]
    [InlineData(100f, 5)]
    [InlineData(180f, 5)]
    public void The_gear_derived_from_speed_never_consults_the_first_threshold(float speed, int gear)
    {
        using var h = HighwayRun.Start();
        h.Bike.speedAtGears = [.. TableGears];
        h.Body.Velocity = new Vector3(0f, 0f, speed);
        Assert.Equal(gear, h.Bike.GetCurrentGear());
    }

    /// <summary>
    /// Both directions compare with the threshold at index from - 1. In second at 50 that is 40, so
    /// a shift up succeeds and a shift down is refused; in third it is 60, so a shift down
    /// succeeds. Gears stay within 1 to 5 whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 19.9f, 1)]
    [InlineData(true, 1, 20f, 2)]
    [InlineData(true, 1, 95f, 2)]
    [InlineData(true, 2, 50f, 3)]
    [InlineData(true, 4, 80f, 5)]
    [InlineData(true, 5, 300f, 5)]
    [InlineData(false, 4, 50f, 3)]
    [InlineData(false, 3, 50f, 2)]
    [InlineData(false, 2, 50f, 2)]
    [InlineData(false, 5, 99f, 4)]
    [InlineData(false, 1, 0f, 1)]
    public void A_shift_moves_at_most_one_gear_against_the_same_threshold_both_ways(bool up, int from, float speed, int to)
    {
        using var h = HighwayRun.Start();
        h.Bike.speedAtGears = [.. TableGears];
        h.Bike.currentGear = from;
        h.Body.Velocity = new Vector3(0f, 0f, speed);
        h.Bike.ShiftGears(up);
        Assert.Equal(to, h.Bike.currentGear);
    }

    [Fact]
    public void Accelerating_from_rest_shifts_up_one_gear_at_a_time_at_each_threshold_and_stops_at_five()
    {
        using var h = HighwayRun.Start();
        h.Bike.speedAtGears = [.. TableGears];
        // Without this the floor would push a standing bike by itself, and the accelerator would
        // not be what is tested.
        h.Bike.minVelocity = 0f;
        h.Cruise(0f);
        h.Bike.AcceleratorPressed();
        var shifts = new List<(int Gear, float Speed)>();
        int gear = h.Bike.currentGear;
        for (int i = 0; i < 800; i++)
        {
            // Read before the step, since the shift is judged by the speed the step began with. It
            // can pass a threshold by at most about one push, hence the margin of 0.25 below.
            float speed = h.Speed;
            h.Frames(1);
            Assert.InRange(h.Bike.currentGear - gear, 0, 1);
            if (h.Bike.currentGear != gear) shifts.Add((h.Bike.currentGear, speed));
            gear = h.Bike.currentGear;
        }
        Assert.Equal([2, 3, 4, 5], shifts.Select(s => s.Gear));
        for (int k = 0; k < 4; k++) Assert.InRange(shifts[k].Speed, TableGears[k], TableGears[k] + 0.25f);
    }

    [Fact]
    public void Coasting_in_fourth_at_50_shifts_down_to_third_then_second_and_stays()
    {
        using var h = HighwayRun.Start();
        h.Bike.speedAtGears = [.. TableGears];
        h.Cruise(50f);
        h.Bike.currentGear = 4;
        var gears = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            h.Frames(1);
            gears.Add(h.Bike.currentGear);
        }
        // Fourth needs 80 and third 60, so both are left, one per step; second needs 40 and holds.
        // A shift up from second would succeed at 50, so staying there shows that coasting does
        // not shift up.
        Assert.Equal([3, 2, 2, 2, 2], gears);
        Assert.True(h.Logged("currentGear 4"));
    }

    /// <summary>
    /// A lean to the other side arrives as 360 minus the angle, so 314 is a lean of 46 and counts,
    /// while 315 is 45 and does not. The exception at 180 is that exact value: 179.9 and 180.1 both
    /// count.
    /// </summary>
    [Theory]
    [InlineData(45f, false)]
    [InlineData(46f, true)]
    [InlineData(179.9f, true)]
    [InlineData(180f, false)]
    [InlineData(180.1f, true)]
    [InlineData(314f, true)]
    [InlineData(315f, false)]
    [InlineData(0f, false)]
    public void Roll_angles_strictly_between_45_and_315_other_than_180_are_a_roll_over(float roll, bool rolled) =>
        Assert.Equal(rolled, BikeController.IsRolledOver(roll));
}
