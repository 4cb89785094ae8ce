/*
 * Checks how a rigid body's motion answers to pushes, drag, direct velocity writes, kinematic
 * moves and writes to its position. A test creates its own runtime, builds a small scene through
 * PhysicsScene, advances it by fixed steps of 0.02 s and compares the result with hand-worked
 * arithmetic. Pusher and KeepsDriving act from inside the step through FixedUpdate, while the
 * other tests set the body directly between steps. Pushes only show in the velocity after a step
 * has run, so reads and steps must keep their order.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class MotionTests
{
    /// <summary>Pushes along its own forward axis in acceleration mode until a target speed, like the bike's engine.</summary>
    private sealed class Pusher : Component
    {
        public float Acceleration = 20f, Target = 40f;
        /// <summary>
        /// Shares its index with Pushed: entry k holds the speed before step k, and Pushed[k] says
        /// whether that step was given a push.
        /// </summary>
        public readonly List<float> SpeedsBeforeStep = new();
        public readonly List<bool> Pushed = new();
        private Rigidbody _rb = null!;

        protected internal override void Awake() => _rb = GetComponent<Rigidbody>()!;

        /// <summary>
        /// The speed is read before the force is added, and the force takes effect in the step that
        /// follows. The gain from push k is therefore found between entries k and k + 1.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            float speed = _rb.Velocity.Z;
            SpeedsBeforeStep.Add(speed);
            bool push = speed < Target;
            Pushed.Add(push);
            if (push) _rb.AddForce(Transform.Forward * Acceleration, ForceMode.Acceleration);
        }
    }

    [Fact]
    public void A_box_pushed_on_a_frictionless_road_gains_exactly_a_times_step_per_step_then_holds_its_speed()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 3000f, material: PhysicsScene.Ice());
        // A height of 1 with the centre at 0.5 puts the underside at y = 0, exactly on the road
        // top, so no fall disturbs the first readings.
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true);
        box.Material = PhysicsScene.Ice();
        var pusher = box.GameObject.AddComponent<Pusher>();

        rt.Steps(250);

        var v = pusher.SpeedsBeforeStep;
        int pushes = 0;
        // Stops one short of the end because the last reading has no later one to compare with.
        for (int k = 0; k + 1 < v.Count; k++)
        {
            // A pushed step must gain 20 × 0.02 = 0.4 and an unpushed one nothing, so friction or
            // drag would fail here at the first step it touched.
            float expected = pusher.Pushed[k] ? 20f * PhysicsScene.Step : 0f;
            Assert.True(MathF.Abs(v[k + 1] - v[k] - expected) < 1e-4f, $"step {k}: {v[k]} -> {v[k + 1]}, expected a change of {expected}");
            if (pusher.Pushed[k]) pushes++;
        }
        // The count also guards against drift: a speed that settled just below 40 would earn a
        // 101st push.
        Assert.Equal(100, pushes); // 40 / (20 × 0.02)
        Assert.InRange(v[^1], 40f - 1e-3f, 40f + 1e-3f);
        Assert.InRange(box.Transform.Position.Y, 0.485f, 0.505f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 1e-3f);
        Assert.InRange(box.AttachedRigidbody!.Velocity.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Every_push_mode_changes_velocity_as_its_name_says()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // With a mass other than 1, the modes that divide by mass (Force, Impulse) give other
        // results than those that ignore it (Acceleration, VelocityChange).
        rb.Mass = 4f;

        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Force);          // 100 / 4 × 0.02 = 0.5
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);    // 10 × 0.02 = 0.2
        rb.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);          // 8 / 4 = 2
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);   // 1
        Assert.Equal(Vector3.Zero, rb.Velocity); // pushes land in the step
        rt.Steps(1);
        // The four pushes add up in one step: 0.5 + 0.2 + 2 + 1 = 3.7.
        Assert.Equal(3.7f, rb.Velocity.Z, 4);
        // A second step without new pushes must leave the speed alone, which shows that stored
        // pushes are spent once and not applied again.
        rt.Steps(1);
        Assert.Equal(3.7f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Drag_slows_a_sliding_box_by_one_minus_drag_times_step_each_step()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 500f, material: PhysicsScene.Ice());
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        box.Material = PhysicsScene.Ice();
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(0, 0, 20);
        rt.Steps(50);
        // Each step keeps 1 − 1 × 0.02 = 0.98 of the speed, so 50 steps leave 20 × 0.98^50, about
        // 7.28.
        float expected = 20f * MathF.Pow(1f - 1f * PhysicsScene.Step, 50);
        Assert.InRange(rb.Velocity.Z, expected * 0.99f, expected * 1.01f);

        // With drag off the speed must hold, which shows that the loss above came from drag and
        // not from contact with the road.
        rb.Drag = 0f;
        float held = rb.Velocity.Z;
        rt.Steps(50);
        Assert.Equal(held, rb.Velocity.Z, 3);
    }

    /// <summary>Keeps telling its body to move, as game code may go on doing after a run has ended.</summary>
    private sealed class KeepsDriving : Component
    {
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 30);
    }

    [Fact]
    public void Switching_a_moving_body_to_kinematic_freezes_it_in_place_and_back_lets_it_move()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 500f, material: PhysicsScene.Ice());
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        box.GameObject.AddComponent<KeepsDriving>();
        rt.Steps(20);
        // Twenty steps at 30 units per second cover about 12 units, so 5 is a loose check that the
        // body really moved before it is frozen.
        Assert.True(rb.Transform.Position.Z > 5f);

        rb.IsKinematic = true;
        // Taken straight after the switch with no step between, so even one last step of leftover
        // motion would break the exact comparison below.
        var frozenAt = rb.Transform.Position;
        rt.Steps(50);
        Assert.Equal(frozenAt, rb.Transform.Position);
        // KeepsDriving goes on writing (3, 0, 30) in these steps, yet the velocity must read zero
        // while the body is kinematic.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        rt.Steps(10);
        // No velocity is set here: the component's next write starts the body again, and 10 steps
        // × 0.02 × 30 gives about 6 units.
        Assert.True(rb.Transform.Position.Z > frozenAt.Z + 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_to_a_point_arrives_there_and_pushes_a_box_on_its_way()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 100f, material: PhysicsScene.Ice());
        var pusher = PhysicsScene.Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.IsKinematic = true;
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 2f), Vector3.One, body: true);
        box.Material = PhysicsScene.Ice();

        // Each move is 0.2 units, or 10 units per second. The pusher's front face starts at z =
        // 0.5 and the box's near face at 1.5, so they meet when the pusher's centre reaches z = 1,
        // at i = 5.
        for (int i = 1; i <= 25; i++)
        {
            prb.MovePosition(new Vector3(0, 0.5f, 0.2f * i));
            rt.Steps(1);
            Assert.Equal(0.2f * i, prb.Transform.Position.Z, 4);
        }
        // The pusher ends at z = 5 with its front face at 5.5, so a box pushed without overlap has
        // its centre at 6 or beyond; 5.4 leaves room for some overlap.
        Assert.True(box.Transform.Position.Z > 5.4f, $"box at {box.Transform.Position}");
        rt.Steps(5);
        Assert.Equal(5f, prb.Transform.Position.Z, 4); // it stops once the moves stop
    }

    [Fact]
    public void Writing_the_body_position_moves_the_transform_at_once_and_writing_the_transform_moves_the_body()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 100f);
        var box = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rt.Steps(5);

        rb.Position = new Vector3(3, 0.5f, 7);
        Assert.Equal(new Vector3(3, 0.5f, 7), box.Transform.Position);
        // The step must not pull the box back to where it was; the 0.02 tolerance leaves room for
        // settling on the road.
        rt.Steps(1);
        Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(3, 0.5f, 7)), 0f, 0.02f);

        box.Transform.Position = new Vector3(-4, 0.5f, 20);
        Assert.Equal(new Vector3(-4, 0.5f, 20), rb.Position);
        rt.Steps(5);
        Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(-4, 0.5f, 20)), 0f, 0.02f);
        // The ray asks the physics world instead of the transform, so it proves that the collision
        // shape moved too. Without the box there, it would hit the road.
        Assert.True(Physics.Raycast(new Vector3(-4, 5, 20), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void A_positive_turn_about_up_swings_forward_to_the_right_and_reads_back_as_set()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // Angular velocity is in radians per second: π/2 over 50 × 0.02 = 1 s turns forward from
        // +z to +x, which EulerAngles reports as 90 degrees.
        rb.AngularVelocity = new Vector3(0, MathF.PI / 2f, 0);
        Assert.Equal(MathF.PI / 2f, rb.AngularVelocity.Y, 4);
        rt.Steps(50); // a quarter turn
        var f = box.Transform.Forward;
        Assert.True(f.X > 0.99f, $"forward {f}");
        Assert.Equal(90f, box.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Rigid_bodies_and_colliders_can_be_added_in_any_order_and_the_centre_of_mass_is_the_box_centre()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 100f);
        var go = new GameObject("Late");
        go.Transform.Position = new Vector3(0, 2, 0);
        // The body comes before its collider, and centre and size are changed after both exist, so
        // the body has to pick up a shape that arrives and changes late.
        var rb = go.AddComponent<Rigidbody>();
        var col = go.AddComponent<BoxCollider>();
        col.Center = new Vector3(0, 0.5f, 0);
        col.Size = new Vector3(1, 1, 1);
        Assert.Equal(rb, col.AttachedRigidbody);
        rt.Steps(100);
        // The pivot sits half a unit below the box centre, so it rests on the road top.
        Assert.InRange(go.Transform.Position.Y, -0.02f, 0.01f);
        // An up axis that still points straight up shows that the box landed flat, without
        // tipping.
        Assert.InRange(Vector3.Distance(go.Transform.Up, Vector3.UnitY), 0f, 1e-3f);
    }
}
