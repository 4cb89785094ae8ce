/*
 * Checks the sideways and vertical rules of the bike's step by setting tilt, flags, position or
 * velocity by hand, running one frame and reading the body back. StartStraight removes drag and
 * makes the input curve a straight line, so the numbers set are the numbers the rules work on. The
 * last test keeps the normal drag and curve and lets real contact with a rail set the flags that
 * other tests write directly.
 */
using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>Dead zone, sideways speed, side changes, rails, the vertical clamp and the road edges.</summary>
public sealed class SteeringTests
{
    private static HighwayRun StartStraight()
    {
        var h = HighwayRun.Start();
        // No drag, so that the velocities set are the ones the steering rules see.
        h.Body.Drag = 0f;
        // A straight input curve, so that the steering value is the input itself.
        h.Bike.tiltCurve = Curve.Linear(-1f, -1f, 1f, 1f);
        h.Cruise(40f);
        return h;
    }

    /// <summary>
    /// The edge of the dead zone belongs to it: 0.05 still goes straight and 0.06 already steers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 0)]
    [InlineData(-0.05f, 0)]
    [InlineData(0.06f, 1)]
    [InlineData(-0.06f, -1)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void Steering_inside_the_dead_zone_goes_straight_and_beyond_it_sideways(float tilt, int side)
    {
        using var h = StartStraight();
        h.Bike.tilt = tilt;
        h.Frames(1);
        // Rounding to four places keeps a tiny leftover velocity from counting as a side.
        Assert.Equal(side, Math.Sign(MathF.Round(h.Body.Velocity.X, 4)));
    }

    [Fact]
    public void Full_lock_gives_the_curves_top_sideways_speed()
    {
        using var h = StartStraight();
        h.Bike.tilt = 1f;
        h.Frames(1);
        // At full tilt the curve is read at 0.95 times the turn multiplier, which is the input of
        // 1 less the dead zone of 0.05.
        Assert.Equal(h.Bike._SideSpeedAndAngleCurve!.Evaluate(0.95f * h.Bike.turnMultiplier), h.Body.Velocity.X, 3);
    }

    // Touching a rail (flags as a contact sets them), the sideways velocity is applied only away from it.
    [Theory]
    [InlineData(true, -0.5f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, -0.5f, true)]
    public void Along_a_rail_the_bike_steers_away_from_it_but_not_into_it(bool leftRail, float tilt, bool applied)
    {
        using var h = StartStraight();
        h.Bike._TouchingRailings = true;
        h.Bike._LeftRailing = leftRail;
        h.Bike._RightRailing = !leftRail;
        h.Bike.tilt = tilt;
        // The odd value is a marker: it survives only if steering writes no sideways velocity.
        // Steering for the first time from straight ahead does not count as a change of side, so
        // it is not zeroed either.
        h.Body.Velocity = new Vector3(0.123f, 0f, 40f);
        h.Frames(1);
        if (applied) Assert.Equal(MathF.Sign(tilt), Math.Sign(h.Body.Velocity.X));
        else Assert.Equal(0.123f, h.Body.Velocity.X, 3);
    }

    [Fact]
    public void Changing_side_zeroes_the_sideways_velocity_before_the_new_one_is_set()
    {
        using var h = StartStraight();
        h.Bike._TouchingRailings = true;
        h.Bike._LeftRailing = true;
        h.Bike.tilt = 0.3f;
        h.Frames(1);
        // There has to be a rightward velocity for the second frame to clear.
        Assert.True(h.Body.Velocity.X > 0f);
        // Into the left rail the new sideways speed is not applied, so only the zeroing shows.
        h.Bike.tilt = -0.2f;
        h.Frames(1);
        Assert.Equal(0f, h.Body.Velocity.X, 4);
    }

    /// <summary>
    /// The rule is one-sided: 30 is cut to 20, 15 is above 2 but under the cap, 1.5 is below the
    /// threshold, and a fall of -30 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f)]
    [InlineData(15f, 15f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-30f, -30f)]
    public void An_upward_speed_above_2_is_held_to_20(float up, float held)
    {
        using var h = StartStraight();
        h.Place(h.Position.X, h.Position.Z);
        // Lifts the bike clear of the road, so that no contact changes the vertical speed during
        // the frame.
        h.Body.Position = h.Body.Position with { Y = 40f };
        h.Body.Velocity = new Vector3(0f, up, 40f);
        h.Frames(1);
        // The physics step after the bike's own step adds one step of gravity.
        Assert.Equal(held + Physics.Gravity.Y * HighwayRun.Frame, h.Body.Velocity.Y, 2);
    }

    [Theory]
    [InlineData(true, 0.01f, true)]
    [InlineData(false, 0.01f, true)]
    [InlineData(true, -0.01f, false)]
    [InlineData(false, -0.01f, false)]
    public void Beyond_an_outside_edge_the_bike_is_put_back_at_the_inside_edge(bool right, float beyond, bool putBack)
    {
        using var h = StartStraight();
        // With the rail switched off the bike can stand at the edge without a contact moving it.
        GameObject.Find(right ? "SideRailRight" : "SideRailLeft")!.SetActive(false);
        float outside = right ? h.Bike._RoadRightOutside : h.Bike._RoadLeftOutside;
        float inside = right ? h.Bike._RoadRightInside : h.Bike._RoadLeftInside;
        float x = outside + (right ? beyond : -beyond);
        h.Place(x, h.Position.Z);
        var v = h.Body.Velocity;
        h.Frames(1);
        // The bike returns to the inside edge, not to the outside one it crossed. A hundredth
        // short of the outside edge it stays where it is, although it is already past the inside
        // one.
        Assert.Equal(putBack ? inside : x, h.Position.X, 3);
        Assert.Equal(v.Z, h.Body.Velocity.Z, 3);
    }

    [Fact]
    public void Riding_into_a_rail_and_away_sets_then_clears_the_rail_flags_and_the_friction()
    {
        using var h = HighwayRun.Start();
        h.Cruise(40f);
        h.Place(-HighwayLayout.RoadHalfWidth + 1.2f, h.Position.Z);
        h.Bike.tilt = -0.3f;
        // StepUntil reports whether the condition came true within the 200 frames, so a bike that
        // never reaches the rail fails here.
        Assert.True(h.Runtime.StepUntil(() => h.Bike._TouchingRailings, HighwayRun.Frame, 200));
        Assert.True(h.Bike._LeftRailing);
        Assert.False(h.Bike._RightRailing);
        Assert.Same(h.Bike.highFriction, h.Collider.Material);
        Assert.False(h.Bike._Crashed);

        h.Bike.tilt = 0.6f;
        Assert.True(h.Runtime.StepUntil(() => !h.Bike._TouchingRailings, HighwayRun.Frame, 200));
        Assert.False(h.Bike._LeftRailing);
        Assert.Same(h.Bike.noFriction, h.Collider.Material);
    }
}
