/*
 * Checks that frozen rotation and position axes hold while a body is hit, falls or rides up a
 * ramp, and that the axes left free still move. HitScene builds a target with three boxes flying
 * at it, and RampScene builds an icy road with a ramp; each test then steps its own runtime and
 * reads the Rigidbody. The scenes must be built after the runtime is created and before it is
 * stepped. A step is 0.02 seconds, so 60 steps are 1.2 seconds. Checks that something did move
 * keep a test from passing because the hits missed.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class ConstraintTests
{
    /// <summary>A yawed box on the road, hit by boxes from the side, the front and at an angle.</summary>
    private static Rigidbody HitScene(Runtime rt, RigidbodyConstraints constraints, float yaw)
    {
        PhysicsScene.Road(1, 100f);
        var target = PhysicsScene.Box("Target", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true,
            rotation: Euler.ToQuaternion(0, yaw, 0));
        var rb = target.GetComponent<Rigidbody>()!;
        rb.Constraints = constraints;
        // The shots are aimed off the target's centre at (0, 0.5, 0), so they twist it as well as
        // push it. The second flies at height 1.2, above the centre, which pitches the target
        // about its x axis.
        var shots = new (Vector3 From, Vector3 Velocity)[]
        {
            (new Vector3(-6, 0.9f, 0.6f), new Vector3(25, 0, 0)),
            (new Vector3(0.3f, 1.2f, -7), new Vector3(0, 0, 30)),
            (new Vector3(5, 0.4f, 5), new Vector3(-20, 0, -20)),
        };
        foreach (var (from, velocity) in shots)
        {
            var shot = PhysicsScene.Box("Shot", from, new Vector3(0.8f, 0.8f, 0.8f), body: true);
            var srb = shot.GetComponent<Rigidbody>()!;
            srb.Mass = 3f;
            srb.Velocity = velocity;
        }
        return rb;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_body_with_all_rotation_frozen_keeps_its_rotation_under_hits(float yaw)
    {
        using var rt = TestRuntime.Create();
        var rb = HitScene(rt, RigidbodyConstraints.FreezeRotation, yaw);
        var start = rb.Rotation;
        var startPosition = rb.Position;
        rt.Steps(60);
        Assert.True(Vector3.Distance(rb.Position, startPosition) > 0.3f, "the hits should have moved it");
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so this limit allows a turn of
        // only about 0.16°.
        Assert.True(MathF.Abs(Quaternion.Dot(start, rb.Rotation)) > 1f - 1e-6f, $"turned to {rb.Transform.EulerAngles}");
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_body_with_only_x_free_turns_only_about_its_own_x_axis(float yaw)
    {
        using var rt = TestRuntime.Create();
        var rb = HitScene(rt, RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ, yaw);
        // The free axis is the body's own x, which at a yaw of 30° is not the world's x, so the
        // starting direction is kept and compared after each step.
        var right = rb.Transform.Right;
        float maxPitch = 0f;
        for (int i = 0; i < 60; i++)
        {
            rt.Steps(1);
            Assert.True(Vector3.Distance(rb.Transform.Right, right) < 1e-4f, $"step {i}: right axis moved to {rb.Transform.Right}");
            // The forward axis dotted with world up is the sine of the pitch. The largest value is
            // kept because the body may have settled flat again by the last step.
            maxPitch = MathF.Max(maxPitch, MathF.Abs(Vector3.Dot(rb.Transform.Forward, Vector3.UnitY)));
        }
        Assert.True(maxPitch > 0.01f, "the hits should have pitched it");
    }

    [Fact]
    public void Freezing_x_position_holds_x_exactly_under_hits_and_releasing_it_lets_the_body_go()
    {
        using var rt = TestRuntime.Create();
        var rb = HitScene(rt, RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX, 0f);
        float x = rb.Position.X;
        rt.Steps(60);
        // The comparison has no tolerance: a frozen axis must not drift at all, not even by a
        // rounding error.
        Assert.Equal(x, rb.Position.X);
        Assert.True(rb.Position.Z > 0.1f, "the hit from behind should have moved it along z");

        // Constraints can change while the body is live. Ten steps at 10 units/s would cover 2
        // units without friction, so 0.5 leaves room for the road to slow it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(10, 0, 0);
        rt.Steps(10);
        Assert.True(rb.Position.X > x + 0.5f, $"x {x} -> {rb.Position.X}");
    }

    [Fact]
    public void Freezing_vertical_position_holds_a_body_up_against_gravity()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Box", new Vector3(0, 5, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(1, 0, 2);
        rt.Steps(30);
        // Height and vertical speed must be exact after 30 steps of gravity, while the free x axis
        // covers 1 unit/s × 0.6 s = 0.6.
        Assert.Equal(5f, rb.Position.Y);
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.Equal(0.6f, rb.Position.X, 3);
    }

    private static void RampScene(Runtime rt)
    {
        // The road runs in pieces under the ramp: their seams are driving surface, not walls.
        Physics.SurfaceTag = "Road";
        PhysicsScene.Road(30, 10f, material: PhysicsScene.Ice());
        // A 15° ramp whose lower end comes out of the road at z = 20 and whose top is 2.6 high.
        var turn = Euler.ToQuaternion(-15, 0, 0);
        var size = new Vector3(6, 1, 10);
        var lowEdge = new Vector3(0, -0.02f, 20);
        // Solves for the centre that puts the rear edge of the ramp's top face, (0, 0.5, -5) in
        // its own space, on lowEdge. That edge lies 0.02 below the road surface, so the box meets
        // no lip. The far edge is then 10 × sin 15° - 0.02, about 2.57 high.
        var center = lowEdge - Vector3.Transform(new Vector3(0, 0.5f, -5f), turn);
        PhysicsScene.Box("Ramp", center, size, tag: "Slope", rotation: turn).Material = PhysicsScene.Ice();
    }

    [Fact]
    public void With_only_x_free_a_box_at_40_rides_up_a_ramp_pitches_flies_and_lands_back_on_the_road()
    {
        using var rt = TestRuntime.Create();
        RampScene(rt);
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), body: true, tag: "Player");
        bike.Material = PhysicsScene.Ice();
        var rb = bike.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        rb.Velocity = new Vector3(0, 0, 40);
        var log = bike.GameObject.AddComponent<Recorder>();

        float maxPitchUp = 0f, maxHeight = 0f;
        int airborne = 0, longestFlight = 0;
        for (int i = 0; i < 300; i++)
        {
            rt.Steps(1);
            var p = rb.Position;
            maxHeight = MathF.Max(maxHeight, p.Y);
            maxPitchUp = MathF.Max(maxPitchUp, Vector3.Dot(bike.Transform.Forward, Vector3.UnitY));
            // Counts consecutive steps with the centre above 1.2, well over its resting height of
            // 0.5, and starts again from zero when it drops below. A run of more than 50 is over a
            // second.
            airborne = p.Y > 1.2f ? airborne + 1 : 0;
            longestFlight = Math.Max(longestFlight, airborne);
        }

        // The ramp itself is 15°, so 10° shows that the box really tilted to follow it instead of
        // sliding up flat.
        Assert.True(maxPitchUp > MathF.Sin(10f * MathX.Deg2Rad), $"pitched up only {MathF.Asin(maxPitchUp) * MathX.Rad2Deg}°");
        Assert.True(maxHeight > 4f, $"rose only to {maxHeight}");
        Assert.True(longestFlight > 50, $"flew only {longestFlight} steps");
        Assert.Contains("enter Ramp", log.Calls);
        int left = log.Calls.IndexOf("exit Ramp");
        // IndexOf gives -1 if the box never left the ramp, so that is checked first. Only road
        // contacts after the exit count, since the box also touches the road before the ramp.
        Assert.True(left >= 0 && log.Calls.Skip(left).Any(c => c.StartsWith("enter Road", StringComparison.Ordinal)), string.Join(", ", log.Calls));
        // Down again, upright, still heading along the road.
        Assert.InRange(rb.Position.Y, 0.4f, 0.6f);
        Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) > 0.98f, $"up is {bike.Transform.Up}");
        Assert.True(rb.Velocity.Z > 30f, $"speed {rb.Velocity}");
        Assert.InRange(rb.Position.X, -1e-3f, 1e-3f);
    }

    [Fact]
    public void Switching_from_x_free_to_all_frozen_after_standing_the_body_up_keeps_it_upright()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 200f, material: PhysicsScene.Ice());
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 3, 0), new Vector3(1, 1, 2), body: true, rotation: Euler.ToQuaternion(-20, 30, 0));
        var rb = bike.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        rb.AngularVelocity = bike.Transform.Right * 2f;
        rt.Steps(5);

        // What the bike does on landing: free everything, stand upright keeping the yaw, freeze all rotation.
        rb.Constraints = RigidbodyConstraints.None;
        rb.Rotation = Euler.ToQuaternion(0, 30, 0);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var upright = rb.Rotation;
        rt.Steps(80);
        Assert.True(MathF.Abs(Quaternion.Dot(upright, rb.Rotation)) > 1f - 1e-6f, $"turned to {bike.Transform.EulerAngles}");
        // Half the box's height is 0.5, so this range means it rests flat on the road, with at
        // most 0.02 of sinking.
        Assert.InRange(rb.Position.Y, 0.48f, 0.51f);
    }
}
