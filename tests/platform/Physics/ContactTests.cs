/*
 * Checks which contact and trigger calls are made, to which objects and how often, and how
 * friction acts within a contact. RailScene supplies a rider sliding beside a rail, and other
 * tests build small scenes of boxes. Recorder components log calls as strings such as "enter Rail"
 * or "trigger exit Zone", and the tests compare those lists after stepping the runtime. The small
 * components here act inside the calls: Lean steers, TagReader looks at the other collider,
 * Thrower fails and Remover switches objects off. Log order is part of what is checked, so
 * component and object names matter.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class ContactTests
{
    /// <summary>Holds a lateral velocity into (or away from) a rail while keeping the forward speed it has.</summary>
    private sealed class Lean : Component
    {
        /// <summary>
        /// The rail stands on the positive x side, so a positive value presses into it and a
        /// negative one pulls away.
        /// </summary>
        public float Lateral;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            // Set again before each step, because the contact cancels the sideways speed. Y is
            // kept so gravity still works, and Z so that any slowing by friction stays visible.
            rb.Velocity = new Vector3(Lateral, v.Y, v.Z);
        }
    }

    private static (BoxCollider Rider, Recorder RiderLog, Recorder RailLog, Lean Lean) RailScene(Runtime rt, bool gravity = true)
    {
        PhysicsScene.Road(20, 10f, material: PhysicsScene.Ice());
        // The rail's inner face is at 2.25 - 0.25 = 2. The rider is 1 wide, so it touches once its
        // centre reaches x = 1.5. At a lateral speed of 2 that takes about 38 steps.
        var rail = PhysicsScene.Box("Rail", new Vector3(2.25f, 1.5f, 90f), new Vector3(0.5f, 3f, 200f), tag: "SideRails");
        var railLog = rail.GameObject.AddComponent<Recorder>();
        var rider = PhysicsScene.Box("Rider", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true, tag: "Player");
        rider.Material = PhysicsScene.Ice();
        var rb = rider.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.UseGravity = gravity;
        rb.Velocity = new Vector3(0, 0, 20);
        var lean = rider.GameObject.AddComponent<Lean>();
        return (rider, rider.GameObject.AddComponent<Recorder>(), railLog, lean);
    }

    [Fact]
    public void Contact_begin_and_end_reach_both_objects_once_per_touch_of_a_rail()
    {
        using var rt = TestRuntime.Create();
        var (rider, riderLog, railLog, lean) = RailScene(rt);
        lean.Lateral = 2f;
        rt.Steps(60); // reaches the rail and slides along it
        lean.Lateral = -3f;
        rt.Steps(30);

        // The rider also logs contacts with the road pieces, so only the rail's entries are
        // compared. The rail meets nothing but the rider, so its whole log is checked.
        Assert.Equal(["enter Rail", "exit Rail"], riderLog.Calls.Where(c => c.EndsWith("Rail", StringComparison.Ordinal)));
        Assert.Equal(["enter Rider", "exit Rider"], railLog.Calls);
        // The normal the rider hears points from the rail at the rider: to the left.
        int enter = riderLog.Calls.IndexOf("enter Rail");
        // Normals holds one entry per collision enter, not per call, so the index is the number of
        // enters logged before this one. With one road enter ahead of it, the rail's normal is
        // Normals[1].
        Assert.True(riderLog.Normals[riderLog.Calls.Take(enter).Count(c => c.StartsWith("enter", StringComparison.Ordinal))].X < -0.9f);
        Assert.True(rider.Transform.Position.Z > 20f);
    }

    /// <summary>Reads the other collider's tag and components in the call, as game rules do.</summary>
    private sealed class TagReader : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Writes the tag, whether the other object has a Recorder and whether it has a body. The
        /// rail therefore reads as SideRails/True/False.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) =>
            Seen.Add($"{collision.GameObject.Tag}/{collision.Collider.GetComponent<Recorder>() != null}/{collision.Rigidbody != null}");
        protected internal override void OnTriggerEnter(Collider other) => Seen.Add($"trigger {other.Tag}/{other.AttachedRigidbody != null}");
    }

    [Fact]
    public void Every_component_on_both_objects_hears_the_contact_and_a_throwing_one_does_not_stop_the_others()
    {
        using var rt = TestRuntime.Create();
        var (rider, _, railLog, lean) = RailScene(rt);
        var reader = rider.GameObject.AddComponent<TagReader>();
        rider.GameObject.AddComponent<Thrower>();
        // Added after Thrower, so it only hears the contact if the exception is caught per
        // component and the round of calls goes on.
        var afterThrower = rider.GameObject.AddComponent<Recorder>();
        lean.Lateral = 2f;
        rt.Steps(60);

        Assert.Contains("SideRails/True/False", reader.Seen);
        Assert.Contains("enter Rail", afterThrower.Calls);
        // The rider keeps leaning into the rail to the end, so there is an enter but no exit.
        Assert.Equal(["enter Rider"], railLog.Calls);
        // The exception does not reach the test. It is counted, and logged as an error that names
        // the call it came from.
        Assert.True(rt.ExceptionCount > 0);
        Assert.Contains(rt.Logger.Recent(LogLevel.Error), l => l.Contains("OnCollisionEnter", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_friction_swap_changes_how_a_box_slides_along_a_rail_even_in_a_contact_that_is_going_on()
    {
        using var rt = TestRuntime.Create();
        var (rider, riderLog, _, lean) = RailScene(rt, gravity: false);
        // At height 1.5 the rider's underside is 1 above the road, and with gravity off it stays
        // there.
        rider.Transform.Position = new Vector3(0, 1.5f, 0); // off the road: only the rail rubs
        var rb = rider.GetComponent<Rigidbody>()!;
        lean.Lateral = 2f;
        // The rail is reached after about 38 steps, so the first speed is read just after contact
        // has begun.
        rt.Steps(40);
        Assert.Contains("enter Rail", riderLog.Calls);

        float before = rb.Velocity.Z;
        rt.Steps(20);
        float onIce = before - rb.Velocity.Z;

        // The rider's Maximum rule wins over the rail's, so the pair's friction is at least 1
        // whatever the rail has. Friction grows with the pressing force, which Lean renews on each
        // step.
        rider.Material = new PhysicMaterial("High") { DynamicFriction = 1f, StaticFriction = 1f, FrictionCombine = PhysicMaterialCombine.Maximum };
        before = rb.Velocity.Z;
        rt.Steps(20);
        float onHigh = before - rb.Velocity.Z;

        Assert.InRange(onIce, -1e-3f, 1e-3f);
        Assert.True(onHigh > 5f, $"slowed by only {onHigh} with high friction");
        // A new material must take effect in the existing contact. Ending the contact and starting
        // it again would show up as a second enter.
        Assert.Equal(1, riderLog.Count("enter Rail")); // the same contact all along
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Average, 0.3f)]
    [InlineData(PhysicMaterialCombine.Minimum, 0f)]
    [InlineData(PhysicMaterialCombine.Multiply, 0f)]
    [InlineData(PhysicMaterialCombine.Maximum, 0.6f)]
    public void Friction_of_a_pair_follows_the_stronger_combine_rule(PhysicMaterialCombine rule, float expected)
    {
        // Average < Minimum < Multiply < Maximum; the other material averages.
        var a = new PhysicMaterial { DynamicFriction = 0f, FrictionCombine = rule };
        var b = new PhysicMaterial { DynamicFriction = 0.6f };
        // With 0 and 0.6 the average is 0.3, the minimum and the product are 0, and the maximum is
        // 0.6. The rule under test belongs to the first material and has to win over the second
        // one's averaging.
        Assert.Equal(expected, PhysicMaterial.Combine(a.DynamicFriction, a.FrictionCombine, b.DynamicFriction, b.FrictionCombine), 5);
    }

    [Fact]
    public void A_dynamic_box_passes_through_a_trigger_with_one_enter_and_one_exit_on_both_sides()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 200f, material: PhysicsScene.Ice());
        // The trigger spans z 9 to 11 and the rider is 2 long, so they overlap while the rider's
        // centre is between 8 and 12. At 0.4 units a step, 60 steps carry it to 24, well past the
        // exit.
        var trigger = PhysicsScene.Box("Pickup", new Vector3(0, 1, 10), new Vector3(2, 2, 2), trigger: true, tag: "Nitro");
        var triggerLog = trigger.GameObject.AddComponent<Recorder>();
        var box = PhysicsScene.Box("Rider", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true, tag: "Player");
        box.Material = PhysicsScene.Ice();
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, 0, 20);
        var reader = box.GameObject.AddComponent<TagReader>();
        var boxLog = box.GameObject.AddComponent<Recorder>();
        rt.Steps(60);

        Assert.Equal(["trigger enter Rider", "trigger exit Rider"], triggerLog.Calls);
        Assert.Equal(["trigger enter Pickup", "trigger exit Pickup"], boxLog.Calls.Where(c => c.StartsWith("trigger", StringComparison.Ordinal)));
        // The pickup has no body of its own, so the last part reads False.
        Assert.Contains("trigger Nitro/False", reader.Seen);
        Assert.Equal(20f, rb.Velocity.Z, 3); // a trigger never pushes back
    }

    [Theory]
    [InlineData(false, true)]  // a trigger carried by a moving body meets a static trigger
    [InlineData(true, true)]   // the same body kinematic: the engine never pairs those itself
    [InlineData(true, false)]  // a kinematic solid box meets a static trigger
    public void Triggers_report_what_moving_bodies_bring_in_whether_dynamic_or_kinematic(bool kinematic, bool movingIsTrigger)
    {
        using var rt = TestRuntime.Create();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 10), new Vector3(4, 2, 4), trigger: true, tag: "EnvInstance");
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var mover = PhysicsScene.Box("Mover", new Vector3(0, 1, 0), new Vector3(1, 1, 1), body: true, trigger: movingIsTrigger);
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        var moverLog = mover.GameObject.AddComponent<Recorder>();
        for (int i = 1; i <= 60; i++)
        {
            // 0.4 units a step is 20 units/s, the same pace as the dynamic case, so both movers
            // cross the zone and are clear of it by z = 24.
            if (kinematic) rb.MovePosition(new Vector3(0, 1, 0.4f * i));
            else rb.Velocity = new Vector3(0, 0, 20);
            rt.Steps(1);
        }
        Assert.Equal(["trigger enter Mover", "trigger exit Mover"], zoneLog.Calls);
        Assert.Equal(["trigger enter Zone", "trigger exit Zone"], moverLog.Calls);
    }

    [Fact]
    public void Two_static_triggers_and_a_trigger_with_a_static_box_report_nothing()
    {
        using var rt = TestRuntime.Create();
        // All three boxes overlap from the start but none has a Rigidbody. It takes a body on at
        // least one side for a pair to be reported.
        var a = PhysicsScene.Box("A", Vector3.Zero, Vector3.One, trigger: true).GameObject.AddComponent<Recorder>();
        var b = PhysicsScene.Box("B", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true).GameObject.AddComponent<Recorder>();
        var c = PhysicsScene.Box("C", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Recorder>();
        rt.Steps(5);
        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void A_side_sensor_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        using var rt = TestRuntime.Create();
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 1, 0), new Vector3(1, 1, 2), body: true, tag: "Player");
        var rb = bike.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var bikeLog = bike.GameObject.AddComponent<Recorder>();
        var sensorObject = new GameObject("SensorLeft") { Tag = "Player" };
        sensorObject.Transform.SetParent(bike.Transform, worldPositionStays: false);
        // Puts the sensor between x = -3 and -1. The car spans -2.75 to -1.25, so it passes
        // through the sensor and misses the bike's own box, which ends at -0.5.
        sensorObject.Transform.LocalPosition = new Vector3(-2, 0, 0);
        var sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(2, 1, 2);
        var sensorLog = sensorObject.AddComponent<Recorder>();
        // A collider on a child without a body belongs to the nearest body above it, which is why
        // the bike hears the sensor's calls below.
        Assert.Equal(rb, sensor.AttachedRigidbody);

        var car = PhysicsScene.Box("Car", new Vector3(-2, 1, 10), new Vector3(1.5f, 1, 3)); // only the sensor passes it
        var carLog = car.GameObject.AddComponent<Recorder>();
        for (int i = 0; i < 60; i++)
        {
            rb.Velocity = new Vector3(0, 0, 20);
            rt.Steps(1);
        }
        Assert.Equal(["trigger enter Car", "trigger exit Car"], sensorLog.Calls);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], bikeLog.Calls);
        // The car is told about the collider that touched it, so it logs the sensor's name and not
        // the bike's, and only once although two objects on the other side were told.
        Assert.Equal(["trigger enter SensorLeft", "trigger exit SensorLeft"], carLog.Calls);
        Assert.Equal(0f, bike.Transform.Position.X, 4);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_contacts_and_overlaps_and_a_pooled_return_starts_clean()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var groundLog = ground.GameObject.AddComponent<Recorder>();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var car = PhysicsScene.Box("Car", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var carLog = car.GameObject.AddComponent<Recorder>();
        rt.Steps(10);
        Assert.Equal(["enter Car"], groundLog.Calls);
        Assert.Equal(["trigger enter Car"], zoneLog.Calls);

        car.GameObject.SetActive(false);
        // The exits are delivered during the next step, not inside SetActive, so one step is
        // needed before the logs are read.
        rt.Steps(1);
        Assert.Equal(["enter Car", "exit Car"], groundLog.Calls);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], zoneLog.Calls);
        Assert.Equal(["trigger enter Zone", "enter Ground"], carLog.Calls); // an inactive object hears nothing

        // Back from the pool elsewhere: no stale contact, no velocity, then a fresh touch.
        car.Transform.Position = new Vector3(15, 0.5f, 15);
        car.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        rt.Steps(10);
        Assert.Equal(["enter Car", "exit Car", "enter Car"], groundLog.Calls);
        Assert.Equal(["trigger enter Car", "trigger exit Car"], zoneLog.Calls);
        Assert.Equal(["trigger enter Zone", "enter Ground", "enter Ground"], carLog.Calls);
    }

    [Fact]
    public void Destroying_an_object_ends_its_contacts_with_exit_calls()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var groundLog = ground.GameObject.AddComponent<Recorder>();
        var car = PhysicsScene.Box("Car", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        rt.Steps(10);
        GameObject.Destroy(car.GameObject);
        rt.Steps(2);
        // The exit call still carries the name of the object that was destroyed.
        Assert.Equal(["enter Car", "exit Car"], groundLog.Calls);
        // No pair may stay behind once one of its objects is gone.
        Assert.Equal(0, rt.GetSystem<PhysicsSystem>().TouchingPairCount);
    }

    /// <summary>Returns the object it touches to the pool at once, as the bike does with a car it hits.</summary>
    private sealed class Remover : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The tag check matters because the bike also touches the ground, which has to stay
            // active.
            if (collision.GameObject.CompareTag("Obstacle")) collision.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void An_object_deactivated_inside_a_contact_call_ends_its_other_contacts_in_the_same_round_of_calls()
    {
        using var rt = TestRuntime.Create();
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var groundLog = ground.GameObject.AddComponent<Recorder>();
        var car = PhysicsScene.Box("Car", new Vector3(0, 0.5f, 0), Vector3.One, body: true, tag: "Obstacle");
        // Lets the car settle and log its ground contact first, so that there is another contact
        // to end when the bike switches it off.
        rt.Steps(10);
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 0.5f, -3), Vector3.One, body: true);
        bike.GameObject.AddComponent<Remover>();
        bike.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        rt.Steps(40);
        Assert.False(car.GameObject.ActiveSelf);
        // The car's exit from the ground comes from being switched off in the middle of a call.
        // The bike appears because it stands on the same ground.
        Assert.Equal(["enter Car", "enter Bike", "exit Car"], groundLog.Calls);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
