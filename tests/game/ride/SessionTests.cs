/*
 * Covers the life of a run from crash to continue or end, with its pauses, offers, saved records
 * and reloads. Crashes start with Bike.GameOver; failures and completions are sent straight to the
 * game manager, and the OnRewarded calls play the part of the video's answer. Two clocks matter:
 * Seconds and Frames advance the ride, while RealFrames moves real time on when the time scale is
 * 0. Delays are tested by stepping to just before the moment and then just past it. Some tests add
 * mode managers and must assign them to the game manager before triggering the end.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Ride;

/// <summary>Crash and continue timings, pause and resume, the continue offer and the two end sequences.</summary>
public sealed class SessionTests
{
    [Fact]
    public void In_an_ordinary_timer_level_each_crash_counts_and_the_bike_rides_on_at_the_floor_in_first_after_1_5_s()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        for (int crash = 1; crash <= 2; crash++)
        {
            h.Cruise(80f);
            // A gear other than first, so that the reset to 1 can be seen.
            h.Bike.currentGear = 4;
            h.Bike.GameOver();
            // 1.48 s is just short of the 1.5 s restart and the next 0.04 s takes it to 1.52 s.
            h.Seconds(1.48f);
            Assert.True(h.Bike._Crashed);
            Assert.True(h.Speed < 80f);
            h.Seconds(0.04f);
            Assert.False(h.Bike._Crashed);
            Assert.False(h.Bike.collidedWithObstacle);
            Assert.Equal(1, h.Bike.currentGear);
            // The second round shows that the count builds up and that a restarted bike can crash
            // and recover again.
            Assert.Equal(crash, h.Bike._AccidentCounts);
            Assert.Equal(h.Bike.minVelocity, h.Speed, 1);
            Assert.Same(h.Bike.noFriction, h.Collider.Material);
        }
        Assert.False(h.Gm._GameOver);
    }

    [Fact]
    public void The_crash_brake_slows_the_bike_to_5_or_less()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        h.Cruise(90f);
        h.Bike.GameOver();
        // Read before the restart at 1.5 s, which would bring the bike back to its minimum speed.
        h.Seconds(1.4f);
        Assert.InRange(h.Speed, 0f, 5.01f);
    }

    [Fact]
    public void On_a_no_accident_level_the_first_crash_ends_the_run_after_the_dying_shake_with_no_offer()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        // The no-accident rule is set on both the career manager and the timer, and both are
        // assigned to the game manager before the crash.
        var career = h.Gm.GameObject.AddComponent<CareerModeManager>();
        career._MissionType = LevelCreator.MissionType.NoAccident;
        var timer = h.Gm.GameObject.AddComponent<TimeModeManager>();
        timer._NoAccident = true;
        h.Gm._CareerModeManager = career;
        h.Gm._TimeModeManager = timer;
        h.Cruise(60f);
        h.Bike.GameOver();
        float dying = h.Bike._CameraShake!._DyingAnimTime;
        // Steps to 0.04 s before the end of the shake, then to 0.04 s after it, so the run has to
        // end with the shake.
        h.Seconds(dying - 0.04f);
        Assert.False(h.Gm._GameOver);
        h.Seconds(0.08f);
        Assert.True(h.Gm._GameOver);
        Assert.False(h.Gm._RewardAdPanel!.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        // A crash that ends the run is not added to the accident count; in an ordinary level the
        // first crash would make it 1.
        Assert.Equal(0, h.Bike._AccidentCounts);
        Assert.True(h.Body.IsKinematic);
        Assert.True(h.Gm._GameCompletePanel!.ActiveSelf);
    }

    /// <summary>
    /// Survival has two rows because its content depends on the bike: a crashed one gets the crash
    /// content, one still upright the fuel content.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TIMER, false, "TimerContent")]
    [InlineData(GameMode.ENDLESS, true, "CrashContent")]
    [InlineData(GameMode.SURVIVAL, true, "CrashContent")]
    [InlineData(GameMode.SURVIVAL, false, "FuelContent")]
    public void The_continue_offer_shows_the_content_for_the_mode_and_the_bikes_state(GameMode mode, bool crashed, string shown)
    {
        using var h = HighwayRun.Start(mode);
        h.Bike._Crashed = crashed;
        h.Gm.OnGameOver();
        Assert.True(h.Gm._RewardAdPanel!.ActiveSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.Volume);
        // Goes through all three panels, so a second panel left showing fails the test as well.
        foreach (var panel in new[] { h.Gm._TimerModeAdPanel!, h.Gm._EndlessModeAdPanel!, h.Gm._SurvivalModeAdPanel! })
            Assert.Equal(panel.Name == shown, panel.ActiveSelf);
    }

    [Fact]
    public void A_crash_in_endless_mode_makes_the_offer_and_a_continue_puts_the_bike_back_001_s_later()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Cruise(70f);
        h.Bike.GameOver();
        Assert.True(h.Runtime.StepUntil(() => h.Gm.IsRewardPanelActive, HighwayRun.Frame, 200));
        // The crash is not counted yet; the count rises when the continue is granted below.
        Assert.Equal(0, h.Bike._AccidentCounts);

        // Frozen: frames of real time go by, the bike stays down.
        h.RealFrames(30, 0.1f);
        Assert.True(h.Bike._Crashed);

        h.Gm.ShowRewardedAd();
        // While the video plays the offer no longer counts as active although its panel is still
        // shown. The ten real seconds that follow must not end the run.
        Assert.False(h.Gm.IsRewardPanelActive);
        Assert.True(h.Gm._RewardAdPanel!.ActiveSelf);
        h.RealFrames(100, 0.1f);
        Assert.False(h.Gm._GameOver);

        h.Gm.OnRewardedVideoClosed(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Gm._RewardAdPanel!.ActiveSelf);
        Assert.Equal(1, h.Bike._AccidentCounts);
        // One frame is enough to cover the 0.01 s delay.
        h.Frames(1);
        Assert.False(h.Bike._Crashed);
        Assert.Equal(h.Bike.minVelocity, h.Speed, 1);
        Assert.False(h.Gm._GameOver);
    }

    [Fact]
    public void Continuing_in_timer_mode_adds_the_extra_time_and_restarts_the_clock()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        var timer = h.Gm.GameObject.AddComponent<TimeModeManager>();
        timer.totalTimeGiven = 60f;
        h.Gm._TimeModeManager = timer;
        // The extra seconds are read from this component, so the expected time follows its
        // setting.
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        h.Gm.OnGameOver();
        h.Gm.OnRewardedVideoClosed(true);
        Assert.Equal(60f + ads._ExtraTime, timer.totalTimeGiven);
        Assert.False(h.Gm._GameOver);
    }

    [Fact]
    public void A_declined_video_ends_the_run()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Gm.OnGameOver();
        h.Gm.OnRewardedVideoClosed(false);
        Assert.True(h.Gm._GameOver);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void The_continue_gauge_runs_from_full_to_empty_in_real_time_and_the_frame_after_the_run_is_over()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        // Quarter-second frames keep real time exact in binary.
        h.RealFrames(4, 0.25f);
        h.Gm.OnGameOver();
        var gauge = h.Gm._RewardPanelCountdown!;
        Assert.Equal(1f, gauge.FillAmount);
        float length = h.Gm._CountDownTime;
        // The cast drops any remainder, so the check for an empty gauge after the loop relies on
        // the countdown being a whole number of quarter seconds.
        int frames = (int)(length / 0.25f);
        for (int i = 1; i <= frames; i++)
        {
            h.RealFrames(1, 0.25f);
            // The gauge falls evenly with real time. With a countdown of 5 s, for example, the
            // fourth frame would leave 1 - 4 * 0.25 / 5 = 0.8.
            Assert.Equal(1f - i * 0.25f / length, gauge.FillAmount, 4);
            Assert.False(h.Gm._GameOver);
        }
        Assert.Equal(0f, gauge.FillAmount, 4);
        h.RealFrames(1, 0.25f);
        Assert.True(h.Gm._GameOver);
        Assert.False(h.Gm._RewardAdPanel!.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void After_the_run_is_over_a_further_failure_is_ignored()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        h.Gm.OnGameOver();
        // Ends the run, so the second OnGameOver arrives when there is nothing left to offer. It
        // must neither open the panel nor stop time.
        h.Gm.OnRewardVideoNotOpened();
        Assert.True(h.Gm._GameOver);
        h.Gm.OnGameOver();
        Assert.False(h.Gm._RewardAdPanel!.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The times after resume fall inside each of the three seconds and just past the last. At 3.25
    /// s the label is hidden, so its text is not checked.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "3", true)]
    [InlineData(1.5f, "2", true)]
    [InlineData(2.5f, "1", true)]
    [InlineData(3.25f, null, false)]
    public void Pause_freezes_the_ride_and_resume_counts_three_real_seconds_down(float afterResume, string? label, bool frozen)
    {
        using var h = HighwayRun.Start();
        h.Cruise(50f);
        h.Gm.OnGamePause();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.Volume);
        float z = h.Position.Z;
        // Five real seconds pass while paused, and the position must be exactly the same, not just
        // close.
        h.RealFrames(20, 0.25f);
        Assert.Equal(z, h.Position.Z);

        h.Gm.OnGameResume();
        var countdown = h.Gm.resumeGameCountdown!;
        Assert.True(countdown.GameObject.ActiveSelf);
        // The label already reads 3 before any frame has been stepped.
        Assert.Equal("3", countdown.Content);
        h.RealFrames((int)(afterResume / 0.25f), 0.25f);
        Assert.Equal(frozen, Time.timeScale == 0f);
        Assert.Equal(frozen, countdown.GameObject.ActiveSelf);
        if (label != null) Assert.Equal(label, countdown.Content);
        if (frozen) Assert.Equal(z, h.Position.Z);
        else
        {
            Assert.Equal(1f, AudioListener.Volume);
            h.Frames(5);
            Assert.True(h.Position.Z > z);
        }
    }

    [Fact]
    public void Completing_two_levels_across_two_launches_counts_to_one_interstitial_and_leaves_0_stored()
    {
        // Both launches share this folder so that the counter has to survive through storage. The
        // unique name keeps other test runs out of it.
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first run before the second opens the same folder.
            using (var first = HighwayRun.Start(GameMode.TIMER, dataDir: dir))
            {
                first.Gm.GameCompleted();
                Assert.Equal(1, PlayerPrefs.GetInt(GameManager.LevelCompleteCounterKey, -1));
                // The logged number is the count before this completion, 0, while 1 is what gets
                // stored.
                Assert.True(first.Logged("Lvel Counter 0"));
            }
            using (var second = HighwayRun.Start(GameMode.TIMER, dataDir: dir))
            {
                Assert.Equal(1, PlayerPrefs.GetInt(GameManager.LevelCompleteCounterKey, -1));
                second.Gm.GameCompleted();
                Assert.Equal(0, PlayerPrefs.GetInt(GameManager.LevelCompleteCounterKey, -1));
                // Completing the same run again does not count; otherwise the stored value would
                // go back to 1.
                second.Gm.GameCompleted();
                Assert.Equal(0, PlayerPrefs.GetInt(GameManager.LevelCompleteCounterKey, -1));
            }
        }
        finally { GameRun.DeleteData(dir); }
    }

    [Fact]
    public void A_completed_level_freezes_the_bike_shows_the_end_screen_and_writes_the_save_file_0_2_s_later()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        var file = Path.Combine(h.Run.DataDir, "PlayerData.text");
        h.Cruise(60f);
        h.Gm.GameCompleted();
        Assert.True(h.Gm._GameCompleted);
        Assert.True(h.Body.IsKinematic);
        Assert.True(h.Gm._GameCompletePanel!.ActiveSelf);
        Assert.All(h.Gm._ObjToDisable, o => Assert.False(o.ActiveSelf));
        // The level's coins (with the seconds left on its clock) and the run's experience are in the record, not yet in the file.
        int timeLeftCoins = InGameRewards.RemainingTime * (int)h.Gm._TimeModeManager!.TimeLeft;
        // Makes sure the clock adds something, since with 0 the sums below would pass even if the
        // time bonus were missing. Fractions of a second earn nothing because of the cast.
        Assert.True(timeLeftCoins > 0);
        int coins = InGameRewards.LevelComplete + InGameRewards.NoAccident + timeLeftCoins;
        // Coins count towards experience too, so experience equals the coins plus the separate
        // level bonus.
        Assert.Equal((coins, coins + InGameRewards.LevelCompleteXP), (GameSaveClass.Instance!._SaveData!._InGameCurrency, GameSaveClass.Instance._SaveData._XP));
        // The save file already exists at this point and still holds 0 coins.
        Assert.Equal(0, SavedCoins(file));
        // 0.16 s is before the delayed write at 0.2 s, and another 0.06 s brings the total to 0.22
        // s.
        h.Seconds(0.16f);
        Assert.Equal(0, SavedCoins(file));
        h.Seconds(0.06f);
        Assert.Equal(coins, SavedCoins(file));
        Assert.True(h.Gm.EndSequenceDone);
        // A second completion only freezes the bike again; a failure after it is ignored.
        h.Gm.OnGameOver();
        Assert.False(h.Gm._GameOver);
    }

    /// <summary>
    /// Reads the coins from the file on disk, not from the record in memory. A file that cannot be
    /// parsed fails the test with the parser's error as its message.
    /// </summary>
    private static int SavedCoins(string file)
    {
        Assert.True(Json.TryFromJson<GameSaveData>(File.ReadAllText(file), out var record, out var error), error);
        return record!._InGameCurrency;
    }

    /// <summary>
    /// The distance is multiplied by 1000 and cut to a whole number, so 2.5 becomes 2500 and 0.0004
    /// becomes 0. The larger of that and the stored value is kept, so 3000 outlasts 2500.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1000, 2500)]
    [InlineData(2.5f, 3000, 3000)]
    [InlineData(0.0004f, 0, 0)]
    public void An_endless_run_keeps_the_best_distance_in_metres(float distance, int storedBefore, int storedAfter)
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        PlayerPrefs.SetInt(DataStrings._MaxDistanceCovered, storedBefore);
        var endless = h.Gm.GameObject.AddComponent<EndlessModeManager>();
        endless._TotalDistanceCovered = distance;
        h.Gm._EndlessModeManager = endless;
        h.Gm.OnGameOver();
        // The offer alone does not finish the run; this refusal ends it and the best distance is
        // checked after that.
        h.Gm.OnRewardVideoNotOpened();
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(DataStrings._MaxDistanceCovered, -1));
        Assert.True(h.Logged("Dist Covered : " + (int)(distance * 1000f)));
    }

    [Fact]
    public void A_rolled_over_bike_ends_in_a_fresh_screen_restartTime_after_the_roll()
    {
        using var h = HighwayRun.Start(GameMode.TIMER);
        // Kept because the static instance will point to another bike after the reload.
        var old = h.Bike;
        h.Cruise(40f);
        // The constraints are lifted before the bike is laid on its side with a 90 degree roll
        // about Z.
        h.Body.Constraints = RigidbodyConstraints.None;
        h.Body.Rotation = Euler.ToQuaternion(0f, 0f, 90f);
        h.Frames(1);
        Assert.True(h.Gm.IsRewardPanelActive);
        Assert.False(old._BikeModel!.GameObject.ActiveSelf);
        // Refusing the offer sets time running again, so the wait for restartTime can pass in game
        // seconds.
        h.Gm.OnRewardedVideoClosed(false);
        // Stops 0.1 s short of the reload, where the old bike must still be current, then steps to
        // 0.1 s past it.
        h.Seconds(old.restartTime - 0.1f);
        Assert.Same(old, BikeController.instance);
        h.Seconds(0.2f);
        Assert.NotSame(old, BikeController.instance);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(BikeController.instance);
        Assert.NotNull(GameManager.Instance);
        Assert.False(GameManager.Instance!._GameOver);
    }
}
