using System.Numerics;
using Lanesplit.Game.Content;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>A bike that pitched far over in the air lands facing where it was going.</summary>
public sealed class LandingTests
{
    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(-120f, 10f)]
    [InlineData(60f, -8f)]
    public void A_landing_keeps_the_heading_whatever_the_pitch_in_the_air(float pitch, float heading)
    {
        using var h = HighwayRun.Start();
        h.Cruise(0f);
        var p = h.Position;
        // A ramp touched frees the pitch; the bike is then thrown up, nose far over, and drops.
        var kicker = new GameObject("Kicker") { Tag = Tags.Slope };
        kicker.Transform.Position = new Vector3(p.X, 0f, p.Z);
        Shapes.Collider(kicker, new Vector3(1f, 0.04f, 1f), new Vector3(0f, 0.01f, 0f));
        Assert.True(h.Runtime.StepUntil(() => h.Body.Constraints != RigidbodyConstraints.FreezeRotation, HighwayRun.Frame, 10));
        kicker.SetActive(false);
        h.Body.Rotation = Euler.ToQuaternion(pitch, heading, 0f);
        h.Body.Position = new Vector3(p.X, 3f, p.Z);
        h.Body.Velocity = Vector3.Zero;
        Assert.True(h.Runtime.StepUntil(() => h.Body.Constraints == RigidbodyConstraints.FreezeRotation, HighwayRun.Frame, 200), "it lands");
        var forward = h.Bike.Transform.Forward;
        Assert.Equal(0f, forward.Y, 3);
        float landed = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        Assert.Equal(heading, landed, 1);
    }
}
