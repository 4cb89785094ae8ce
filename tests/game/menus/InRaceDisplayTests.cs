/*
 * Calls a hand-wired UIManager directly and checks which flags are active, how full two images are
 * and how a notice looks. Each test owns a Rig, which owns the GameRun and ends it on disposal.
 * The flags and the restart of a notice are checked straight after the call, while the fill and
 * the fade need frames, so those tests count fixed steps to land just before or after a threshold.
 */
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Menus;

/// <summary>The in-race display's parts: checkpoint flags, the completion fill and the close-call texts.</summary>
public sealed class InRaceDisplayTests
{
    /// <summary>
    /// At 0.02 s a frame, 50 frames make one second, which the step counts below rely on.
    /// </summary>
    private const float Frame = 0.02f;

    private sealed class Rig : IDisposable
    {
        public readonly GameRun Run = GameRun.Create();
        public readonly UIManager Ui;
        public readonly GameObject One, Two, Three;
        public readonly Image Bar1, Bar2;

        public Rig(float fillTime = 2f)
        {
            Ui = new GameObject("UIManager").AddComponent<UIManager>();
            Ui._FillTime = fillTime;
            Ui._OneCheckpointFag = One = new GameObject("One");
            Ui._TwoCheckpointFag = Two = new GameObject("Two");
            Ui._ThreeCheckpointFag = Three = new GameObject("Three");
            // With the sets switched off first, Shown starts empty and a flag seen later was put
            // up by the UIManager.
            foreach (var set in new[] { One, Two, Three }) set.SetActive(false);
            Ui._FillSlider_1 = Bar1 = new GameObject("Bar1").AddComponent<Image>();
            Ui._FillSlider_2 = Bar2 = new GameObject("Bar2").AddComponent<Image>();
        }

        /// <summary>
        /// Joins a digit for each active set, so two sets left on together would read "12" and fail
        /// against a single expected digit.
        /// </summary>
        public string Shown => (One.ActiveSelf ? "1" : "") + (Two.ActiveSelf ? "2" : "") + (Three.ActiveSelf ? "3" : "");

        public void Step(int frames = 1) => Run.Step(frames, Frame);

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(null, 0, "")]
    [InlineData(null, 1, "1")]
    [InlineData(null, 2, "2")]
    [InlineData(null, 3, "3")]
    [InlineData(2, 1, "1")]
    [InlineData(3, 0, "")]
    // Any other count leaves the flags as they were, whatever they were.
    [InlineData(null, 4, "")]
    [InlineData(2, 4, "2")]
    [InlineData(3, -1, "3")]
    [InlineData(1, 7, "1")]
    public void The_flag_set_follows_the_checkpoints_and_other_counts_change_nothing(int? before, int checkpoints, string shown)
    {
        using var rig = new Rig();
        // The earlier count puts a known flag up. For example, 2 followed by 4 must still read
        // "2", while 3 followed by 0 must clear it.
        if (before is int b) rig.Ui.AdjustProgressSlider(b);
        rig.Ui.AdjustProgressSlider(checkpoints);
        Assert.Equal(shown, rig.Shown);
    }

    [Fact]
    public void The_fill_runs_in_game_time_and_snaps_full_at_95_percent()
    {
        using var rig = new Rig(fillTime: 2f);
        rig.Ui.GameCompleteEffect();
        // Started, it waits for the next frame, which takes the start.
        rig.Step();
        // 1.88 s of a 2 s fill is 0.94, just under the snap at 0.95.
        rig.Step(94); // 1.88 s
        Assert.InRange(rig.Bar1.FillAmount, 0.93f, 0.9499f);
        Assert.Equal(rig.Bar1.FillAmount, rig.Bar2.FillAmount);

        Time.timeScale = 0f;
        // These 50 frames would add a full second and complete the fill if it ran on real time.
        rig.Run.Step(50, Frame);
        Assert.InRange(rig.Bar1.FillAmount, 0.93f, 0.9499f); // frozen with the game
        Time.timeScale = 1f;

        // Two more frames give 1.92 / 2 = 0.96, which snaps to 1 rather than showing 0.96.
        rig.Step(2); // 1.92 s: past 0.95
        Assert.Equal((1f, 1f), (rig.Bar1.FillAmount, rig.Bar2.FillAmount));
    }

    /// <summary>
    /// Zero and negative times cannot serve as a divisor for progress, so both must end at a full
    /// bar: one frame to start, one to fill.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_fill_time_fills_at_once_instead_of_going_to_no_number(float fillTime)
    {
        using var rig = new Rig(fillTime);
        rig.Ui.GameCompleteEffect();
        rig.Step(2);
        Assert.Equal((1f, 1f), (rig.Bar1.FillAmount, rig.Bar2.FillAmount));
    }

    [Fact]
    public void A_close_call_replays_its_text_which_pops_and_fades_each_time()
    {
        using var rig = new Rig();
        var text = new GameObject("Left").AddComponent<Text>();
        var notice = text.GameObject.AddComponent<CloseCallNotice>();
        notice.showSeconds = 1f;
        notice.popScale = 1.5f;
        notice.fadeSeconds = 0.5f;
        text.GameObject.SetActive(false);
        rig.Ui.leftCloseCallTxt = text.GameObject;

        rig.Ui.CloseCallLeft();
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(1.5f, text.Transform.LocalScale.X);
        rig.Step(40); // 0.8 s: 0.2 s before the end, 0.4 of the fade is left
        // The fade lasts 0.5 s, so 0.1 of alpha either way allows a timing error of 0.05 s.
        Assert.InRange(text.Color.A, 0.3f, 0.5f);

        rig.Ui.CloseCallLeft(); // again while up: it starts over
        Assert.Equal((1.5f, 1f), (text.Transform.LocalScale.X, text.Color.A));
        // 51 frames are 1.02 s, just past the one second counted from the second call.
        rig.Step(51);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(1f, text.Color.A); // put away whole, for the next one
        rig.Ui.CloseCallRight(); // no right text on this rig: nothing happens
    }
}
