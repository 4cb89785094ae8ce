/*
 * Rides a bike into hand-placed or spawned objects and checks what the touch does to the bike, the
 * object and the generators. HighwayRun supplies the running road, the frame stepping and the
 * bike; RideInto and Crossings lay out the repeated scenes. Most scenes set a steady speed with
 * Cruise, step until a flag or position shows the contact, then run a frame or two before reading
 * the results. The speeds 49 and 50 stand on either side of the crash threshold. Whoever starts a
 * HighwayRun, or receives one from RideInto, disposes it.
 */
using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Road;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>What the bike's contacts do: traffic and rails below and at 50, potholes, pickups, trains and the road clearing.</summary>
public sealed class ContactTests
{
    private const string Oncoming = "OncomingCar";
    private const string SameWay = "Car";
    private const string Barrier = "Barrier";

    private static T Make<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>Rides straight into a spawned obstacle 20 units ahead at a steady speed until something happens.</summary>
    private static (HighwayRun H, GameObject Obstacle) RideInto(string entry, float speed)
    {
        var h = HighwayRun.Start();
        // The floor is set well under the 40 to 50 ridden by the callers, so it does not decide
        // the touching speed.
        h.Bike.minVelocity = 10f;
        // No drag: the speed of the frame before the touch is the one cruised at, right on the threshold.
        h.Body.Drag = 0f;
        var obstacle = h.Spawn(entry, h.Position.X, h.Position.Z + 20f, facingUs: entry == Oncoming);
        h.Cruise(speed);
        // Three things end the ride: a crash, coming within 2.5 units of the obstacle's centre, or
        // losing more than 5 of speed, which catches a bump that does not crash. From 49 that last
        // one means falling below 44. The result of the wait is not asserted, so callers must
        // check the outcome themselves.
        h.Runtime.StepUntil(() => h.Bike._Crashed || h.Position.Z > obstacle.Transform.Position.Z - 2.5f || h.Speed < speed - 5f, HighwayRun.Frame, 200);
        // Two further frames let the effects of the touch finish before the caller reads them.
        h.Frames(2);
        return (h, obstacle);
    }

    /// <summary>
    /// Columns are entry, speed, whether the bike crashes and whether the obstacle goes. At 49 an
    /// oncoming car crashes the bike while a car going the same way and a barrier leave it riding
    /// and stay in place; at 50 all three crash it and are removed.
    /// </summary>
    [Theory]
    [InlineData(Oncoming, 49f, true, true)]
    [InlineData(SameWay, 49f, false, false)]
    [InlineData(Barrier, 49f, false, false)]
    [InlineData(Oncoming, 50f, true, true)]
    [InlineData(SameWay, 50f, true, true)]
    [InlineData(Barrier, 50f, true, true)]
    public void Traffic_touched_below_50_crashes_only_if_oncoming_and_at_50_always(string entry, float speed, bool crash, bool removed)
    {
        var (h, obstacle) = RideInto(entry, speed);
        // RideInto hands back a live run, so this declaration exists to dispose it when the test
        // ends.
        using var _ = h;
        Assert.Equal(crash, h.Bike._Crashed);
        // Removal is read as an inactive object, not a destroyed one.
        Assert.Equal(removed, !obstacle.ActiveSelf);
        if (crash) Assert.Same(h.Bike.highFriction, h.Collider.Material);
    }

    [Fact]
    public void An_oncoming_vehicle_touched_slowly_relaunches_the_bike_along_the_road_before_the_crash()
    {
        var (h, _) = RideInto(Oncoming, 40f);
        using var __ = h;
        Assert.True(h.Bike._Crashed);
        // Relaunched forward rather than thrown back by the head-on hit; the crash brake then slows it.
        Assert.True(h.Body.Velocity.Z > 0f);
    }

    [Theory]
    [InlineData(49f, false)]
    [InlineData(50f, true)]
    public void A_rail_touched_below_50_only_sets_the_flags_and_at_50_crashes(float speed, bool crash)
    {
        using var h = HighwayRun.Start();
        h.Body.Drag = 0f;
        // Five centimetres short of the left rail, going by the 0.39 that puts the bike a
        // centimetre into it in the next test. The bike therefore meets the rail by drifting, at
        // its cruising speed.
        h.Place(-(HighwayLayout.RoadHalfWidth - 0.45f), h.Position.Z);
        h.Cruise(speed);
        // A slow sideways drift: the speed stays within a hair of the forward speed.
        h.Bike.tilt = -0.08f;
        Assert.True(h.Runtime.StepUntil(() => h.Bike._TouchingRailings || h.Bike._Crashed, HighwayRun.Frame, 300));
        // The wait may stop on the railing flag alone, so one more frame is run before the crash
        // flag is judged.
        h.Frames(1);
        Assert.True(h.Bike._TouchingRailings);
        Assert.True(h.Bike._LeftRailing);
        Assert.Same(h.Bike.highFriction, h.Collider.Material);
        Assert.Equal(crash, h.Bike._Crashed);
    }

    [Fact]
    public void The_rail_flags_are_set_even_after_the_run_has_ended()
    {
        using var h = HighwayRun.Start();
        // Setting the flag by hand marks the run as ended without going through the end sequence.
        h.Gm._GameOver = true;
        // Already a centimetre into the rail: the ended run no longer steers the bike anywhere.
        h.Place(-(HighwayLayout.RoadHalfWidth - 0.39f), h.Position.Z);
        // The body gets its speed directly. At 60 this contact would be above the crash threshold
        // in a live run, which is what makes the missing crash below meaningful.
        h.Body.Velocity = new Vector3(0f, 0f, 60f);
        Assert.True(h.Runtime.StepUntil(() => h.Bike._TouchingRailings, HighwayRun.Frame, 300));
        Assert.True(h.Bike._LeftRailing);
        Assert.False(h.Bike._Crashed);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(49f)]
    [InlineData(90f)]
    public void A_pothole_crashes_the_bike_at_any_speed(float speed)
    {
        using var h = HighwayRun.Start();
        var hole = h.Spawn("PotHole", h.Position.X, h.Position.Z + 25f);
        h.Cruise(speed);
        Assert.True(h.Runtime.StepUntil(() => h.Bike._Crashed, HighwayRun.Frame, 200));
        Assert.Same(h.Bike.highFriction, h.Collider.Material);
        // The hole stays on the road after the crash, unlike the vehicles and barriers that a
        // crash at 50 removes.
        Assert.True(hole.ActiveSelf);
    }

    [Theory]
    [InlineData("PotHole")]
    [InlineData("Nitro")]
    public void A_pothole_or_a_nitro_pickup_after_the_run_has_ended_does_nothing(string kind)
    {
        using var h = HighwayRun.Start();
        // The test's argument serves as both name and tag, so one body covers the pothole and the
        // nitro pickup.
        var thing = new GameObject(kind) { Tag = kind, Layer = Layers.Pickup };
        thing.Transform.Position = new Vector3(h.Position.X, 0f, h.Position.Z + 20f);
        Shapes.Collider(thing, new Vector3(2f, 1f, 1f), new Vector3(0f, 0.5f, 0f), trigger: true);
        h.Gm._GameOver = true;
        // The boost raises this ceiling, to 150 in the next test, so an unchanged value is a
        // second sign that no boost began.
        float ceiling = h.Bike.maxVelocity;
        h.Cruise(40f);
        h.Seconds(1.5f);
        // Proves the bike really went through the trigger; without this the checks below would
        // pass for a bike that stopped short. At 40, a second and a half covers about 60 units and
        // the trigger is 20 ahead.
        Assert.True(h.Position.Z > thing.Transform.Position.Z + 5f);
        Assert.False(h.Bike._Crashed);
        Assert.False(h.Bike.nitroBoostActive);
        Assert.Equal(ceiling, h.Bike.maxVelocity);
    }

    [Fact]
    public void Riding_through_a_nitro_pickup_starts_the_boost()
    {
        using var h = HighwayRun.Start();
        var nitro = new GameObject("NitroPickup") { Tag = Tags.Nitro, Layer = Layers.Pickup };
        nitro.Transform.Position = new Vector3(h.Position.X, 0f, h.Position.Z + 20f);
        Shapes.Collider(nitro, new Vector3(2f, 2f, 1.5f), new Vector3(0f, 1f, 0f), trigger: true);
        h.Cruise(40f);
        Assert.True(h.Runtime.StepUntil(() => h.Bike.nitroBoostActive, HighwayRun.Frame, 100));
        Assert.Equal(150f, h.Bike.maxVelocity);
        Assert.True(h.Bike.nitroScreenTint!.ActiveSelf);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(70f)]
    public void A_train_that_is_not_a_pooled_vehicle_crashes_the_bike_and_stays_where_it_is(float speed)
    {
        using var h = HighwayRun.Start();
        h.Bike.minVelocity = 10f;
        // Built by hand with a solid collider instead of coming from Spawn, so the contact code
        // meets a train it cannot hand back to a pool. It must crash the bike without hiding the
        // train, logging an error or throwing.
        var train = new GameObject("Train") { Tag = Tags.Train, Layer = Layers.Obstacle };
        train.Transform.Position = new Vector3(0f, 0f, h.Position.Z + 25f);
        Shapes.Collider(train, new Vector3(16f, 3f, 3f), new Vector3(0f, 1.5f, 0f));
        // Counted before the ride so that errors logged during start-up do not matter.
        int errors = h.Runtime.Logger.ErrorCount;
        h.Cruise(speed);
        Assert.True(h.Runtime.StepUntil(() => h.Bike._Crashed, HighwayRun.Frame, 200));
        h.Frames(2);
        Assert.True(train.ActiveSelf);
        Assert.False(train.IsDestroyed);
        Assert.Equal(errors, h.Runtime.Logger.ErrorCount);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    /// <summary>Train triggers (each on a crossing's child, or on a plain parent) every 30 units ahead.</summary>
    private static List<GameObject> Crossings(HighwayRun h, int count, bool withSetup)
    {
        // Places the parents 15, 45, 75 units ahead and so on. The trigger is a child at the
        // parent's own position, and the parent is where a SetupTrain is present or missing. The
        // parents are returned because their positions tell the caller when a trigger has been
        // passed.
        var list = new List<GameObject>();
        for (int k = 0; k < count; k++)
        {
            var parent = new GameObject(withSetup ? "RailCrossing" : "NotACrossing");
            parent.Transform.Position = new Vector3(0f, 0f, h.Position.Z + 15f + k * 30f);
            if (withSetup) parent.AddComponent<SetupTrain>();
            var trigger = new GameObject("TrainTrigger") { Tag = Tags.Train, Layer = Layers.Pickup };
            trigger.Transform.SetParent(parent.Transform, false);
            Shapes.Collider(trigger, new Vector3(16f, 3f, 1f), new Vector3(0f, 1.5f, 0f), trigger: true);
            list.Add(parent);
        }
        return list;
    }

    [Fact]
    public void A_train_trigger_draws_one_in_six_and_only_a_draw_of_1_starts_the_crossing_and_pauses_generation()
    {
        // A fixed seed makes the sequence of draws repeatable.
        using var h = HighwayRun.Start(seed: 7);
        var obstacles = Make<GenerateObstacles>("Obstacles");
        var powers = Make<PowerUpManager>("PowerUps");
        h.Bike.obstacleGenerator = obstacles;
        h.Bike._PowerManager = powers;
        var crossings = Crossings(h, 30, withSetup: true);
        h.Cruise(40f);

        var draws = new List<int>();
        foreach (var crossing in crossings)
        {
            // Both pauses are cleared before each crossing, otherwise one draw of 1 would leave
            // them set and spoil the comparison for the crossings after it.
            obstacles.pause = false;
            powers.pause = false;
            float z = crossing.Transform.Position.Z;
            // Two units past the centre is beyond the trigger's half unit of depth, so the draw
            // for this crossing has been made when it is read.
            Assert.True(h.Runtime.StepUntil(() => h.Position.Z > z + 2f, HighwayRun.Frame, 200));
            draws.Add(h.Bike.TrainProbability);
            Assert.Equal(h.Bike.TrainProbability == 1, obstacles.pause);
            Assert.Equal(h.Bike.TrainProbability == 1, powers.pause);
        }
        // The range 0 to 5 holds the six outcomes. The two checks after it make sure both a
        // starting draw and another one occurred, since the comparisons in the loop prove little
        // if one side is missing. With fair draws, thirty tries without a 1 would happen about 0.4
        // percent of the time.
        Assert.All(draws, d => Assert.InRange(d, 0, 5));
        Assert.Contains(1, draws);
        Assert.Contains(draws, d => d != 1);
    }

    [Fact]
    public void A_train_trigger_without_a_crossing_on_its_parent_does_nothing_and_raises_nothing()
    {
        using var h = HighwayRun.Start(seed: 7);
        var obstacles = Make<GenerateObstacles>("Obstacles");
        obstacles.pause = false; // as it is while the line runs
        h.Bike.obstacleGenerator = obstacles;
        var crossings = Crossings(h, 20, withSetup: false);
        h.Cruise(40f);
        // With twenty parents the last stands 585 units ahead of the start, hence the larger frame
        // allowance below.
        float last = crossings[^1].Transform.Position.Z;
        Assert.True(h.Runtime.StepUntil(() => h.Position.Z > last + 2f, HighwayRun.Frame, 2000));
        Assert.False(obstacles.pause);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.False(h.Bike._Crashed);
    }

    [Fact]
    public void A_crash_clears_every_obstacle_in_the_swept_box_ahead_and_leaves_the_rest()
    {
        using var h = HighwayRun.Start();
        float z = h.Position.Z;
        // The cars at 100 and 290 must go and the one at 330 must stay, which places the end of
        // the cleared stretch between 290 and 330. The barrier at x 20 is within that length but
        // too far to the side. The last two are inside the box and stay because one has a
        // different layer and the other no tag.
        var near = h.Spawn(SameWay, HighwayLayout.Carriageway.Centre(3), z + 100f);
        var far = h.Spawn(SameWay, HighwayLayout.Carriageway.Centre(0), z + 290f);
        var beyond = h.Spawn(SameWay, HighwayLayout.Carriageway.Centre(0), z + 330f);
        var wide = h.Spawn(Barrier, 20f, z + 120f);
        var otherLayer = h.Spawn(Barrier, HighwayLayout.Carriageway.Centre(2), z + 150f);
        otherLayer.Layer = 0;
        var otherTag = h.Spawn(Barrier, HighwayLayout.Carriageway.Centre(2), z + 200f);
        otherTag.Tag = GameObject.Untagged;

        // Called directly, so no touched obstacle is involved and whatever disappears was removed
        // by the clearing.
        h.Bike.GameOver();
        h.Frames(1);

        Assert.False(near.ActiveSelf);
        Assert.False(far.ActiveSelf);
        Assert.True(beyond.ActiveSelf);
        Assert.True(wide.ActiveSelf);
        Assert.True(otherLayer.ActiveSelf);
        Assert.True(otherTag.ActiveSelf);
    }
}

