/*
 * Drives a box along a road of many short colliders and into an upright wall, pinning two opposite
 * demands on contact handling: edges between road pieces must not disturb the box, yet a real
 * obstacle must stop it. The road test names the driving surface through Physics.SurfaceTag, lets
 * Cruise top up the speed, and samples the body after each step. The wall test launches the box
 * once and looks only at where it ends.
 */
using System.Numerics;

namespace Lanesplit.Platform.Tests.PhysicsTests;

public sealed class SeamTests
{
    /// <summary>Holds the forward speed, as the bike's engine does on a level road.</summary>
    private sealed class Cruise : Component
    {
        public float Speed;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var v = rb.Velocity;
            // The push is one-sided and capped: at Speed 30 a body doing 29.5 gains 0.5, one doing
            // 20 gains only 2, and a faster one is left alone. A hard catch therefore still shows
            // in the speed readings.
            if (v.Z < Speed) rb.AddForce(new Vector3(0, 0, MathF.Min(Speed - v.Z, 2f)), ForceMode.VelocityChange);
        }
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(30f, true)]
    [InlineData(80f, false)]
    [InlineData(80f, true)]
    [InlineData(140f, false)]
    [InlineData(140f, true)]
    [InlineData(200f, false)]
    [InlineData(200f, true)]
    public void A_fast_box_crosses_many_road_seams_without_catching_sinking_or_jumping(float speed, bool pitchFree)
    {
        using var rt = TestRuntime.Create();
        Physics.SurfaceTag = "Road";
        // Short pieces so that the box crosses a seam every few steps, each a hair lower than the last.
        for (int i = 0; i < 260; i++)
        {
            // Piece i spans z from -10 + 4i to -6 + 4i, so the road ends at 1030. The tops cycle
            // through 0, -0.0005 and -0.001, which makes every third seam a rise of 0.001.
            var piece = PhysicsScene.Box("Road" + i, new Vector3(0, -0.5f - 0.0005f * (i % 3), -10f + 4f * (i + 0.5f)), new Vector3(20, 1, 4), tag: "Road");
            piece.Material = PhysicsScene.Ice();
        }
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 2f), body: true, tag: "Player");
        bike.Material = PhysicsScene.Ice();
        var rb = bike.GetComponent<Rigidbody>()!;
        rb.Constraints = pitchFree ? RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ : RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0, 0, speed);
        bike.GameObject.AddComponent<Cruise>().Speed = speed;

        float minY = float.MaxValue, maxY = float.MinValue, minSpeed = float.MaxValue, maxPitch = 0f;
        // Enough steps to cover 1000 units at full speed, which keeps the box short of the road's
        // end.
        int steps = (int)(1000f / speed / PhysicsScene.Step);
        for (int i = 0; i < steps; i++)
        {
            rt.Steps(1);
            var p = rb.Position;
            // The first six steps stay out of the height and speed extremes; pitch is counted from
            // the first.
            if (i > 5)
            {
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
                minSpeed = MathF.Min(minSpeed, rb.Velocity.Z);
            }
            maxPitch = MathF.Max(maxPitch, MathF.Abs(bike.Transform.Forward.Y));
        }
        Assert.True(rb.Position.Z > 900f, $"stopped at {rb.Position.Z}");
        Assert.InRange(minY, 0.47f, 0.51f);
        Assert.InRange(maxY, 0.47f, 0.51f);
        Assert.True(minSpeed > speed - 2.5f, $"lost speed down to {minSpeed}");
        // Forward.Y is the sine of the pitch, so 0.02 allows about 1.15 degrees.
        Assert.True(maxPitch < 0.02f, $"pitched by {MathF.Asin(maxPitch) * MathX.Rad2Deg}°");
    }

    [Fact]
    public void A_wall_that_is_not_a_driving_surface_still_stops_a_box()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Road(1, 100f, material: PhysicsScene.Ice());
        PhysicsScene.Box("Wall", new Vector3(0, 1, 20), new Vector3(10, 2, 1), tag: "Obstacle");
        var bike = PhysicsScene.Box("Bike", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 2f), body: true);
        bike.Material = PhysicsScene.Ice();
        var rb = bike.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0, 0, 30);
        rt.Steps(60);
        // The wall's near face is at 19.5 and the box reaches 1 ahead of its centre, so a stopped
        // box sits near 18.5.
        Assert.True(rb.Position.Z < 19f, $"went through the wall to {rb.Position.Z}");
    }
}
