using System.Numerics;
using Jitter2.LinearMath;

namespace Lanesplit.Platform.Tests.PhysicsTests;

/// <summary>A body that a step leaves with a pose or speed that is not a number.</summary>
public sealed class NonFiniteBodyTests
{
    /// <summary>Spoils the engine's state of its body just before one step, as a broken solve would leave it.</summary>
    private sealed class Spoiler : Component
    {
        public int AtStep = -1;
        public string What = "";
        private int _step;

        protected internal override void FixedUpdate()
        {
            if (_step++ != AtStep) return;
            var body = GetComponent<Rigidbody>()!.Body!;
            ref var data = ref body.Data;
            switch (What)
            {
                case "velocity": data.Velocity = new JVector(float.NaN, 0f, 0f); break;
                case "infinite velocity": data.Velocity = new JVector(0f, 0f, float.PositiveInfinity); break;
                case "angular velocity": data.AngularVelocity = new JVector(0f, float.NaN, 0f); break;
                case "push": data.DeltaVelocity = new JVector(float.NaN, float.NaN, float.NaN); break;
            }
        }
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("infinite velocity")]
    [InlineData("angular velocity")]
    [InlineData("push")]
    public void It_is_put_back_where_the_step_found_it_at_rest_and_named_once(string what)
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Runaway", new Vector3(0f, 5f, 0f), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        var spoiler = box.GameObject.AddComponent<Spoiler>();
        spoiler.What = what;
        spoiler.AtStep = 10;

        rt.Steps(10);
        var before = rb.Position;
        var turned = rb.Rotation;
        rt.Steps(1);

        Assert.Equal(before, rb.Position);
        Assert.Equal(turned, rb.Rotation);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        var line = Assert.Single(rt.Logger.Recent(LogLevel.Error));
        Assert.Contains("'Runaway'", line, StringComparison.Ordinal);

        // Spoiled again, it comes back again without a second line.
        spoiler.AtStep = 12;
        rt.Steps(2);
        Assert.Equal(before, rb.Position);
        Assert.Single(rt.Logger.Recent(LogLevel.Error));

        // Afterwards it is an ordinary body: it moves when pushed and queries find it where it is.
        rb.Velocity = new Vector3(0f, 0f, 10f);
        rt.Steps(10);
        Assert.InRange(rb.Position.Z, before.Z + 1.9f, before.Z + 2.1f);
        Assert.Contains(box, Physics.OverlapBox(rb.Position, new Vector3(0.1f)));
        Assert.DoesNotContain(box, Physics.OverlapBox(before, new Vector3(0.1f)));
    }

    /// <summary>A pose written in not a number is never one to come back to: the body goes back to the last finite one it started a step from.</summary>
    [Fact]
    public void A_transform_written_in_not_a_number_brings_the_body_back_to_its_last_finite_pose()
    {
        using var rt = TestRuntime.Create();
        var box = PhysicsScene.Box("Written", new Vector3(0f, 5f, 0f), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 10f);
        rt.Steps(9);
        var lastStart = rb.Position;
        rt.Steps(1);
        box.Transform.Position = new Vector3(float.NaN, 5f, 0f);
        rt.Steps(1);
        Assert.Equal(lastStart, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Contains("'Written'", Assert.Single(rt.Logger.Recent(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>Two bodies in a contact whose solve went wrong: both come back, and the contact starts afresh.</summary>
    [Fact]
    public void A_spoiled_contact_spoils_neither_body_for_good()
    {
        using var rt = TestRuntime.Create();
        var a = PhysicsScene.Box("Back", new Vector3(0f, 5f, 0f), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        var b = PhysicsScene.Box("Front", new Vector3(0f, 5f, 1.5f), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(0f, 0f, 5f);
        var spoiler = a.GameObject.AddComponent<Spoiler>();
        spoiler.What = "velocity";
        spoiler.AtStep = 8;
        rt.Steps(12);
        Assert.True(float.IsFinite(a.Position.Z) && float.IsFinite(b.Position.Z));
        a.Velocity = new Vector3(0f, 0f, 5f);
        rt.Steps(30);
        Assert.True(float.IsFinite(a.Position.Z) && float.IsFinite(b.Position.Z), $"{a.Position} {b.Position}");
        Assert.True(b.Velocity.Z > 0.5f, $"the back box should have pushed the front one: {b.Velocity}");
        Assert.True(b.Position.Z - a.Position.Z > 0.95f, $"{a.Position} {b.Position}");
    }
}
