using System.Numerics;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>A bike never leaves the world: off the road it crashes at once, and a restart sets it off down the road.</summary>
public sealed class FallTests
{
    // where the bike is put (x, y relative to the road) and whether that is a crash
    [Theory]
    [InlineData(0f, -5f, true)]     // through the road
    [InlineData(0f, -1f, false)]    // a dip under the surface, not a fall
    [InlineData(30f, 0.5f, true)]   // far out beyond the right rail
    [InlineData(-30f, 0.5f, true)]  // and the left one
    public void Below_the_road_or_beyond_the_rails_the_bike_crashes_at_once_and_restarts_on_the_road(float x, float y, bool crash)
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        h.Cruise(60f);
        float z = h.Position.Z;
        h.Body.Position = new Vector3(x, y, z);
        h.Frames(2);
        Assert.Equal(crash, h.Bike._Crashed);
        if (!crash) return;
        Assert.Equal(1, h.Bike._AccidentCounts);
        // The ordinary career crash: the bike rides on from the road, not from where it fell.
        h.Seconds(1.6f);
        Assert.False(h.Bike._Crashed);
        h.Seconds(1f);
        Assert.InRange(h.Position.Y, -0.5f, 0.6f);
        Assert.InRange(h.Position.X, -HighwayLayout.RoadHalfWidth, HighwayLayout.RoadHalfWidth);
        Assert.True(h.Body.Velocity.Z > 0f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_bike_falling_off_the_back_of_the_road_ends_an_endless_run_rather_than_falling_for_ever()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Body.Position = new Vector3(0f, 0.3f, -400f);
        h.Body.Velocity = new Vector3(0f, 0f, -30f);
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 400), "the continue offer comes");
        Assert.True(h.Position.Y > -10f, $"still falling at {h.Position}");
    }

    // the heading the crash left, in degrees of yaw
    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(-35f)]
    public void A_restart_sets_the_bike_off_down_the_road_whatever_way_the_crash_left_it(float yaw)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Cruise(60f);
        h.Bike.GameOver();
        h.Body.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 300));
        float z = h.Position.Z;
        h.Gm.OnRewardedVideoClosed(true);
        h.Frames(3);
        Assert.False(h.Bike._Crashed);
        var v = h.Body.Velocity;
        Assert.True(v.Z >= h.Bike.minVelocity - 1f, $"restarted at {v}");
        Assert.True(MathF.Abs(v.X) < 1f, $"restarted at {v}");
        Assert.True(Vector3.Dot(h.Bike.Transform.Forward, Vector3.UnitZ) > 0.99f, "facing down the road");
        h.Seconds(2f);
        Assert.True(h.Position.Z > z + 40f, "it rides on down the road");
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
