/*
 * Drives whole highway runs frame by frame through the HighwayRun fixture and checks what they
 * leave on the end card, in the record, in the save file and in the crash camera. Most tests
 * follow one path: ride, end the run, step until the continue offer is up, decline it with
 * OnRewardVideoNotOpened, then read the card. The run's objects are reached through static
 * Instance fields, which a restart replaces, so references taken before it belong to the old run.
 */
using Lanesplit.Game.Content.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>Runs after runs: the end screen's restart, and what the card, the pay and the profile say of a run.</summary>
public sealed class RideAgainTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameMode.TIMER)]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void Each_run_after_a_restart_shows_its_gauges_counts_its_time_and_fills_its_card(GameMode mode)
    {
        // One fixture serves all three passes, so whatever a restart fails to reset is carried
        // into the next run and shows up there.
        using var h = HighwayRun.Start(mode);
        for (int run = 0; run < 3; run++)
        {
            var gm = GameManager.Instance!;
            var modes = GameModeManager.Instance!;
            Assert.Same(gm.GetComponent<GameModeManager>(), modes);
            // This run's bike: the fixture's is the first run's.
            BikeController.instance!.GetComponent<Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 0f, 60f);
            h.Seconds(3f);

            // The mode's gauges are up and moving.
            switch (mode)
            {
                case GameMode.TIMER:
                    var timer = modes._TimeModeManager!;
                    Assert.True(timer._TimerText!.GameObject.ActiveInHierarchy, $"run {run}: no clock");
                    Assert.True(timer._ProgressSlider!.GameObject.ActiveInHierarchy, $"run {run}: no progress bar");
                    Assert.True(timer._ProgressSlider.Value > 0f, $"run {run}: the progress bar stands still");
                    // Three seconds were ridden, so at least 2.5 must be gone from the clock; an
                    // allowance of 60 would have to read 57.5 or less. The lower bound of 1 shows
                    // the run still has time left.
                    Assert.InRange(timer.TimeLeft, 1f, timer.totalTimeGiven - 2.5f);
                    break;
                case GameMode.ENDLESS:
                    Assert.True(modes._EndlessModeManager!._DistanceText!.GameObject.ActiveInHierarchy, $"run {run}: no distance");
                    Assert.True(modes._EndlessModeManager._TotalDistanceCovered > 0.05f);
                    break;
                case GameMode.SURVIVAL:
                    var survival = modes._SurvivalModeManager!;
                    Assert.True(survival._FuelSlider!.GameObject.ActiveInHierarchy, $"run {run}: no fuel gauge");
                    // The bound of 4 goes with the three seconds ridden above; change the ride
                    // time or the burn rate and it must change too.
                    Assert.True(survival._FuelSlider.Value < survival._FuelCapacity - 4f, $"run {run}: no fuel burnt");
                    break;
            }

            // A career run ends by its clock; the others by a crash the player does not continue.
            if (mode == GameMode.TIMER) modes._TimeModeManager!.totalTimeGiven = 0f;
            else gm.OnGameOver();
            // The offer comes up some frames after the run ends, and a career run whose time is
            // gone passes through it as well.
            Assert.True(h.Runtime.StepUntil(() => gm.IsRewardPanelActive, HighwayRun.Frame, 100), $"run {run}: no offer");
            gm.OnRewardVideoNotOpened();
            h.Frames(1);
            Assert.True(gm._GameCompletePanel!.ActiveSelf);
            var lines = Modes.EndOfRunRewardTests.Lines(modes._EndScreenRewards!);
            output.WriteLine($"run {run}: " + string.Join(", ", lines));
            // Single throws when the line is absent or listed twice, so for a career run this
            // lookup is itself the check.
            var time = mode == GameMode.TIMER ? lines.Single(l => l.Info == GameModeManager.HighSpeedLine) : lines.Single(l => l.Info == GameModeManager.TotalTimeLine);
            if (mode != GameMode.TIMER) Assert.NotEqual("0.0 sec", time.Value);
            Assert.Equal(mode == GameMode.TIMER ? "Try again" : "Ride again", modes._RestartButtonText!.Content);
            Assert.Equal(0, h.Runtime.ExceptionCount);

            gm.Restart();
            // A clear road, as the first run had: this test is about the run, not the traffic.
            GameObject.FindObjectOfType<RaceStart>()!.placeHazards = false;
            // Hazards are switched off before the first of these frames is stepped. The check
            // below then proves the manager was replaced, which the next pass relies on when it
            // reads the instances again.
            h.Frames(2);
            Assert.NotSame(gm, GameManager.Instance);
        }
    }

    [Theory]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.TIMER)]
    public void The_card_the_pay_and_the_profile_tell_the_same_run(GameMode mode)
    {
        // Declared before the run so that it is disposed after it: the data folder outlives the
        // game that saves into it.
        using var data = new ScratchData();
        using var h = HighwayRun.Start(mode, hazards: true, dataDir: data.Dir);
        h.Bike.GameObject.AddComponent<Autopilot>();
        var stats = StatsManager.Instance!;
        var record = GameSaveClass.Instance!._SaveData!;
        // The ride may crash, complete the level or still be going after 45 seconds, when it is
        // ended by hand. A completed level is over without any offer, hence the condition on
        // declining.
        if (!h.Runtime.StepUntil(() => h.Gm.IsRunOver || h.Gm.IsRewardPanelActive, HighwayRun.Frame, (int)(45f / HighwayRun.Frame)))
            h.Gm.OnGameOver();
        if (h.Gm.IsRewardPanelActive) h.Gm.OnRewardVideoNotOpened();
        // Leaves time for the end sequence to pay and save, since the checks below read both the
        // live record and the file.
        h.Seconds(0.3f);
        Assert.True(h.Gm.IsRunOver);

        var lines = Modes.EndOfRunRewardTests.Lines(GameModeManager.Instance!._EndScreenRewards!);
        output.WriteLine(string.Join(", ", lines) + $"; {record._InGameCurrency} coins, {stats._CloseCalls} close calls");
        // The record started empty: what it holds is what the run paid.
        Assert.Equal(record._InGameCurrency.ToString(), GameModeManager.Instance._TotalGoldRewards!.Content);
        // Rows paying 120, 30 and 0 need a record of 150, the same figure as the total above. A
        // row whose gold is not a whole number makes the parse throw.
        Assert.Equal(record._InGameCurrency, lines.Sum(l => int.Parse(l.Gold)));
        var closeCalls = lines.Single(l => l.Info == GameModeManager.CloseCallsLine);
        Assert.StartsWith(record._CloseCalls.ToString(), closeCalls.Value, StringComparison.Ordinal);
        Assert.Equal(data.SaveRecord._AccountLevel, GameSaveClass.AccountLevelFor(GameSaveClass.Instance._XPPerLevel, record._XP));

        // The profile shows what was saved.
        Assert.True(h.Runtime.Screens.Load(MainMenuScreen.Name).Ok);
        h.Seconds(1f);
        var profile = GameObject.FindObjectOfType<UserProfile>()!;
        // The labels are compared with the file, not the live record, so a figure that was shown
        // but not saved fails.
        var saved = data.SaveRecord;
        Assert.Equal(saved._InGameCurrency.ToString(), profile._InGameCurrencyTxt!.Content);
        Assert.Equal(saved._CloseCalls.ToString(), profile._CloseCallsTxt!.Content);
        Assert.Equal(saved._NoAccidentRaces.ToString(), profile._NumberOfLevelWithoutAccidentTxt!.Content);
        // Only a completed career level reaches this check. The record began empty, so the count
        // is 1 if that level was free of accidents and 0 if not.
        if (mode == GameMode.TIMER && h.Runtime.ReportFigures.TryGetValue(RideReport.LevelCompleted, out var done) && done is true)
            Assert.Equal(saved._LevelDetails[0]._NoAccidentRace ? 1 : 0, saved._NoAccidentRaces);
        Assert.Equal("Account Level: " + saved._AccountLevel, profile._AccountLvlText!.Content);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(GameMode.TIMER)]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void The_end_card_has_the_bike_instruments_put_away_with_the_rest_of_the_ride_display(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        h.Cruise(40f);
        h.Seconds(1f);
        // Shows that the name can be found during the ride, so finding nothing at the end means
        // the instruments went away and not that the name is wrong.
        Assert.NotNull(GameObject.Find("Instruments"));
        if (mode == GameMode.TIMER) GameModeManager.Instance!._TimeModeManager!.totalTimeGiven = 0f;
        else h.Gm.OnGameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 100));
        h.Gm.OnRewardVideoNotOpened();
        h.Frames(1);
        Assert.True(h.Gm._GameCompletePanel!.ActiveSelf);
        Assert.Null(GameObject.Find("Instruments"));
    }

    [Theory]
    [InlineData(GameMode.ENDLESS)]
    [InlineData(GameMode.SURVIVAL)]
    public void Behind_the_continue_offer_and_the_end_card_the_crashed_camera_stands_upright(GameMode mode)
    {
        using var h = HighwayRun.Start(mode);
        h.Cruise(60f);
        h.Bike.GameOver();
        var rig = h.Bike._CameraShake!.Transform;
        h.Seconds(0.5f);
        // The Y of the turned up vector is the cosine of the tilt: 1 upright, 0 on its side, -1
        // upside down. Below 0.5 is a tilt of more than 60 degrees, which proves there was a
        // tumble to recover from.
        var tilt = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rig.LocalRotation);
        Assert.True(tilt.Y < 0.5f, $"half a second into the tumble the camera is at {tilt}"); // the crash still turns it over
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 200));
        h.Frames(1);
        AssertUpright(h, rig, "the continue offer");
        h.Gm.OnRewardVideoNotOpened();
        // A full second, not one frame, so that a camera which starts turning again behind the
        // card is caught.
        h.Seconds(1f);
        Assert.True(h.Gm._GameCompletePanel!.ActiveSelf);
        AssertUpright(h, rig, "the end card");
    }

    [Fact]
    public void A_career_crash_tumbles_the_camera_a_whole_turn_so_it_faces_the_road_upright_before_the_bike_rides_on()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        h.Cruise(60f);
        h.Bike.GameOver();
        var rig = h.Bike._CameraShake!.Transform;
        // Stops just after the tumble's own length; the next check confirms the bike has not been
        // set off again, which would make the camera reading meaningless.
        h.Seconds(h.Bike._CameraShake._DyingAnimTime + 0.04f);
        Assert.True(h.Bike._Crashed, "the bike was set off before the tumble ended");
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rig.LocalRotation);
        var ahead = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rig.LocalRotation);
        // Both axes are needed: a camera turned to face backwards still has its up at 1, but its
        // ahead at -1. The limit of 0.98 allows about 11 degrees.
        Assert.True(up.Y > 0.98f && ahead.Z > 0.98f, $"the tumble stopped with the camera's up at {up}, looking along {ahead}");
    }

    /// <summary>Upright (it looks down at the road a little) and with no roll: its right is level.</summary>
    private static void AssertUpright(HighwayRun h, Transform rig, string behind)
    {
        // World rotation is used here, so turns of the parents count too. Pitch alone leaves the
        // right vector level: looking down 20 degrees gives an up of 0.94 and passes, while one
        // degree of roll lifts the right by 0.017 and fails.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rig.Rotation);
        var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, rig.Rotation);
        Assert.True(up.Y > 0.9f && MathF.Abs(right.Y) < 1e-3f, $"behind {behind} the camera's up is {up}, its right {right}");
        Assert.Equal(0f, h.Bike._CameraAnim!.Transform.LocalEulerAngles.Z, 3);
    }
}
