/*
 * Runs a TimeModeManager inside a ModeRig and checks its clock, labels and outcome frame by frame.
 * Start wires the timer to the rig's bike, labels and game manager, sets up a level and starts the
 * clock; the tests then move the bike, report close calls or let time pass with Until and Frames.
 * The order matters: settings first, then SetupLevelDetails, then TrackLevelStats. A moved bike
 * counts only after further frames, so an assertion on distance needs a few frames before it.
 * Outcomes are read from the game manager's completed flag and from the continue offer.
 */
using System.Numerics;
using Lanesplit.Game.Modes;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Modes;

/// <summary>The career clock: stages, the end of time, the missions, bonus time, the warning and a continue.</summary>
public sealed class TimerModeTests
{
    /// <summary>
    /// Builds a distance or no-accident level. The checkpoints divide the road, so N checkpoints
    /// make N + 1 stages.
    /// </summary>
    private static LevelCreator Distance(float metres, float seconds, int checkpoints = 0, bool noAccident = false) => new()
    {
        _MissionType = noAccident ? LevelCreator.MissionType.NoAccident : LevelCreator.MissionType.TimeDistance,
        _TargetDistance = metres,
        _TimeGiven = seconds,
        _NumberOfCheckpoints = checkpoints,
    };

    /// <summary>
    /// Returns a timer that is already running. The caller owns the rig and has to dispose it,
    /// which is why the tests bind it to a using variable. The setup callback runs after the labels
    /// are wired and before the level is read, so what it assigns is in place when the clock
    /// starts.
    /// </summary>
    private static (ModeRig rig, TimeModeManager timer) Start(LevelCreator level, float zDist = 1f, Action<TimeModeManager>? setup = null)
    {
        var rig = ModeRig.Create(zDist);
        var timer = rig.Add<TimeModeManager>("Timer");
        timer._Player = rig.Bike;
        timer._TimerText = ModeRig.Label("Clock");
        timer._SpeedText = ModeRig.Label("Speed");
        timer._DistanceText = ModeRig.Label("Distance");
        timer._CloseCallText = ModeRig.Label("CloseCalls");
        // The slider hangs under a parent object because a close-call level hides the parent, and
        // a test reads that parent's ActiveSelf.
        var bar = new GameObject("ProgressBar");
        var slider = new GameObject("Slider").AddComponent<Slider>();
        slider.Transform.SetParent(bar.Transform);
        timer._ProgressSlider = slider;
        // A continue goes in through the game manager and has to reach this timer, so the manager
        // needs the reference.
        rig.Gm._TimeModeManager = timer;
        setup?.Invoke(timer);
        timer.SetupLevelDetails(level);
        timer.TrackLevelStats();
        return (rig, timer);
    }

    [Theory]
    [InlineData(900f, 60f, 2, 3, 300f, 20f)]
    [InlineData(1000f, 50f, 0, 1, 1000f, 50f)]
    [InlineData(1000f, 75f, 4, 5, 200f, 15f)]
    public void A_distance_level_is_split_into_equal_stages(float metres, float seconds, int checkpoints, int stages, float stageMetres, float stageSeconds)
    {
        var (rig, timer) = Start(Distance(metres, seconds, checkpoints));
        using var _ = rig;
        // After setup the field holds the stages, not the checkpoints of the level: 2 becomes 3,
        // and 900 m in 60 s becomes 300 m and 20 s a stage.
        Assert.Equal(stages, timer._NumberOfCheckpoints);
        Assert.Equal(stageMetres, timer.targetDistance, 3);
        Assert.Equal(stageSeconds, timer.totalTimeGiven, 3);
        // The progress bar spans the whole level, not one stage.
        Assert.Equal(metres, timer._ProgressSlider!.MaxValue, 3);
    }

    [Fact]
    public void A_stage_finished_early_carries_its_time_into_the_next_and_the_stage_distance_restarts()
    {
        // 900 m in 60 s with 2 checkpoints: stages of 300 m and 20 s.
        var (rig, timer) = Start(Distance(900f, 60f, 2));
        using var _ = rig;
        // 15 s is inside the first stage's 20 s, so the stage can still be cleared in time.
        rig.Until(15f);
        rig.MoveTo(300f);
        while (timer._CheckpointsCleared == 0) rig.Frames();

        float clearedAt = Time.time;
        // The clock started at 0, so Time.time is also the time the stage took.
        Assert.Equal(20f - clearedAt, timer.leftOverTime, 3);
        // The next stage gets its own 20 s plus what was saved: cleared at 15.5 s, that is 20 +
        // 4.5 = 24.5 s.
        Assert.Equal(20f + timer.leftOverTime, timer.TimeLeft, 3);
        Assert.Equal("0", timer._DistanceText!.Content);
        // The distance label starts again at each stage while the bar keeps the total, so the same
        // moment reads 0 on one and 300 on the other.
        Assert.Equal(300f, timer._ProgressSlider!.Value, 3);

        // 400 m in total is 100 m into the second stage.
        rig.MoveTo(400f);
        rig.Frames(2);
        Assert.Equal("100", timer._DistanceText.Content);
        Assert.Equal(400f, timer._ProgressSlider.Value, 3);
        Assert.False(rig.OfferOpen);
        Assert.False(rig.Gm.IsRunOver);
    }

    [Fact]
    public void The_stage_that_starts_with_4_5_s_left_over_shows_24_5_s()
    {
        var (rig, timer) = Start(Distance(900f, 60f, 2));
        using var _ = rig;
        // Ridden by the frame of 15.25 s, which measures it; the clock sees it at its next look, at 15.5 s.
        rig.Until(15f);
        rig.MoveTo(300f);
        rig.Frames(2);
        Assert.Equal(1, timer._CheckpointsCleared);
        // Exact comparison works here: frames last 0.25 s, which a float holds without rounding.
        Assert.Equal(15.5f, Time.time);
        Assert.Equal(4.5f, timer.leftOverTime, 4);
        Assert.Equal("24.5", timer._TimerText!.Content);
        Assert.Equal("0", timer._DistanceText!.Content);
    }

    [Fact]
    public void Time_is_up_only_when_the_elapsed_time_is_past_the_time_given()
    {
        // 5000 m is far out of reach, so only the clock can end this level.
        var (rig, timer) = Start(Distance(5000f, 2f));
        using var _ = rig;
        // Elapsed time equal to the time given still counts as in time; the next frame, at 2.25 s,
        // is the first one past it.
        rig.Until(2f);
        Assert.Equal(2f, Time.time - timer.timeAtStart);
        Assert.False(rig.OfferOpen);
        Assert.False(timer.gameOver);
        rig.Frames();
        Assert.True(timer.gameOver);
        Assert.True(rig.OfferOpen);
    }

    [Fact]
    public void The_last_stage_reached_completes_the_level()
    {
        // Two stages of 100 m in 15 s each. The frames between the two moves let the first
        // checkpoint be counted before the bike reaches the second.
        var (rig, timer) = Start(Distance(200f, 30f, 1));
        using var _ = rig;
        rig.MoveTo(100f);
        rig.Frames(3);
        Assert.Equal(1, timer._CheckpointsCleared);
        rig.MoveTo(200f);
        rig.Frames(3);
        Assert.True(timer._levelCompleted);
        Assert.True(rig.Gm._GameCompleted);
        Assert.False(rig.OfferOpen);
    }

    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(2f, 600f)]
    public void Metres_are_world_units_over_zDistForOneMeter(float zDist, float units)
    {
        // With two units to the metre, 300 m lie at z 600, and half way is 300 / 2 = 150 m, the
        // same label as with one unit to the metre.
        var (rig, timer) = Start(Distance(300f, 60f), zDist);
        using var _ = rig;
        rig.MoveTo(units * 0.5f);
        rig.Frames(2);
        Assert.Equal("150", timer._DistanceText!.Content);
        Assert.False(rig.Gm._GameCompleted);
        rig.MoveTo(units);
        rig.Frames(3);
        Assert.True(rig.Gm._GameCompleted);
    }

    [Fact]
    public void The_first_measurement_starts_where_the_bike_stands_when_the_clock_starts()
    {
        // Start is not used here because the bike has to stand at z 40 before the clock starts.
        // Measuring from z 0 would give a distance although the bike never moved.
        var rig = ModeRig.Create();
        using var _ = rig;
        rig.Bike.Position = new Vector3(0f, 0.5f, 40f);
        var timer = rig.Add<TimeModeManager>("Timer");
        timer._Player = rig.Bike;
        timer.SetupLevelDetails(Distance(500f, 60f));
        timer.TrackLevelStats();
        rig.Frames(4);
        Assert.Equal(0f, timer.distanceCovered);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_close_call_level_is_won_at_the_close_call_that_reaches_the_requirement(int closeCalls, bool won)
    {
        var level = new LevelCreator { _MissionType = LevelCreator.MissionType.CloseCall, _CloseCallRequired = 3, _TimeGiven = 20f };
        var (rig, timer) = Start(level);
        using var _ = rig;
        Assert.Equal("3", timer._CloseCallText!.Content);
        // Distance means nothing in this mission, so the bar's parent is switched off.
        Assert.False(timer._ProgressSlider!.Transform.Parent!.GameObject.ActiveSelf);
        rig.Frames(4);
        // The label counts down what is still needed: after 2 of 3 it shows 1. No frame runs
        // before the next assertion, so the win has to come from the call itself.
        for (int i = 0; i < closeCalls; i++) timer.OnCloseCall();
        Assert.Equal(won, rig.Gm._GameCompleted);
        Assert.Equal((3 - closeCalls).ToString(), timer._CloseCallText.Content);
        Assert.True(timer.TimeLeft > 0f);

        if (!won) return;
        // Close calls after the end change nothing.
        float left = timer.TimeLeft;
        // With a bonus of 5 s set, a late close call that was still accepted would show in
        // TimeLeft as well as in the count.
        timer.timeForCloseCall = 5f;
        timer.OnCloseCall();
        Assert.Equal(3, timer._CloseCalls);
        Assert.Equal(left, timer.TimeLeft);
        Assert.Equal("0", timer._CloseCallText.Content);
    }

    [Fact]
    public void A_close_call_level_whose_time_runs_out_short_of_the_requirement_is_lost()
    {
        var level = new LevelCreator { _MissionType = LevelCreator.MissionType.CloseCall, _CloseCallRequired = 5, _TimeGiven = 3f };
        var (rig, timer) = Start(level);
        using var _ = rig;
        // Four of five close calls, then 3.5 s on a clock of 3 s: one short when time runs out.
        for (int i = 0; i < 4; i++) timer.OnCloseCall();
        rig.Until(3.5f);
        Assert.True(rig.OfferOpen);
        Assert.False(rig.Gm._GameCompleted);
        // The call after the end is ignored, so the count stays at 4.
        timer.OnCloseCall();
        Assert.Equal(4, timer._CloseCalls);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    public void A_high_speed_level_is_decided_only_at_the_end_of_its_time(float highSpeedSeconds, bool won)
    {
        var level = new LevelCreator { _MissionType = LevelCreator.MissionType.TopSpeed, _TopSpeedTime = 5f, _TimeGiven = 8f };
        var (rig, timer) = Start(level);
        using var _ = rig;
        rig.Frames();
        // The high-speed total is written directly instead of being ridden, which lets the test
        // use values right at the 5 s requirement.
        rig.Stats._TotalTimeInHighSpeed = highSpeedSeconds;
        rig.Until(8f);
        // At exactly 8 s nothing is decided, even in the row where 10 s are already enough.
        Assert.False(rig.Gm.IsRunOver);
        Assert.False(rig.OfferOpen);
        // An infinite target keeps distance from ever finishing this mission.
        Assert.True(float.IsPositiveInfinity(timer.targetDistance));
        // The frame past 8 s decides: 5 s meets the requirement of 5, 4.9 s does not.
        rig.Frames();
        Assert.Equal(won, rig.Gm._GameCompleted);
        Assert.Equal(!won, rig.OfferOpen);
    }

    [Fact]
    public void Every_close_call_adds_the_bonus_time_in_any_mission()
    {
        var (rig, timer) = Start(Distance(5000f, 10f), setup: t => t.timeForCloseCall = 1.5f);
        using var _ = rig;
        rig.Frames(4);
        // No frame runs between this reading and the last one, so the difference is the bonus
        // alone: 2 x 1.5 = 3 s.
        float before = timer.TimeLeft;
        timer.OnCloseCall();
        timer.OnCloseCall();
        Assert.Equal(before + 3f, timer.TimeLeft, 3);
        Assert.Equal(2, timer._CloseCalls);
    }

    [Fact]
    public void The_warning_starts_below_the_threshold_and_blinks_the_clock_every_interval_with_a_tick()
    {
        // The clip is a tenth of a second long, so the source has to loop to be still playing
        // after several frames.
        var clip = AudioClip.Create("tick", new float[4410], 1, 44100);
        var (rig, timer) = Start(Distance(5000f, 12f), setup: t =>
        {
            t._ClockImg = new GameObject("ClockIcon").AddComponent<Image>();
            t._ClockImg.Color = Color.White;
            t._BeepColor = new Color(1f, 0f, 0f);
            t._BeepSoundSource = t.GameObject.AddComponent<AudioSource>();
            t._BeepSoundSource.Clip = clip;
            t._BeepSoundSource.Loop = true;
        });
        using var _ = rig;
        // 12 - 2 leaves exactly 10.0 s, which does not warn yet. The 0.6 s stepped below brings
        // the clock to about 9.4 s, where it does.
        rig.Until(2f);
        Assert.Equal("10.0", timer._TimerText!.Content);
        Assert.False(timer._BeepTime);
        Assert.Equal(Color.White, timer._ClockImg!.Color);
        Assert.False(timer._BeepSoundSource!.IsPlaying);

        // From here on frames of 0.05 s: the colours swap every 0.1 s.
        var colours = new List<Color>();
        for (int i = 0; i < 12; i++)
        {
            rig.Run.Step(1, 0.05f);
            colours.Add(timer._ClockImg.Color);
            // The icon and the text have to change colour in the same frame.
            Assert.Equal(timer._ClockImg.Color, timer._TimerText.Color);
        }
        Assert.True(timer._BeepTime);
        Assert.True(timer._BeepSoundSource.IsPlaying);
        Assert.True(rig.Run.Runtime.Logger.Contains(TimeModeManager.TickLogLine));
        // 0.6 s holds six intervals of 0.1 s. A change in the first frame has no earlier colour to
        // be compared with, so 5 counted swaps are accepted too.
        int swaps = 0;
        for (int i = 1; i < colours.Count; i++) if (colours[i] != colours[i - 1]) swaps++;
        Assert.InRange(swaps, 5, 6);
        Assert.Contains(new Color(1f, 0f, 0f), colours);

        // Time added ends the warning: the clock takes its own colour again and the tick stops.
        timer.timeAtStart += 20f;
        // A start 20 s later shortens the elapsed time by as much, leaving about 29 s, well clear
        // of the warning.
        rig.Run.Step(3, 0.05f);
        Assert.False(timer._BeepTime);
        Assert.Equal(Color.White, timer._ClockImg.Color);
        Assert.False(timer._BeepSoundSource.IsPlaying);
    }

    [Fact]
    public void A_continue_after_the_time_ran_out_adds_the_extra_time_and_restarts_the_clock()
    {
        var (rig, timer) = Start(Distance(5000f, 2f));
        using var _ = rig;
        rig.Ads._ExtraTime = 10f;
        rig.Until(2.5f);
        Assert.True(rig.OfferOpen);
        // The offer stops game time, so the clock stands still while the player decides.
        Assert.Equal(0f, Time.timeScale);

        // True means the video earned its reward; the extra 10 s are added to the level's 2 s.
        rig.Gm.OnRewardedVideoClosed(true);
        Assert.Equal(12f, timer.totalTimeGiven);
        Assert.False(timer.gameOver);
        rig.Frames(4);
        Assert.False(rig.Gm.IsRunOver);
        // The time already ridden still counts: 12 s less roughly 2.5 to 3.5 s. A clock counting
        // from zero again would show about 11 s.
        Assert.InRange(timer.TimeLeft, 8.4f, 9.6f);
        // 12.5 s is past the new total of 12 s, so the level ends a second time and the offer
        // returns.
        rig.Until(12.5f);
        Assert.True(timer.gameOver);
        Assert.True(rig.OfferOpen);
    }

    [Fact]
    public void A_clock_stopped_in_its_warning_colour_takes_its_own_colour_again_after_a_continue()
    {
        var red = new Color(1f, 0f, 0f);
        var (rig, timer) = Start(Distance(5000f, 2f), setup: t =>
        {
            t._ClockImg = new GameObject("ClockIcon").AddComponent<Image>();
            t._ClockImg.Color = Color.White;
            t._BeepColor = red;
            // With a threshold of 5 s the 2 s level is in its warning from the start, while the 8
            // s or more left after the continue are above it.
            t._BeepThreshold = 5f;
        });
        using var _ = rig;
        rig.Ads._ExtraTime = 10f;
        rig.Until(2.5f);
        Assert.True(rig.OfferOpen);
        // The offer came up while the clock showed the warning colour.
        timer._ClockImg!.Color = red;
        timer._TimerText!.Color = red;

        rig.Gm.OnRewardedVideoClosed(true);
        rig.Frames(4);
        Assert.False(timer._BeepTime);
        // White is what the icon had before the warning; without the reset it would stay red, as
        // nothing blinks any more.
        Assert.Equal(Color.White, timer._ClockImg.Color);
        Assert.Equal(Color.White, timer._TimerText.Color);
    }
}
