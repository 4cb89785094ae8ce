/*
 * Starts career and survival runs through HighwayRun, steps the game forward by hand and then
 * checks the mode managers, the stored preferences, the save file and the run report. The career
 * levels played to completion are ridden by an Autopilot component added to the bike after the
 * start; the no-accident and survival tests use Cruise and force the event they need, such as a
 * crash or a nearly empty tank. The career manager counts levels from 1 while the selected level
 * is stored as a zero-based index, so the same level appears as two numbers one apart.
 */
using System.Numerics;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>Career levels and a survival run played through on the real highway.</summary>
public sealed class CareerRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void The_autopilot_completes_career_level_1_and_the_save_names_level_2_with_its_stars()
    {
        using var data = new ScratchData();
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true, dataDir: data.Dir);
        var career = h.Gm._CareerModeManager!;
        Assert.Equal(1, career.currentLevel);
        Assert.Equal("Level 1", career._LevelNumberText!.Content);
        Assert.Equal(CareerModeManager.MissionSentence(CareerLevels.Sequential()[0]), career._LevelGoalText[0]!.Content);

        h.Bike.GameObject.AddComponent<Autopilot>();
        // StepUntil takes its limit in frames, so 70 seconds is divided by the frame length. The
        // wait also stops on the continue offer, so a failed ride reaches the completion check
        // below at once instead of using up the whole limit.
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRunOver || h.Gm.IsRewardPanelActive, HighwayRun.Frame, (int)(70f / HighwayRun.Frame)),
            "the level neither ended nor ran out of time");
        var timer = h.Gm._TimeModeManager!;
        output.WriteLine($"{Time.time:F1} s, {timer.TimeLeft:F1} s left, z {h.Position.Z:F0}, {h.Bike._AccidentCounts} crashes");
        Assert.True(h.Gm._GameCompleted, "the level was not completed");
        h.Seconds(0.3f);

        // The stored index is zero-based, so 1 means level 2 is selected, while the completed
        // count of 1 means level 1 is cleared. The default of -1 makes a key that was not written
        // fail the check.
        Assert.Equal(1, PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(DataStrings._CareerLevelsCompleted, -1));
        var saved = data.SaveRecord;
        Assert.Equal(1, saved._CareerLevelCompleted);
        var entry = saved._LevelDetails[0];
        Assert.True(entry._LevelCompleted);
        // One star for finishing, one for a ride without a crash and one for at least five close
        // calls. A clean ride with three close calls gives 1 + 1 + 0 = 2. The value is worked out
        // from the ride because the autopilot's result is not fixed in advance.
        int expectedStars = 1 + (h.Bike._AccidentCounts == 0 ? 1 : 0) + (StatsManager.Instance!._CloseCalls >= 5 ? 1 : 0);
        Assert.Equal(expectedStars, entry._Stars);
        Assert.Equal(expectedStars, saved._StarsCollected);
        Assert.Equal(1, h.Runtime.ReportFigures[RideReport.Level]);
        Assert.Equal(true, h.Runtime.ReportFigures[RideReport.LevelCompleted]);
        Assert.Equal(expectedStars, h.Runtime.ReportFigures[RideReport.Stars]);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        // Fuel tanks are the survival run's only.
        Assert.DoesNotContain(h.Runtime.AllObjects(), o => o.Name == HighwayModeRules.FuelTankEntry && o.ActiveInHierarchy);

        // The end screen's restart plays the next level.
        h.Gm.Restart();
        h.Frames(2);
        Assert.Equal(2, GameManager.Instance!._CareerModeManager!.currentLevel);
        Assert.Equal("Level 2", GameManager.Instance._CareerModeManager._LevelNumberText!.Content);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_completes_the_next_career_levels(int level)
    {
        using var h = HighwayRun.Start(GameMode.TIMER, hazards: true, level: level);
        // The record must say that the levels before this one are cleared, so that completing it
        // moves the count from level - 1 to level.
        GameSaveClass.Instance!._SaveData!._CareerLevelCompleted = level - 1;
        Assert.Equal(level, h.Gm._CareerModeManager!.currentLevel);
        h.Bike.GameObject.AddComponent<Autopilot>();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRunOver || h.Gm.IsRewardPanelActive, HighwayRun.Frame, (int)(90f / HighwayRun.Frame)));
        output.WriteLine($"level {level}: {Time.time:F1} s, z {h.Position.Z:F0}, {h.Bike._AccidentCounts} crashes, {StatsManager.Instance!._TotalTimeInHighSpeed:F1} s fast");
        Assert.True(h.Gm._GameCompleted, "the level was not completed");
        Assert.Equal(level, GameSaveClass.Instance._SaveData._CareerLevelCompleted);
        // Completing level 2 stores index 2, which is level 3: the selection has moved on to the
        // next level.
        Assert.Equal(level, PlayerPrefs.GetInt(DataStrings._CurrentLevelSelected, -1));
    }

    [Fact]
    public void On_the_no_accident_level_the_first_crash_ends_the_run_with_no_offer()
    {
        // FindIndex is zero-based and levels start at 1, hence the added one. If the list held no
        // such level, the -1 would turn into level 0.
        int level = 1 + CareerLevels.Sequential().FindIndex(l => l._MissionType == LevelCreator.MissionType.NoAccident);
        using var h = HighwayRun.Start(GameMode.TIMER, level: level);
        Assert.True(h.Gm._TimeModeManager!._NoAccident);
        Assert.Equal(LevelCreator.MissionType.NoAccident, h.Gm._CareerModeManager!._MissionType);
        h.Cruise(60f);
        h.Bike.GameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm._GameOver, HighwayRun.Frame, 200));
        // In other modes a crash can bring up the continue offer first; here the run must reach
        // game over without it and without counting as completed.
        Assert.False(h.Gm.IsRewardPanelActive);
        Assert.False(h.Gm._GameCompleted);
    }

    [Fact]
    public void A_survival_run_ends_when_the_tank_is_dry_and_its_continue_adds_fuel_and_rides_on()
    {
        using var h = HighwayRun.Start(GameMode.SURVIVAL);
        var survival = h.Gm._SurvivalModeManager!;
        Assert.Null(h.Gm._CareerModeManager!.CurrentLevelRecord);
        h.Cruise(60f);
        h.Seconds(1f);
        // One second has been ridden, so one second's worth of depletion is expected. Precision 0
        // compares the amounts rounded to whole units, which absorbs small differences in frame
        // timing.
        Assert.Equal(survival._FuelCapacity - survival._FuelDepletionRate * 1f, survival.currentFuelAmount, 0);

        // A tank lies ahead; riding through it fills the tank up to the capacity.
        var tank = h.Runtime.AllObjects().Single(o => o.Name == HighwayModeRules.FuelTankEntry && o.ActiveInHierarchy);
        Assert.True(tank.Transform.Position.Z > h.Position.Z);
        // The fuel is lowered first so that a whole tank shows up as a gain. The range below
        // allows for up to 2 units burnt during the half second of riding.
        survival.currentFuelAmount = 40f;
        // The tank is brought to the bike: a bike put far ahead would outrun the road laid out for it.
        var tp = tank.Transform.Position;
        // The tank takes the bike's X so that the bike runs into it, keeps its own height and sits
        // 15 units ahead.
        tank.Transform.Position = new Vector3(h.Position.X, tp.Y, h.Position.Z + 15f);
        h.Cruise(60f);
        h.Seconds(0.5f);
        Assert.InRange(survival.currentFuelAmount, 40f + HighwayModeRules.TankFuel - 2f, 40f + HighwayModeRules.TankFuel);
        // Taken, it left the road: back in its pool, or already out again as the next tank ahead.
        Assert.True(!tank.ActiveInHierarchy || tank.Transform.Position.Z > h.Position.Z + 100f);

        // Nearly dry: the tank runs out and the offer shows its out-of-fuel content.
        survival.currentFuelAmount = 1f;
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 100));
        Assert.True(survival.gameOver);
        Assert.True(h.Gm._SurvivalModeAdPanel!.ActiveSelf);
        Assert.False(h.Gm._EndlessModeAdPanel!.ActiveSelf);
        // Kept from before the continue, so that the last checks can show the same clock running
        // on rather than starting again.
        float played = survival._TotalTimePlayed;

        // The continue video watched: fuel is added and the run goes on, burning again.
        h.Gm.OnRewardedVideoClosed(true);
        Assert.Equal(ADManager.Instance!._ExtraFuel, survival.currentFuelAmount, 1);
        h.Cruise(60f);
        h.Seconds(2f);
        Assert.False(h.Gm.IsRunOver);
        Assert.False(survival.gameOver);
        // Two seconds of riding must burn more than 3 units, which shows that depletion has
        // started again after the refill.
        Assert.True(survival.currentFuelAmount < ADManager.Instance._ExtraFuel - 3f);
        Assert.True(survival._TotalTimePlayed > played + 1.5f);
        Assert.True(h.Speed > 20f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
