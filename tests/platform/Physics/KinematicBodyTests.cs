/*
 * Checks that kinematic bodies sleep when still, wake when moved, and keep their triggers and
 * contacts right throughout. Kinematic builds such a body and Asleep reads the engine's own
 * activity flag. The tests move the body with MovePosition, MoveRotation or the direct setters,
 * step the runtime, and compare the Recorder logs of whatever it should have met. A move is only
 * reported once the runtime has been stepped, so the logs are read after that.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>Kinematic bodies that stand (parked cars, which sleep) and that drive (traffic).</summary>
public sealed class KinematicBodyTests
{
    private static Rigidbody Kinematic(string name, Vector3 at, Vector3 size)
    {
        var box = PhysicsScene.Box(name, at, size, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// Body must already exist or this throws, so the tests step the runtime at least once before
    /// asking.
    /// </summary>
    private static bool Asleep(Rigidbody rb) => !rb.Body!.IsActive;

    [Fact]
    public void A_kinematic_body_that_stands_still_sleeps_and_still_stops_a_box_that_hits_it()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 100f);
        var parked = Kinematic("Parked", new Vector3(0, 0.8f, 20), new Vector3(2, 1.6f, 4));
        var parkedLog = parked.GameObject.AddComponent<Recorder>();
        rt.Steps(3);
        Assert.True(Asleep(parked));

        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 5), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, 0, 20);
        rt.Steps(60);
        // The box has to be the first entry: the parked body also rests on the road, but a
        // kinematic body on static ground logs no contact.
        Assert.Equal("enter Box", parkedLog.Calls[0]);
        // The parked body's near face is at 20 - 2 = 18 and the box is 0.5 deep from its centre,
        // so it should stop at 17.5. The limit allows 0.1 of overlap.
        Assert.True(box.Transform.Position.Z < 17.6f, $"the box went into the parked body: {box.Transform.Position}");
        Assert.Equal(new Vector3(0, 0.8f, 20), parked.Transform.Position);
    }

    [Fact]
    public void A_sleeping_kinematic_body_in_a_trigger_stays_in_it_until_it_is_moved_out()
    {
        using var rt = TestRuntime.Create();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var parked = Kinematic("Parked", new Vector3(0, 1, 0), Vector3.One);
        rt.Steps(250); // five seconds: well past the engine's own time to fall asleep
        Assert.True(Asleep(parked));
        Assert.Equal(["trigger enter Parked"], zoneLog.Calls);

        for (int i = 1; i <= 10; i++)
        {
            // The zone reaches z = 3 and the body is half a unit deep, so it is clear from the
            // fourth move on. The exit must be logged just once.
            parked.MovePosition(new Vector3(0, 1, i));
            rt.Steps(1);
        }
        Assert.Equal(["trigger enter Parked", "trigger exit Parked"], zoneLog.Calls);
    }

    /// <summary>
    /// The ending " to" is used below to tell the MovePosition and MoveRotation cases from the
    /// direct setters.
    /// </summary>
    public static TheoryData<string> Moves => new() { "move to", "turn to", "position", "rotation" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_a_sleeping_kinematic_body_wakes_it_and_it_meets_what_is_where_it_went(string how)
    {
        using var rt = TestRuntime.Create();
        // A long thin gate that the body reaches by going forward or by turning about its end.
        var gate = PhysicsScene.Box("Gate", new Vector3(0, 1, 6), new Vector3(1, 2, 1), trigger: true);
        var gateLog = gate.GameObject.AddComponent<Recorder>();
        var bar = Kinematic("Bar", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 8f));
        // The bar is 8 long on z. At x = 6 it passes beside the gate, which is only 1 wide, so it
        // can fall asleep without touching it.
        bar.Transform.Position = new Vector3(6, 1, 2);
        rt.Steps(3);
        Assert.True(Asleep(bar));
        Assert.Empty(gateLog.Calls);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // its length across x
        switch (how)
        {
            case "move to": bar.MovePosition(new Vector3(0, 1, 2)); break;
            // Moved first to x = 4, where the bar lies along z and misses the gate. Turned across
            // x it spans 0 to 8 and reaches into the gate, so the turn alone causes the enter.
            case "turn to": bar.Transform.Position = new Vector3(4, 1, 6); rt.Steps(1); bar.MoveRotation(turned); break;
            case "position": bar.Position = new Vector3(0, 1, 2); break;
            default: bar.Transform.Position = new Vector3(4, 1, 6); rt.Steps(1); bar.Rotation = turned; break;
        }
        rt.Steps(1);
        if (how.EndsWith(" to", StringComparison.Ordinal)) Assert.False(Asleep(bar), "a move should wake the body");
        rt.Steps(1); // a move made in a step is seen by the next one's search
        Assert.Equal(["trigger enter Bar"], gateLog.Calls);
        rt.Steps(5);
        Assert.True(Asleep(bar), "once still again, the body sleeps again");
        Assert.Equal(["trigger enter Bar"], gateLog.Calls);
    }

    [Fact]
    public void A_kinematic_car_driven_a_long_way_meets_every_trigger_on_its_lane_once_and_pushes_what_it_reaches()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(25, 50f, material: PhysicsScene.Ice());
        var zones = new List<Recorder>();
        for (int i = 0; i < 15; i++)
            zones.Add(PhysicsScene.Box("Zone" + i, new Vector3(0, 1, 40f + 60f * i), new Vector3(6, 2, 2), trigger: true).GameObject.AddComponent<Recorder>());
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 960f), Vector3.One, body: true);
        box.Material = PhysicsScene.Ice();
        var boxLog = box.GameObject.AddComponent<Recorder>();
        var car = Kinematic("Car", new Vector3(0, 0.8f, 0), new Vector3(2, 1.6f, 4));
        rt.Steps(5);
        // 30 units a second for 34 seconds: past every zone, and the box pushed well ahead.
        for (int i = 1; i <= 1700; i++)
        {
            car.MovePosition(new Vector3(0, 0.8f, 0.6f * i));
            rt.Steps(1);
            Assert.Equal(0.6f * i, car.Transform.Position.Z, 2);
        }
        foreach (var zone in zones) Assert.Equal(["trigger enter Car", "trigger exit Car"], zone.Calls);
        // The box logs its road contacts too, so only the car's enter is counted. A second one
        // would mean that the contact had been lost and found again.
        Assert.Single(boxLog.Calls, c => c == "enter Car");
        // The car ends at 0.6 × 1700 = 1020 with its front at 1022, so a box beyond that was
        // pushed and not driven through.
        Assert.True(box.Transform.Position.Z > 1022f, $"the box should be ahead of the car, it is at {box.Transform.Position}");
    }

    [Theory]
    [InlineData(false)] // asleep when it turns
    [InlineData(true)]  // awake, driven along the road
    public void A_kinematic_body_turned_dynamic_lands_on_the_road_it_stands_on_at_once(bool driven)
    {
        using var rt = TestRuntime.Create();
        var road = PhysicsScene.Road(1, 40f)[0];
        var roadLog = road.GameObject.AddComponent<Recorder>();
        var car = Kinematic("Car", new Vector3(0, 0.75f, 5), new Vector3(2, 1.5f, 4));
        // Gravity does not move the car while it is kinematic, but it has to be on for the car to
        // press on the road once it turns dynamic.
        car.UseGravity = true;
        rt.Steps(100);
        if (driven)
        {
            for (int i = 1; i <= 10; i++)
            {
                car.MovePosition(new Vector3(0, 0.75f, 5 + 0.1f * i));
                rt.Steps(1);
            }
        }
        Assert.Equal(!driven, Asleep(car));
        // The car has stood on the road all this time, yet a kinematic body on static ground logs
        // no contact, so the enter below can only come from the switch.
        Assert.Empty(roadLog.Calls);

        car.IsKinematic = false;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 50; i++)
        {
            rt.Steps(1);
            // Keeps the lowest height over the whole second, because a car that sank and was
            // pushed back up would look right at the end.
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        Assert.Equal(["enter Car"], roadLog.Calls);
        Assert.True(lowest > 0.74f, $"the car sank to {lowest} before the road held it");
    }
}
