using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Input;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

public sealed class AutopilotTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void The_autopilot_rides_the_highway_for_three_minutes_without_leaving_the_road()
    {
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true, level: 9);
        // The ride is the subject, not the level: its clock would end the run at the level's distance.
        h.Gm._TimeModeManager!.Enabled = false;
        var pilot = h.Bike.GameObject.AddComponent<Autopilot>();
        float limit = HighwayLayout.RoadHalfWidth;
        int frames = (int)(180f / HighwayRun.Frame);
        float lowest = float.PositiveInfinity, widest = 0f;
        for (int i = 0; i < frames; i++)
        {
            h.Frames(1);
            var p = h.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            lowest = MathF.Min(lowest, p.Y);
            Assert.True(MathF.Abs(p.X) < limit && p.Y > -0.5f, $"off the road at {p} after {i * HighwayRun.Frame:F2} s");
        }
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.False(h.Gm._GameOver);
        // It rode, rather than sat behind the first barrier.
        Assert.True(h.RoadZ > 10_000f, $"only {h.RoadZ:F0} units in three minutes");
        Assert.True(h.Bike._AccidentCounts <= 3, $"{h.Bike._AccidentCounts} crashes");
        Assert.True(pilot.TargetLane >= 0);
        output.WriteLine($"z {h.RoadZ:F0}, crashes {h.Bike._AccidentCounts}, widest |x| {widest:F2}, lowest y {lowest:F3}, top speed {h.Gm.GetComponent<RideReport>()!.TopSpeedSoFar:F1}");
    }

    [Fact]
    public void The_autopilot_only_sets_what_a_player_sets_and_gives_the_keyboard_back_when_switched_off()
    {
        using var h = HighwayRun.Start();
        var keyboard = h.Bike.GetComponent<BikeControls>()!;
        var pilot = h.Bike.GameObject.AddComponent<Autopilot>();
        Assert.False(keyboard.Enabled);
        h.Frames(5);
        Assert.True(h.Bike.acceleratorInput);
        pilot.Enabled = false;
        Assert.True(keyboard.Enabled);
        Assert.False(h.Bike.acceleratorInput);
        Assert.False(h.Bike.breakInput);
        Assert.Equal(0f, h.Bike.tilt);
    }

    [Fact]
    public void The_autopilot_stops_deciding_once_the_run_is_over()
    {
        // Behind the end card the bike is the game's, not the rider's: the look ahead would only
        // cost time, and a pedal held now would be the autopilot's, not the run's.
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Bike.GameObject.AddComponent<Autopilot>();
        h.Seconds(2f);
        Assert.True(h.Bike.acceleratorInput);
        h.Gm.GameOver();
        h.Bike.OnFingerLifted();
        h.Seconds(1f);
        Assert.True(h.Gm.IsRunOver);
        Assert.False(h.Bike.acceleratorInput || h.Bike.breakInput, "a pedal was pressed after the run ended");
    }
}
