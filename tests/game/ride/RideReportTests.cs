/*
 * Checks the figures a run leaves in Runtime.ReportFigures and the two ride options installed by
 * RideSupervisor. RideReport sits beside the game manager and supplies outcome, crashes, speed,
 * distance, mode, coins and experience under its own keys. The tests bring a run to an end, by a
 * refused offer, a completion or a quit, and then read the figures. The option tests let the
 * autopilot and the supervisor act over stepped frames.
 */
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>The run's figures for the program's report, and what the program's ride options do.</summary>
public sealed class RideReportTests
{
    [Fact]
    public void A_run_ended_by_a_crash_reports_over_its_crashes_top_speed_and_distance()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        var report = h.Gm.GetComponent<RideReport>()!;
        float startZ = h.Position.Z;
        // No drag: the speed cruised at is the top speed.
        h.Body.Drag = 0f;
        h.Cruise(70f);
        h.Seconds(1f);
        h.Bike.GameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 300));
        // Accepting the first offer lets the same run go on to a second crash, so the count must
        // reach 2 and the distance must span both rides.
        h.Gm.OnRewardedVideoClosed(true);
        h.Seconds(1f);
        h.Bike.GameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 300));
        // A video that could not be opened ends the run, and this gives the outcome "over".
        h.Gm.OnRewardVideoNotOpened();
        h.Frames(2);

        var figures = h.Runtime.ReportFigures;
        Assert.Equal("over", figures[RideReport.Outcome]);
        Assert.Equal(2, figures[RideReport.Crashes]);
        Assert.InRange((float)figures[RideReport.TopSpeed], 70f, 70.5f);
        // Compared after rounding to whole units.
        Assert.Equal(h.Position.Z - startZ, (float)figures[RideReport.Distance], 0);
        Assert.Equal(report.TopSpeedSoFar, (float)figures[RideReport.TopSpeed], 1);
    }

    [Fact]
    public void A_completed_run_reports_completed_and_a_running_one_riding_when_the_program_quits()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        h.Cruise(40f);
        // The figures are there straight after the quit, with no frame stepped. The run object
        // still works afterwards, so the completion below replaces "riding" with "completed".
        h.Runtime.Application.Quit();
        Assert.Equal("riding", h.Runtime.ReportFigures[RideReport.Outcome]);
        Assert.Equal(0, h.Runtime.ReportFigures[RideReport.Crashes]);
        h.Gm.GameCompleted();
        h.Frames(1);
        Assert.Equal("completed", h.Runtime.ReportFigures[RideReport.Outcome]);
    }

    [Fact]
    public void With_the_ride_options_the_autopilot_rides_and_the_program_quits_once_the_run_is_over_and_its_end_sequence_has_run()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        RideSupervisor.Install(h.Runtime, autopilot: true, quitWhenOver: true);
        // The supervisor gets two frames to find the bike and attach the autopilot, which then
        // holds the accelerator.
        h.Frames(2);
        Assert.NotNull(h.Bike.GetComponent<Autopilot>());
        Assert.True(h.Bike.acceleratorInput);

        h.Bike.GameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 300));
        Assert.False(h.Runtime.Application.QuitRequested);
        // Nobody answers the offer: it runs out in real time and the run ends.
        Assert.True(h.Runtime.StepUntil(() => h.Gm._GameOver, 0.25f, 40));
        // The end of the run alone must not quit the program. The quit comes in a later frame,
        // when EndSequenceDone is already true.
        Assert.False(h.Runtime.Application.QuitRequested);
        Assert.True(h.Runtime.StepUntil(() => h.Runtime.Application.QuitRequested, HighwayRun.Frame, 30));
        Assert.True(h.Gm.EndSequenceDone);
        Assert.Equal("over", h.Runtime.ReportFigures[RideReport.Outcome]);
    }

    [Fact]
    public void The_ride_options_outlive_a_screen_change_and_ride_the_new_screens_bike()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        RideSupervisor.Install(h.Runtime, autopilot: true, quitWhenOver: false);
        h.Frames(1);
        h.Gm.Restart();
        h.Frames(2);
        // The helper still holds the bike of the screen that was left, so the new one is taken
        // from the static instance.
        var bike = BikeController.instance!;
        Assert.NotSame(h.Bike, bike);
        Assert.NotNull(bike.GetComponent<Autopilot>());
        // One supervisor object has survived the screen change and the new screen has not added
        // another.
        Assert.Single(h.Runtime.AllObjects(), o => o.Name == "RideSupervisor");
    }

    [Theory]
    [InlineData(GameMode.TIMER, "timer")]
    [InlineData(GameMode.ENDLESS, "endless")]
    [InlineData(GameMode.SURVIVAL, "survival")]
    public void The_report_names_the_mode_and_the_coins_and_experience_the_record_holds_at_quit(GameMode mode, string name)
    {
        using var h = HighwayRun.Start(mode);
        StatsManager.Instance!.RewardMoney(45);
        // The 45 coins rewarded above also count as experience, so adding 5 makes the expected 50
        // while the coins stay at 45.
        GameSaveClass.Instance!._SaveData!._XP += 5;
        h.Runtime.Application.Quit();
        var figures = h.Runtime.ReportFigures;
        Assert.Equal((name, 45, 50), (figures[RideReport.Mode], figures[RideReport.Coins], figures[RideReport.Xp]));
    }
}
