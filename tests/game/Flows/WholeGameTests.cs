/*
 * Plays whole runs on the real highway screen and checks that the figures agree wherever they are
 * shown or kept. The first test lets the autopilot ride until it crashes, then compares the
 * statistics, the save record, the saved text, the end card, the preferences and the reported
 * figures, and starts a second run on the same data directory to read them back. The second
 * restarts a run and checks that the save manager and its record carry over. Both go through
 * HighwayRun, which loads the screen and steps it in 0.02 s frames.
 */
using Lanesplit.Game.Content.Highway;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Game.Tests.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Flows;

/// <summary>The game played through: a ride to its end, its save, and the next launch.</summary>
public sealed class WholeGameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void An_endless_run_that_the_autopilot_rides_until_it_crashes_is_saved_and_the_next_launch_reads_it_back()
    {
        // Declared outside both runs, so the directory outlives the first and the second launch
        // finds its files.
        using var data = new ScratchData();
        string saved;
        int best;
        using (var h = HighwayRun.Start(GameMode.ENDLESS, hazards: true, dataDir: data.Dir))
        {
            h.Bike.GameObject.AddComponent<Autopilot>();
            var stats = StatsManager.Instance!;
            // It rides until it crashes; a road still clear after 40 s gets a wall across it.
            if (!h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, (int)(40f / HighwayRun.Frame)))
            {
                BlockTheRoad(h, 160f);
                // 500 frames of 0.02 s give the bike 10 s to reach the wall 160 units ahead.
                Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 500), "it rode through a wall");
            }
            // Nobody takes the continue: the offer runs out in real time and the run is over.
            Assert.True(h.Runtime.StepUntil(() => h.Gm._GameOver, 0.25f, 40));
            // Fifteen more frames pass after the run is over before the record is read.
            h.Seconds(0.3f);

            var record = GameSaveClass.Instance!._SaveData!;
            output.WriteLine($"{Time.time:F1} s, z {h.Position.Z:F0}: {record._InGameCurrency} coins, {record._XP} XP, {stats._CloseCalls} close calls, {stats._TotalTimeInHighSpeed:F1} s at high speed");
            Assert.True(stats._TotalTimeInHighSpeed > 5f, "the autopilot rode fast for a while");
            // More than 5 s at high speed was just asserted, so at least five times the HighSpeed
            // reward must have been paid.
            Assert.True(record._InGameCurrency >= InGameRewards.HighSpeed * 5);
            Assert.Equal(record._InGameCurrency + InGameRewards.LevelCompleteXP, record._XP);
            Assert.Equal(stats._TotalTimeInHighSpeed, record._HighSpeedTime, 1);
            Assert.Equal(stats._CloseCalls, record._CloseCalls);

            saved = data.SaveText;
            // Comparing text shows that the record in memory has not changed since it was written.
            Assert.Equal(Json.ToJson(record), saved);
            var end = EndOfRunRewardTests.Lines(GameModeManager.Instance!._EndScreenRewards!);
            Assert.Equal(["Total Time", "Distance Covered", "Close Calls"], end.Take(3).Select(l => l.Info).ToArray());
            Assert.Equal("High Speed Time", end[^1].Info);
            // Only the start is compared, so the row may show more after the number.
            Assert.StartsWith(stats._CloseCalls.ToString(), end[2].Value, StringComparison.Ordinal);
            // The card's total is what the run paid: the record started empty.
            Assert.Equal(record._InGameCurrency.ToString(), GameModeManager.Instance!._TotalGoldRewards!.Content);
            // The gold of the rows must add up to the total; int.Parse also fails the test if a
            // row shows anything but a plain integer.
            Assert.Equal(record._InGameCurrency, end.Sum(l => int.Parse(l.Gold)));

            var endless = h.Gm._EndlessModeManager;
            // The cast drops the fraction as the stored best does: 1.2345 gives 1234.
            best = endless == null ? 0 : (int)(endless._TotalDistanceCovered * 1000f);
            Assert.Equal(best, PlayerPrefs.GetInt(DataStrings._MaxDistanceCovered, 0));
            Assert.Equal(record._InGameCurrency, h.Runtime.ReportFigures[RideReport.Coins]);
            Assert.Equal(record._XP, h.Runtime.ReportFigures[RideReport.Xp]);
            Assert.Equal(0, h.Runtime.ExceptionCount);
        }

        using (var next = HighwayRun.Start(GameMode.ENDLESS, dataDir: data.Dir))
        {
            Assert.Equal(saved, Json.ToJson(GameSaveClass.Instance!._SaveData));
            // Starting the game must leave the saved text as it was, not only load it correctly.
            Assert.Equal(saved, data.SaveText);
            Assert.Equal(best, PlayerPrefs.GetInt(DataStrings._MaxDistanceCovered, 0));
        }
    }

    [Fact]
    public void The_save_manager_of_the_first_screen_stays_through_a_restart_with_the_record_it_holds()
    {
        using var h = HighwayRun.Start(GameMode.SURVIVAL);
        var save = GameSaveClass.Instance!;
        save._SaveData!._InGameCurrency = 120;
        h.Gm.Restart();
        h.Frames(2);
        // h.Gm was captured when the run started, so a different Instance proves that the restart
        // really rebuilt the screen.
        Assert.NotSame(h.Gm, GameManager.Instance);
        Assert.Same(save, GameSaveClass.Instance);
        Assert.Single(h.Runtime.AllObjects(), o => o.GetComponent<GameSaveClass>() != null);
        // The 120 was set only in memory by this test, so finding it shows that the record was
        // kept and not replaced by an empty one.
        Assert.Equal(120, GameSaveClass.Instance!._SaveData!._InGameCurrency);
    }

    /// <summary>Two staggered rows of barriers across every lane, this far ahead of the bike.</summary>
    private static void BlockTheRoad(HighwayRun h, float ahead)
    {
        float z = h.Position.Z + ahead;
        for (int i = 0; i < HighwayLayout.Lanes; i++) h.Spawn("Barrier", HighwayLayout.Carriageway.Centre(i), z);
        // With n lanes this adds n + 1 barriers, outer edges included, 2 units behind the first
        // row, to cover the gaps between the lane centres.
        for (int i = 0; i <= HighwayLayout.Lanes; i++) h.Spawn("Barrier", HighwayLayout.Carriageway.Line(i), z + 2f);
    }
}
