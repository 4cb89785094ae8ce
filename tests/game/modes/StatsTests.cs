/*
 * Checks how StatsManager turns close calls, speed and race results into counters, coins and
 * experience in the save record. The nested Fixture builds a bike, a save manager, the statistics
 * and their display by hand, and each test sets a speed or reports events and then steps frames of
 * fixed length. Streaks and high-speed episodes both live across frames: a streak ends with a
 * hat-trick or an empty meter, an episode with a slower frame or FinishRace. The display groups
 * are switched on and off along with them.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>The run's statistics: close-call streaks and hat-tricks, high-speed episodes, and what they pay.</summary>
[Collection(AllocationCollection.Name)]
public sealed class StatsTests
{
    private const float Threshold = 80f;
    private const float Wear = 2f;
    /// <summary>
    /// The length of one step, from which the expected times follow: a full meter of 2 s lasts 40
    /// frames.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>A bike held at a chosen speed (it is never started), the save manager and the statistics with their meter and label.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the run exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly GameRun Run = GameRun.Create();
        public readonly StatsManager Stats;
        public readonly Rigidbody Body;
        public readonly GameObject MeterGroup;
        public readonly GameObject LabelGroup;

        /// <summary>
        /// The save manager is added before the statistics that pay into it. The meter and the
        /// label each sit under a group of their own, and those groups start inactive, so a test
        /// that finds one active knows the statistics switched it on.
        /// </summary>
        public Fixture()
        {
            new GameObject("GameSaveClass").AddComponent<GameSaveClass>();
            var bike = new GameObject("Bike");
            Body = bike.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            bike.AddComponent<BikeController>();

            var hud = new GameObject("Hud");
            MeterGroup = new GameObject("Streak");
            MeterGroup.Transform.SetParent(hud.Transform);
            var meter = new GameObject("Meter");
            meter.Transform.SetParent(MeterGroup.Transform);
            LabelGroup = new GameObject("HighSpeed");
            LabelGroup.Transform.SetParent(hud.Transform);
            var label = new GameObject("Seconds");
            label.Transform.SetParent(LabelGroup.Transform);
            MeterGroup.SetActive(false);
            LabelGroup.SetActive(false);

            var holder = new GameObject("StatsManager");
            Stats = holder.AddComponent<StatsManager>();
            Stats._HighSpeedThreshold = Threshold;
            Stats._MeterWearOutTime = Wear;
            Stats._CloseCallStreakMeter = meter.AddComponent<Image>();
            Stats._HighSpeedText = label.AddComponent<Text>();
            holder.AddComponent<StreakMeterWearOut>().stats = Stats;
            // One frame passes once everything is wired, so the tests begin with components that
            // have already been through a step.
            Frames(1);
        }

        public GameSaveData Record => GameSaveClass.Instance!._SaveData!;

        public void Frames(int n) => Run.Step(n, Frame);

        /// <summary>
        /// Rounded and not cut off, because a float division can land just under a whole number:
        /// 12.45 / 0.05 has to give 249 frames, not 248.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

        /// <summary>
        /// Gravity is off and the bike is never started, so the speed stays as set until a test
        /// changes it.
        /// </summary>
        public float Speed { set => Body.Velocity = new Vector3(0f, 0f, value); }

        public void Dispose() => Run.Dispose();
    }

    // --- close calls ----------------------------------------------------------------------------

    [Fact]
    public void From_a_fresh_counter_three_close_calls_pay_10_and_the_fourth_is_a_hat_trick_that_pays_20_and_ends_the_streak()
    {
        using var f = new Fixture();
        for (int i = 0; i < 3; i++) f.Stats.OnCloseCall();
        // Every close call counts for the profile; only the first of the streak pays.
        Assert.Equal((10, 10, 3, 0), (f.Record._InGameCurrency, f.Record._XP, f.Record._CloseCalls, f.Stats._CloseCallHattricks));
        // The first call opens the streak and leaves its counter at 0, so three calls make a
        // counter of 2. The fourth takes it to 3, which is the hat-trick.
        Assert.Equal((3, 2, true), (f.Stats._CloseCalls, f.Stats._CloseCallStreak, f.Stats._StreakActive));
        // The meter's group appears with the next frame, whereas the hat-trick below hides it at
        // once.
        f.Frames(1);
        Assert.True(f.MeterGroup.ActiveSelf);

        f.Stats.OnCloseCall();
        // The hat-trick's 20 comes on top of the 10 for opening the streak, which makes 30.
        Assert.Equal((30, 4, 1, 1), (f.Record._InGameCurrency, f.Record._CloseCalls, f.Record._CloseCallHattricks, f.Stats._CloseCallHattricks));
        Assert.Equal((4, 3, false), (f.Stats._CloseCalls, f.Stats._CloseCallStreak, f.Stats._StreakActive));
        Assert.False(f.MeterGroup.ActiveSelf);
    }

    [Fact]
    public void After_a_hat_trick_the_counter_stays_at_3_so_the_next_streak_brings_none_until_a_streak_runs_out()
    {
        using var f = new Fixture();
        for (int i = 0; i < 4; i++) f.Stats.OnCloseCall();
        Assert.Equal(30, f.Record._InGameCurrency);

        // The next streak starts (paid) and its close calls take the counter past 3.
        for (int i = 0; i < 5; i++) f.Stats.OnCloseCall();
        Assert.Equal((40, 9, 1), (f.Record._InGameCurrency, f.Record._CloseCalls, f.Record._CloseCallHattricks));
        Assert.Equal((7, true), (f.Stats._CloseCallStreak, f.Stats._StreakActive));

        // It runs out: the counter is back to 0, and a streak of four is a hat-trick again.
        f.Seconds(Wear + 2 * Frame);
        Assert.Equal((0, false), (f.Stats._CloseCallStreak, f.Stats._StreakActive));
        for (int i = 0; i < 4; i++) f.Stats.OnCloseCall();
        // The new streak pays 10 and its hat-trick 20, so 40 becomes 70.
        Assert.Equal((70, 13, 2), (f.Record._InGameCurrency, f.Record._CloseCalls, f.Record._CloseCallHattricks));
        Assert.Equal(13, f.Stats._CloseCalls);
    }

    [Fact]
    public void The_meter_empties_over_the_wear_out_time_from_the_streaks_last_close_call_and_then_the_streak_ends()
    {
        using var f = new Fixture();
        f.Stats.OnCloseCall();
        f.Frames(1);
        var meter = f.Stats._CloseCallStreakMeter!;
        Assert.True(f.MeterGroup.ActiveSelf);
        // One frame takes 0.05 / 2 off a full meter, leaving 0.975.
        Assert.Equal(1f - Frame / Wear, meter.FillAmount, 3);

        f.Seconds(Wear / 2f);
        Assert.InRange(meter.FillAmount, 0.4f, 0.5f);
        f.Stats.OnCloseCall(); // a close call of the running streak fills it again
        f.Frames(1);
        Assert.Equal(1f - Frame / Wear, meter.FillAmount, 3);

        // With the frame above, 39 of the 40 frames have gone and 0.025 is left, so the streak
        // must still be active. The three frames that follow go past the end.
        f.Seconds(Wear - 2 * Frame);
        Assert.True(f.Stats._StreakActive);
        Assert.True(meter.FillAmount > 0f);
        f.Seconds(3 * Frame);
        Assert.Equal(0f, meter.FillAmount);
        Assert.False(f.Stats._StreakActive);
        Assert.Equal(0, f.Stats._CloseCallStreak);
        Assert.False(f.MeterGroup.ActiveSelf);
    }

    // --- high speed -----------------------------------------------------------------------------

    [Fact]
    public void A_speed_exactly_at_the_threshold_starts_an_episode_and_keeps_it_only_a_lower_one_ends_it()
    {
        using var f = new Fixture();
        f.Speed = Threshold;
        f.Frames(1);
        Assert.True(f.Stats._IsInHighSpeed);
        Assert.True(f.LabelGroup.ActiveSelf);
        f.Seconds(1f);
        Assert.True(f.Stats._IsInHighSpeed);
        Assert.Equal("1.0", f.Stats._HighSpeedText!.Content);

        // Just under the threshold is enough to end the episode, which pays 5 for its one whole
        // second.
        f.Speed = Threshold - 0.01f;
        f.Frames(1);
        Assert.False(f.Stats._IsInHighSpeed);
        Assert.False(f.LabelGroup.ActiveSelf);
        Assert.Equal(5, f.Record._InGameCurrency);
    }

    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(4.9f, 20)]
    [InlineData(12.5f, 60)]
    public void An_episode_pays_5_coins_a_whole_second_and_counts_its_time_in_full(float seconds, int coins)
    {
        using var f = new Fixture();
        f.Speed = 95f;
        f.Frames(1);
        // The first frame opens the episode at 0 and the slow frame that closes it still counts
        // towards its time. One frame is therefore taken off here, so that the episode comes to
        // exactly the given seconds.
        f.Seconds(seconds - Frame);
        f.Speed = 20f;
        f.Frames(1);
        // Whole seconds pay: 0.9 s gives nothing, 4.9 s gives 4 times 5 and 12.5 s gives 12 times
        // 5.
        Assert.Equal(coins, f.Record._InGameCurrency);
        Assert.Equal(coins, f.Record._XP);
        Assert.Equal(seconds, f.Record._HighSpeedTime, 3);
        // The run's own count adds each frame of the episode after the first.
        Assert.Equal(seconds - Frame, f.Stats._TotalTimeInHighSpeed, 3);
    }

    [Fact]
    public void A_run_that_ends_at_high_speed_pays_the_open_episode_once()
    {
        using var f = new Fixture();
        f.Speed = 95f;
        f.Frames(1);
        f.Seconds(3f);
        // Closes the episode without a slower frame, so its time is exactly the 3 s ridden after
        // the opening frame.
        f.Stats.FinishRace();
        Assert.False(f.Stats._IsInHighSpeed);
        Assert.False(f.LabelGroup.ActiveSelf);
        Assert.Equal(15, f.Record._InGameCurrency);
        Assert.Equal(15 + InGameRewards.LevelCompleteXP, f.Record._XP);

        // Slowing down afterwards would end an episode still open, so these frames show that it is
        // not paid again.
        f.Speed = 0f;
        f.Frames(5);
        Assert.Equal(15, f.Record._InGameCurrency);
        Assert.Equal(3f, f.Record._HighSpeedTime, 3);
    }

    [Fact]
    public void While_the_game_is_frozen_no_high_speed_time_accumulates()
    {
        using var f = new Fixture();
        f.Speed = 95f;
        f.Frames(1);
        f.Seconds(1f);
        float before = f.Stats._TotalTimeInHighSpeed;
        Time.timeScale = 0f;
        // Forty frames would be 2 s if they counted.
        f.Frames(40);
        Assert.Equal(before, f.Stats._TotalTimeInHighSpeed);
        Time.timeScale = 1f;
        f.Speed = 0f;
        f.Frames(1);
        // The second ridden before the freeze plus the frame that closes the episode; the frozen
        // frames add nothing.
        Assert.Equal(1f + Frame, f.Record._HighSpeedTime, 3);
    }

    [Fact]
    public void A_running_episode_and_a_draining_streak_meter_allocate_nothing_per_frame()
    {
        using var f = new Fixture();
        f.Speed = 95f;
        f.Stats.OnCloseCall();
        // Half a second of riding first, so that work done once at the start falls outside the
        // measurement. Together with the next second it stays below the 2 s of the meter, so the
        // streak is still draining at the end.
        f.Seconds(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(f.Stats._IsInHighSpeed && f.Stats._StreakActive);
        // Thirty frames with the first only opening the episode make 29 times 0.05, or 1.45 s,
        // shown as 1.5. The label has thus kept changing while nothing was allocated.
        Assert.Equal("1.5", f.Stats._HighSpeedText!.Content);
        Assert.Equal(0, allocated);
    }

    // --- earnings -----------------------------------------------------------------------------

    [Fact]
    public void Every_coin_is_also_experience_and_every_run_ends_with_200_more()
    {
        using var f = new Fixture();
        f.Stats.RewardMoney(300);
        f.Stats.RewardMoney(15);
        // With no episode open, finishing adds experience but no coins: 315 stay 315, and 315 +
        // 200 make 515.
        f.Stats.FinishRace();
        Assert.Equal((315, 515), (f.Record._InGameCurrency, f.Record._XP));
    }

    [Fact]
    public void Time_left_on_the_clock_counts_in_full_and_pays_by_whole_seconds()
    {
        using var f = new Fixture();
        f.Stats.RemainingTime(17.8f);
        Assert.Equal(17.8f, f.Record._RemainingRaceTime, 3);
        // 17 whole seconds at 5 coins give 85, while the record above keeps the full 17.8 s.
        Assert.Equal((85, 85), (f.Record._InGameCurrency, f.Record._XP));
    }

    [Fact]
    public void The_run_counters_start_at_0_and_the_threshold_is_the_chosen_bikes_reward_speed()
    {
        using var h = HighwayRun.Start(GameMode.ENDLESS);
        var stats = StatsManager.Instance!;
        Assert.Equal((0, 0, 0f), (stats._CloseCalls, stats._CloseCallHattricks, stats._TotalTimeInHighSpeed));
        // The threshold has to come from the bike carried into the run, so it is compared with
        // that bike's own figure and not with a fixed number.
        Assert.Equal(CarryData.Instance!._CurrentBikeStats!._MaxRewardSpeed, stats._HighSpeedThreshold);
        Assert.Same(stats, h.Gm._StatsManager);
    }
}
