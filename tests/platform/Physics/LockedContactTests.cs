using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>
/// Traffic on the road: boxes that cannot turn, held at their height and often in their lane,
/// bumping into one another far down the road.
/// </summary>
public sealed class LockedContactTests
{
    private const RigidbodyConstraints InLane = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
    private const RigidbodyConstraints Sliding = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

    /// <summary>Drives its body as the traffic does: a push up to a speed, and a turn written into the transform step by step.</summary>
    private sealed class Driver : Component
    {
        public Vector3 Push;
        public float Speed;
        public Quaternion From, To;
        public int TurnSteps;
        private int _turned;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            if (rb.Velocity.Length() < Speed) rb.AddForce(Push, ForceMode.Acceleration);
            if (_turned < TurnSteps) Transform.Rotation = Quaternion.Slerp(From, To, ++_turned / (float)TurnSteps);
        }
    }

    // The vehicles' models stand on their own z axis: a quarter turn about x stands them up.
    private static readonly Quaternion StoodUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    private static readonly Quaternion Oncoming = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * StoodUp;

    private static Rigidbody Vehicle(string name, Vector3 at, Quaternion rotation, Vector3 size, float mass, RigidbodyConstraints constraints, Vector3 velocity)
    {
        var rb = PhysicsScene.Box(name, at, size, body: true, rotation: rotation).GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Drag = 0.3f;
        rb.Constraints = constraints;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// The solver's weight of each direction of each of the body's contacts (one over the mass it
    /// pushes with): the bodies' inverse masses along the axes they may move along. Neither can
    /// turn, so nothing else counts.
    /// </summary>
    private static IEnumerable<(string What, float Weight, float Largest)> Weights(Rigidbody rb)
    {
        foreach (var arbiter in rb.Body!.Contacts)
        {
            var data = arbiter.Handle.Data;
            var inverse = Inverse(data.Body1.Data) + Inverse(data.Body2.Data);
            float largest = MathF.Max(inverse.X, MathF.Max(inverse.Y, inverse.Z));
            for (int slot = 0; slot < 4; slot++)
            {
                if ((data.UsageMask & (1u << slot)) == 0) continue;
                var c = slot switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                yield return ($"normal {c.Normal}", Weight(inverse, c.Normal), largest);
                yield return ($"friction {c.Tangent1}", Weight(inverse, c.Tangent1), largest);
                yield return ($"friction {c.Tangent2}", Weight(inverse, c.Tangent2), largest);
            }
        }
    }

    private static JVector Inverse(in RigidBodyData d) => d.MotionType == MotionType.Dynamic ? d.InverseMassVector : JVector.Zero;
    private static float Weight(JVector inverse, JVector d) => inverse.X * d.X * d.X + inverse.Y * d.Y * d.Y + inverse.Z * d.Z * d.Z;

    private static bool Finite(Rigidbody rb)
    {
        var p = rb.Position;
        var q = rb.Rotation;
        var v = rb.Velocity;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W) && float.IsFinite(v.X + v.Y + v.Z);
    }

    /// <summary>
    /// A lane-changing saloon, pushed sideways toward the next lane and turning, and a bus held in
    /// its lane that catches it up from behind, both going about 32 units a second the same way.
    /// A direction neither can move along must weigh exactly nothing: weighing a rounding error
    /// instead, its mass is one over almost nothing, which overflowed to infinity and made both
    /// poses NaN. Far down the road the rounding is coarse, near the start fine.
    /// </summary>
    [Theory]
    [InlineData(35063.387f, -2.82f, 5f, true)]
    [InlineData(35063.387f, -2.82f, 0f, true)]
    [InlineData(35063.387f, -2.3f, 2.5f, true)]
    [InlineData(35063.387f, -2f, 0f, false)]
    [InlineData(120f, -2.82f, 5f, true)]
    [InlineData(-8000.25f, -2.5f, 3f, true)]
    public void A_vehicle_catching_up_another_that_cannot_turn_leaves_no_direction_of_almost_no_weight(float z, float x, float yawDegrees, bool sliding)
    {
        using var rt = TestRuntime.Create();
        var bus = Vehicle("Bus", new Vector3(-2f, 1.65f, z + 8.22f), Oncoming * Quaternion.Identity, new Vector3(2.55f, 11.5f, 3.2f), 9000f, InLane,
            new Vector3(0f, 0f, -33.02f));
        var saloonTo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f) * Oncoming;
        var saloon = Vehicle("Saloon", new Vector3(x, 0.775f, z), Oncoming, new Vector3(1.85f, 4.8f, 1.45f), 1400f, sliding ? Sliding : InLane,
            new Vector3(sliding ? -0.41f : 0f, 0f, -31.82f));
        var drive = saloon.GameObject.AddComponent<Driver>();
        drive.Push = new Vector3(sliding ? -2f : 0f, 0f, -30f);
        drive.Speed = 31.9f;
        drive.From = Oncoming;
        drive.To = saloonTo;
        drive.TurnSteps = 35;
        var chase = bus.GameObject.AddComponent<Driver>();
        chase.Push = new Vector3(0f, 0f, -30f);
        chase.Speed = 33.1f;

        int contacts = 0;
        for (int step = 0; step < 100; step++)
        {
            rt.Steps(1);
            Assert.True(Finite(saloon) && Finite(bus), $"step {step}: saloon at {saloon.Position}, bus at {bus.Position}");
            foreach (var (what, weight, largest) in Weights(saloon))
            {
                contacts++;
                Assert.True(weight == 0f || weight > 1e-6f * largest, $"step {step}: the {what} weighs {weight} against {largest}");
            }
        }
        Assert.True(contacts > 0, "the bus should have caught the saloon up");
        Assert.InRange(saloon.Position.Y, 0.775f - 1e-3f, 0.775f + 1e-3f);
    }

    /// <summary>
    /// A box on top of another, both held at their heights and unable to turn, sliding over it:
    /// the normal lies along the one axis neither may move along, so the contact can do nothing.
    /// Weighing the normal's rounding noise along the other axes instead, it shoved the two apart
    /// along the road at hundreds of units a second.
    /// </summary>
    [Fact]
    public void A_box_sliding_over_another_where_neither_may_move_up_or_down_neither_pushes_nor_is_pushed()
    {
        using var rt = TestRuntime.Create();
        var hold = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var low = Vehicle("Low", new Vector3(0.3f, 0.5f, 20000.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f) * Oncoming, new Vector3(2f, 4f, 1f), 1000f, hold,
            new Vector3(0f, 0f, 30f));
        var high = Vehicle("High", new Vector3(0f, 1.49f, 20000f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) * Oncoming, new Vector3(2f, 4f, 1f), 1000f, hold,
            new Vector3(0.5f, 0f, 30.5f));
        low.Drag = high.Drag = 0f;
        int contacts = 0;
        for (int step = 0; step < 50; step++)
        {
            rt.Steps(1);
            Assert.True(Finite(low) && Finite(high), $"step {step}");
            foreach (var (what, weight, largest) in Weights(high))
            {
                contacts++;
                Assert.True(weight == 0f || weight > 1e-6f * largest, $"step {step}: the {what} weighs {weight} against {largest}");
            }
        }
        Assert.True(Vector3.Distance(low.Velocity, new Vector3(0f, 0f, 30f)) < 1e-3f, $"the lower box goes at {low.Velocity}");
        Assert.True(Vector3.Distance(high.Velocity, new Vector3(0.5f, 0f, 30.5f)) < 1e-3f, $"the upper box goes at {high.Velocity}");
        Assert.True(contacts > 0, "the boxes should touch");
    }
}
